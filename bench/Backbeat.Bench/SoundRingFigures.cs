using System.Globalization;
using Backbeat.Reliability;

namespace Backbeat.Bench;

/// The kit's rings, over every recorded layer: where a recording stopped (or was faded out) while
/// it rang and its ring was continued, the continuation's fall against the recording's own, its
/// flutter against the recording's, whether it keeps darkening; and for every layer, how far under
/// its stroke it has died away where its file ends. Measures as RingShape gives them.
public static class SoundRingFigures
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static void Run()
    {
        var layers = KitRings.Load();
        var continued = layers.Where(l => l.Continued).Select(l => (l.File, Shape: RingShape.Measure(l.Samples, l.BlendFrom, l.BlendTo))).ToList();
        foreach (var (file, m) in continued)
        {
            Console.Error.WriteLine(string.Create(Inv,
                $"sound: ring {file}: falls {m.RecordingFall:F1} -> {m.ContinuedFall:F1} dB/s, flutter {m.RecordingFlutter:F2} -> {m.ContinuedFlutter:F2} dB, brightness {m.RecordingCentroidSlope:F0} -> {m.ContinuedCentroidSlope:F0} Hz/s, {m.ContinuedSeconds:F2} s continued{(m.Measurable ? "" : " (too short to measure)")}"));
        }
        var measured = continued.Where(c => c.Shape.Measurable).Select(c => c.Shape).ToList();
        Print("sound_ring_continued_layers", continued.Count, "layers", "F0");
        Print("sound_ring_measured_layers", measured.Count, "layers", "F0");
        Print("sound_ring_decay_rate_ratio_min", measured.Min(m => m.ContinuedFall / m.RecordingFall), "x", "F2");
        Print("sound_ring_decay_rate_ratio_max", measured.Max(m => m.ContinuedFall / m.RecordingFall), "x", "F2");
        Print("sound_ring_flutter_db_max", measured.Max(m => m.ContinuedFlutter), "dB", "F2");
        Print("sound_ring_recording_flutter_db_max", measured.Max(m => m.RecordingFlutter), "dB", "F2");
        Print("sound_ring_flutter_over_recording_db_max", measured.Max(m => m.ContinuedFlutter - m.RecordingFlutter), "dB", "F2");
        Print("sound_ring_brightening_layers", measured.Count(m => m.Brightens), "layers", "F0");
        var ends = layers.Select(l => (l.File, End: RingShape.EndDb(l.Samples))).ToList();
        foreach (var (file, end) in ends.Where(e => e.End > -60)) Console.Error.WriteLine(string.Create(Inv, $"sound: {file} ends {end:F1} dB under its stroke"));
        Print("sound_ring_floor_db_max", ends.Max(e => e.End), "dB", "F1");
    }

    private static void Print(string name, double value, string unit, string format) =>
        Console.WriteLine(string.Create(Inv, $"{name}: {value.ToString(format, Inv)} {unit}"));
}
