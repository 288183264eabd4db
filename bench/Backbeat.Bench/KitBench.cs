using System.Diagnostics;
using Backbeat.Kits;

namespace Backbeat.Bench;

/// The time the first scene that plays drums waits for the kits: every recorded layer read, the
/// synthesised sounds made and every key map built, JIT included; and the memory the samples
/// take. It is a cold figure only while nothing else in the process has touched the kits, so it
/// belongs before the benchmarks that play scenes.
public static class KitBench
{
    public static void Run()
    {
        var cold = !DrumKits.IsBuilt;
        if (!cold) Console.Error.WriteLine("kit_build_ms: the kits were already loaded in this process; timing a warm reload");
        var sw = Stopwatch.StartNew();
        var kit = cold ? DrumKits.SharedSounds : KitSounds.Load();
        foreach (var seq in (string[])["seq1", "seq2", "seq3", "seqA"]) DrumKits.StyleEngine(seq);
        _ = DrumKits.Metronome;
        _ = DrumKits.TriggerClip;
        sw.Stop();
        Console.WriteLine($"kit_build_ms: {sw.Elapsed.TotalMilliseconds:F1} ms");
        Console.WriteLine($"kit_memory_mib: {kit.SampleBytes / 1048576.0:F1} MiB");
        foreach (var problem in kit.Problems) Console.Error.WriteLine($"kit: {problem}");
    }
}
