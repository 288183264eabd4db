using System.Globalization;
using Backbeat.Kits;
using Backbeat.Platform.Audio;
using static Backbeat.Bench.SoundBench;

namespace Backbeat.Bench;

/// How a stroke's attack follows its velocity: for every drum of the kit and every velocity from
/// 0.01 to 1.00 in hundredths, a run of strokes as the sampler plays them there (each recording,
/// pitch, level and tilt it chooses), each struck again alone and measured by its peak over its
/// first 30 ms; the largest step of their mean, in dB, between velocities 0.01 apart. A layer whose
/// recordings peak far under its neighbours' loses the stick's attack where it starts.
public static class SoundPeakStepFigures
{
    private const int Strokes = 16;
    private const int PeakFrames = AudioFormat.SampleRate * 3 / 100;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    internal static void Run(KitSounds kit)
    {
        var worst = 0.0;
        foreach (var s in kit.All.Where(s => !KitCatalogue.IsClick(s.Name)).OrderBy(s => s.Name, StringComparer.Ordinal))
        {
            var map = MapOf(s);
            var peaks = new double[101];
            for (var v = 1; v <= 100; v++) peaks[v] = MeanPeakDb(map, v / 100f);
            var (step, at) = (0.0, 0);
            for (var v = 2; v <= 100; v++)
            {
                var d = Math.Abs(peaks[v] - peaks[v - 1]);
                if (d > step) (step, at) = (d, v);
            }
            Console.Error.WriteLine(string.Create(Inv, $"sound: {s.Name}: 30 ms peak steps {step:F2} dB at most, from {(at - 1) / 100.0:F2} to {at / 100.0:F2}"));
            worst = Math.Max(worst, step);
        }
        Print("sound_peak_step_db_max", worst, "dB", "F2");
    }

    /// The mean 30 ms peak, in dB, of a run of strokes at the velocity on a fresh sampler.
    private static double MeanPeakDb(KeyMap map, float velocity)
    {
        var sampler = new DrumSampler("bench", map, new AudioGraph()) { Strokes = new StrokeSink(Strokes) };
        for (var i = 0; i < Strokes; i++) sampler.Trigger(0, velocity, 0);
        var strokes = new List<Stroke>();
        sampler.Strokes.Drain(strokes);
        var sum = 0.0;
        foreach (var stroke in strokes) sum += PeakDbAlone(map, stroke);
        return sum / strokes.Count;
    }

    /// The stroke struck again alone, as its sampler chose it: its peak over its first 30 ms, in dB.
    internal static double PeakDbAlone(KeyMap map, in Stroke stroke)
    {
        var alone = new DrumSampler("bench", map, new AudioGraph());
        alone.Strike(stroke, 0);
        var (left, right) = (new float[PeakFrames], new float[PeakFrames]);
        alone.Render(left, right);
        var peak = 0f;
        for (var i = 0; i < PeakFrames; i++) peak = Math.Max(peak, Math.Max(Math.Abs(left[i]), Math.Abs(right[i])));
        return 20 * Math.Log10(Math.Max(peak, 1e-12));
    }
}
