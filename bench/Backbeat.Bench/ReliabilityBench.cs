using System.Diagnostics;
using System.Globalization;
using Backbeat.Reliability;
using Backbeat.Scenes;

namespace Backbeat.Bench;

/// The long random-press run and the clock's drift over hours.
public static class ReliabilityBench
{
    /// Presses in one harness before a fresh one starts (about four hours of simulated playing).
    private const int RunPresses = 20000;

    /// `fuzz SEED PRESSES`: runs of random presses, three in four on the style engine and one in
    /// four on the metronome, every other four rendering inside frames as a sound card would; each
    /// failure is printed with the shortest script that shows it.
    public static int Fuzz(string[] args)
    {
        if (args.Length < 3
            || !int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)
            || !int.TryParse(args[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var presses) || presses < 1)
        {
            Console.Error.WriteLine("usage: fuzz SEED PRESSES");
            return 2;
        }
        var sw = Stopwatch.StartNew();
        var done = 0;
        long frames = 0, onsets = 0;
        var failures = 0;
        var reopened = 0;
        var midFrame = 0;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var run = 0; done < presses; run++)
        {
            var scene = run % 4 == 3 ? AppScenes.Metronome : AppScenes.StyleEngine;
            var runSeed = unchecked(seed * 7919 + run);
            int? device = run / 4 % 2 == 1 ? runSeed : null;
            var fuzz = new PressFuzz(new FuzzOptions { Scene = scene, MidFrameSeed = device });
            var result = fuzz.Run(runSeed, Math.Min(RunPresses, presses - done));
            if (device is not null) midFrame += result.Presses;
            done += Math.Max(1, result.Presses);
            frames += result.Frames;
            onsets += result.Onsets;
            reopened += result.Reopened;
            if (result.Failure is not { } f) continue;
            failures++;
            var key = $"{scene} {f.Violation.Signature}";
            if (seen.Add(key)) Console.WriteLine(f);
            else Console.WriteLine($"# again: {scene} seed {runSeed}: {f.Violation}");
        }
        Console.WriteLine($"fuzz_presses: {done}");
        Console.WriteLine($"fuzz_presses_rendered_mid_frame: {midFrame}");
        Console.WriteLine($"fuzz_simulated_hours: {frames / 60.0 / 3600.0:0.0} h");
        Console.WriteLine($"fuzz_notes_started: {onsets}");
        Console.WriteLine($"fuzz_scenes_reopened: {reopened}");
        Console.WriteLine($"fuzz_seconds: {sw.Elapsed.TotalSeconds:0} s");
        Console.WriteLine($"fuzz_failures: {failures}");
        return failures == 0 ? 0 : 1;
    }

    /// Eight simulated hours at 200 BPM in blocks of 256: how far any downbeat (and any note) lies
    /// from its ideal sample, counted from the rewind of Play.
    public static void Drift()
    {
        const double hours = 8;
        var sw = Stopwatch.StartNew();
        var r = DriftRun.StyleEngine(hours * 3600, tempo: 200, block: 256);
        Console.WriteLine($"drift_samples_8h: {r.DownbeatError} samples ({r.Downbeats} downbeats of {r.ExpectedDownbeats} bars, rock pattern 1)");
        Console.WriteLine($"drift_onset_samples_8h: {r.OnsetError} samples ({r.Onsets} notes)");
        var m = DriftRun.Metronome(hours * 3600, tempo: 200, block: 256);
        Console.WriteLine($"drift_samples_8h_metronome: {m.DownbeatError} samples ({m.Downbeats} downbeats of {m.ExpectedDownbeats} bars)");
        Console.WriteLine($"drift_run_seconds: {sw.Elapsed.TotalSeconds:0} s");
    }
}
