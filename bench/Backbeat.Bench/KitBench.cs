using System.Diagnostics;
using Backbeat.Kits;

namespace Backbeat.Bench;

/// The time the first frame waits for the drum kits: every sound synthesised and every key map
/// built, JIT included. It is a cold figure only while nothing else in the process has touched
/// the kits, so it belongs before the benchmarks that play scenes.
public static class KitBench
{
    public static void Run()
    {
        var cold = !DrumKits.IsBuilt;
        if (!cold) Console.Error.WriteLine("kit_build_ms: the kits were already built in this process; timing a warm rebuild");
        var sw = Stopwatch.StartNew();
        if (cold)
        {
            foreach (var seq in (string[])["seq1", "seq2", "seq3", "seqA"]) DrumKits.StyleEngine(seq);
            _ = DrumKits.Metronome;
            _ = DrumKits.TriggerClip;
        }
        else
        {
            KitSounds.Build();
        }
        sw.Stop();
        Console.WriteLine($"kit_build_ms: {sw.Elapsed.TotalMilliseconds:F1} ms");
    }
}
