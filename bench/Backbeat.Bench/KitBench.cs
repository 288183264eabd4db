using System.Diagnostics;
using Backbeat.Kits;

/// The time the first frame waits for the drum kits: every sound synthesised and every key map
/// built. Call it before anything else in the process touches the kits, so it measures a cold
/// first build; called later it measures a warm rebuild.
public static class KitBench
{
    public static void Run()
    {
        var cold = !DrumKits.IsBuilt;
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
