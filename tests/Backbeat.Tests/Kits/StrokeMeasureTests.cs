/*
 * Checks the level measures against slower, plainer calculations of the same values. KWeighting's
 * pass over a buffer is compared with the filter stepped one sample at a time, and a tilt given as
 * a parameter with samples tilted beforehand. The attack's RMS and the gain that sets a layer's
 * loudness are worked out again by hand. The signals come from fixed formulas and a fixed seed, so
 * a failure repeats.
 */
using Backbeat.Kits;
using Backbeat.Platform.Audio;

namespace Backbeat.Tests.Kits;

/// The measures a stroke's level is set and kept in order by: the K-weighted loudness, plain and
/// tilted, and the attack's RMS.
public class StrokeMeasureTests
{
    private const int Rate = AudioFormat.SampleRate;

    /// Signals the filter meets in a kit, and its edges: nothing, one sample, a step, low and high
    /// tones, noise, and a stroke that decays; each at no tilt and at the sampler's most either way.
    public static TheoryData<string, float> Signals()
    {
        var data = new TheoryData<string, float>();
        foreach (var name in Signal.Keys)
        {
            foreach (var tilt in (float[])[0f, DrumSampler.TiltVariation, -DrumSampler.TiltVariation]) data.Add(name, tilt);
        }
        return data;
    }

    /// <summary>
    /// These arrays are shared by the theory cases, so a test must not write into them. Noise with
    /// a decay of 0 stays level; with 30 it has fallen to about 0.0006 of its start after the
    /// quarter second.
    /// </summary>
    private static readonly Dictionary<string, float[]> Signal = new()
    {
        ["empty"] = [],
        ["one sample"] = [0.7f],
        ["impulse"] = [1f, .. new float[Rate / 10]],
        ["step"] = Enumerable.Repeat(0.5f, Rate / 4).ToArray(),
        ["40 Hz"] = Tone(40, Rate / 4),
        ["10 kHz"] = Tone(10000, Rate / 4),
        ["noise"] = Noise(Rate / 4, 0),
        ["decaying stroke"] = Noise(Rate / 4, 30),
    };

    [Theory]
    [MemberData(nameof(Signals))]
    public void The_filter_over_a_buffer_gives_the_sums_the_filter_sample_by_sample_gives_of_the_plain_and_the_tilted_signal(string signal, float tilt)
    {
        var x = Signal[signal];

        var (plain, tilted) = KWeighting.SumsOfSquares(x, tilt);

        Assert.Equal(SumOfSquares(x, 0), plain, Tolerance(plain));
        Assert.Equal(SumOfSquares(x, tilt), tilted, Tolerance(tilted));
    }

    [Theory]
    [MemberData(nameof(Signals))]
    public void A_stroke_is_heard_with_its_tilt_as_the_tilted_recording_is_heard(string signal, float tilt)
    {
        var x = Signal[signal];
        if (x.Length == 0) return;
        // Each sample takes its neighbour from the untilted signal, so nothing feeds back: 0.5,
        // 0.5 at a tilt of t becomes 0.5, 0.5 + 0.5t. The first sample has none before it and
        // stays as it is.
        var tiltedSamples = x.Select((v, i) => i > 0 ? v + tilt * x[i - 1] : v).ToArray();

        var (plain, tilted) = KitLevelRules.Heard(x, x.Length, tilt);

        // Asking for a tilt must leave the plain reading exactly the same, hence no tolerance.
        Assert.Equal(KitLevelRules.Heard(x, x.Length), plain);
        var expected = KitLevelRules.Heard(tiltedSamples, x.Length, 0f).Plain;
        Assert.Equal(expected.HeardDb, tilted.HeardDb, 1e-6);
        Assert.Equal(expected.PeakDb, tilted.PeakDb, 1e-9);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(17)]
    [InlineData(KitLevelRules.AttackFrames - 1)]
    [InlineData(KitLevelRules.AttackFrames)]
    [InlineData(KitLevelRules.AttackFrames + 5)]
    [InlineData(Rate)]
    public void The_attack_RMS_is_that_of_the_first_50_ms_with_silence_after_a_shorter_sound(int length)
    {
        var x = Noise(length, 30);
        double sum = 0;
        for (var i = 0; i < Math.Min(length, KitLevelRules.AttackFrames); i++) sum += x[i] * (double)x[i];

        // The divisor is the full AttackFrames even when fewer samples were summed, so a sound
        // half that long reads as if padded with zeros.
        Assert.Equal(Math.Sqrt(sum / KitLevelRules.AttackFrames), KitLevelRules.AttackRms(x), 1e-12);
    }

    [Theory]
    [InlineData(KitLevelRules.AttackFrames)]
    [InlineData(KitLevelRules.AttackFrames + 1)]
    [InlineData(KitLevelRules.AttackFrames + 7)]
    [InlineData(Rate + 13)]
    public void Setting_a_layer_to_the_loudness_scales_every_sample_to_its_last_by_one_gain(int length)
    {
        var x = Noise(length, 30);
        // SetLoudness scales the layer's own array, so the gain has to be worked out from a copy
        // taken before it.
        var original = x.ToArray();
        const float loudness = 0.05f;

        KitLevelRules.SetLoudness([new SoundLayer(0f, new Sound("drum", x))], loudness);

        // Rounded to float before it multiplies, because the samples are compared exactly. The
        // lengths run past AttackFrames to show that samples outside the measured attack get the
        // same gain.
        var gain = (float)(loudness / KitLevelRules.AttackRms(original));
        Assert.Equal(original.Select(v => v * gain), x);
        Assert.Equal(loudness, KitLevelRules.AttackRms(x), 1e-6);
    }

    /// The filter sample by sample over the signal with its tilt worked out first.
    private static double SumOfSquares(float[] x, double tilt)
    {
        // The filter carries state from sample to sample, so each sum starts with a new one.
        var k = new KWeighting();
        double sum = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var y = k.Next(x[i] + (i > 0 ? tilt * x[i - 1] : 0));
            sum += y * y;
        }
        return sum;
    }

    /// <summary>
    /// Relative to the sum, with a floor for silence: a sum of 100 allows 1e-7, a sum of 0 allows
    /// 1e-12.
    /// </summary>
    private static double Tolerance(double sum) => Math.Max(sum * 1e-9, 1e-12);

    private static float[] Tone(double hz, int n) => Enumerable.Range(0, n).Select(i => (float)(0.8 * Math.Sin(2 * Math.PI * hz * i / Rate))).ToArray();

    private static float[] Noise(int n, double decayPerSecond)
    {
        // Reseeded on each call, so at one decay a shorter noise is the start of a longer one.
        var rng = new Random(7);
        return Enumerable.Range(0, n).Select(i => (float)((rng.NextDouble() * 2 - 1) * Math.Exp(-decayPerSecond * i / Rate))).ToArray();
    }
}
