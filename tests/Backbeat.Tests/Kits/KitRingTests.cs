using Backbeat.Reliability;

namespace Backbeat.Tests.Kits;

/// The committed kit's rings: where a recording stopped or was faded out while it still rang, its
/// ring goes on as the recording's own, and every layer dies away before its file ends.
public class KitRingTests
{
    private static readonly IReadOnlyList<KitRings.Layer> Layers = KitRings.Load();

    [Fact]
    public void A_continued_ring_falls_at_its_recordings_rate_darkening_and_no_more_fluttering()
    {
        var continued = Layers.Where(l => l.Continued).ToList();
        Assert.NotEmpty(continued);
        foreach (var layer in continued)
        {
            Assert.InRange(layer.BlendFrom, 1, layer.BlendTo);
            var m = RingShape.Measure(layer.Samples, layer.BlendFrom, layer.BlendTo);
            if (!m.Measurable) continue;
            Assert.True(m.ContinuedFall >= 0.8 * m.RecordingFall && m.ContinuedFall <= 1.2 * m.RecordingFall,
                $"{layer.File} falls {m.ContinuedFall:F1} dB/s where its recording fell {m.RecordingFall:F1}");
            Assert.True(m.ContinuedFlutter <= m.RecordingFlutter + 0.5,
                $"{layer.File} flutters {m.ContinuedFlutter:F2} dB where its recording fluttered {m.RecordingFlutter:F2}");
            // It does not brighten as it falls (a cymbal's ring darkens; a tom's tone holds).
            if (m.ContinuedSeconds >= 0.5)
                Assert.True(m.ContinuedCentroidSlope <= 25, $"{layer.File} brightens by {m.ContinuedCentroidSlope:F0} Hz a second");
        }
    }

    [Theory]
    [InlineData("avl/crash-dark-5.wav")] // the ending crash of ballad, metal and funk patterns
    [InlineData("avl/ride-jazz-5.wav")]
    [InlineData("avl/tom-3-5.wav")]
    public void A_long_ring_is_still_ringing_where_its_recording_was_once_faded_out_and_dies_away_after(string file)
    {
        var x = Layers.Single(l => l.File == file).Samples;
        // Still in its ring at 6 s (the crash and the ride) or 2 s (the tom), 35 to 60 dB down...
        var at = file.Contains("tom") ? 2.0 : 6.0;
        var level = Db(Rms(x, at, at + 0.1) / Loudest(x));
        Assert.InRange(level, -60, -35);
        // ...and quieter 0.5 s on: falling, not held.
        Assert.True(Db(Rms(x, at + 0.5, at + 0.6) / Loudest(x)) < level - 2, $"{file} does not fall after {at} s");
    }

    [Fact]
    public void Every_layer_has_died_away_to_60_dB_under_its_stroke_where_its_file_ends()
    {
        // The shaker is a shake that stops, not a ring: its beads fall silent within 5 ms.
        foreach (var layer in Layers.Where(l => !l.File.Contains("shaker")))
            Assert.True(RingShape.EndDb(layer.Samples) <= -60, $"{layer.File} ends {RingShape.EndDb(layer.Samples):F1} dB under its stroke");
    }

    [Fact]
    public void The_ring_measures_see_a_fall_a_flutter_and_a_rising_brightness_in_a_made_up_ring()
    {
        // A tone falling 20 dB/s, then from the join on 10 dB/s with a 3 dB wobble and a rising
        // tone: the measures must catch all three.
        const int rate = RingShape.Rate;
        var x = new float[4 * rate];
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (double)rate;
            var after = Math.Max(0, t - 2);
            var db = -20 * Math.Min(t, 2) - 10 * after + (after > 0 ? 3 * Math.Sin(2 * Math.PI * 3 * after) : 0);
            x[i] = (float)(0.5 * Math.Pow(10, db / 20) * Math.Sin(2 * Math.PI * (500 * t + 200 * after * after)));
        }
        var m = RingShape.Measure(x, 2 * rate, 2 * rate + rate / 20);
        Assert.InRange(m.RecordingFall, 19, 21);
        Assert.InRange(m.ContinuedFall, 9, 11);
        Assert.True(m.ContinuedFlutter > m.RecordingFlutter + 1, $"flutter {m.RecordingFlutter:F2} -> {m.ContinuedFlutter:F2}");
        Assert.True(m.ContinuedCentroidSlope > 100, $"brightness {m.ContinuedCentroidSlope:F0} Hz/s");
    }

    private static double Rms(float[] x, double from, double to)
    {
        var a = (int)(from * RingShape.Rate);
        var b = Math.Min(x.Length, (int)(to * RingShape.Rate));
        double sum = 0;
        for (var i = a; i < b; i++) sum += x[i] * (double)x[i];
        return Math.Sqrt(sum / Math.Max(1, b - a));
    }

    private static double Loudest(float[] x)
    {
        double most = 0;
        for (var s = 0; s + 240 <= x.Length; s += 240) most = Math.Max(most, Rms(x, s / (double)RingShape.Rate, (s + 240) / (double)RingShape.Rate));
        return most;
    }

    private static double Db(double x) => 20 * Math.Log10(Math.Max(x, 1e-12));
}
