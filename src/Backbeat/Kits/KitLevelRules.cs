using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Backbeat.Platform.Audio;

namespace Backbeat.Kits;

/// The rules that set a sound's level: every layer at its sound's loudness over its attack, and
/// the layers no sensible gain brings there refused; and how a stroke of it is then heard.
internal static class KitLevelRules
{
    /// The window over which a sound's loudness is measured: its first 50 ms.
    public const int AttackFrames = AudioFormat.SampleRate / 20;

    /// The most a sound's hardest layer is raised to reach its loudness: 60 dB. A sound whose
    /// harder layers could not be read may raise a soft one some 35 dB; a layer needing more is
    /// next to silent, and raising it would bring up its noise, not a drum.
    public const double MaxGainDb = 60;

    /// The loudest a layer may peak at the hardest layer's gain: 12 dB over full scale. At their
    /// loudness the kit's layers peak under full scale; a layer far louder than the hardest is a
    /// damaged or mislabelled file, not a softer stroke of the same drum.
    public const double MaxScaledPeakDb = 12;

    /// Refuses the layers the sound's one gain does not suit: from the hardest down, one that
    /// needs more than the limit to reach the loudness (the next softer one then sets the gain),
    /// and any that would peak far over full scale with that gain.
    public static void RefuseAbsurdGain(Sound?[] own, string?[] failures, float loudness)
    {
        while (true)
        {
            var top = Array.FindLastIndex(own, s => s is not null);
            if (top < 0) return;
            var gainDb = 20 * Math.Log10(loudness / AttackRms(own[top]!.Samples));
            if (gainDb > MaxGainDb)
            {
                failures[top] = $"it is too quiet: it would need a gain of {gainDb:F0} dB, more than {MaxGainDb:F0}";
                own[top] = null;
                continue;
            }
            var refusedTop = false;
            for (var k = 0; k <= top; k++)
            {
                if (own[k] is not { } layer) continue;
                var peakDb = 20 * Math.Log10(SampleFile.Peak(layer.Samples, out _)) + gainDb;
                if (peakDb <= MaxScaledPeakDb) continue;
                failures[k] = $"it is too loud: at the sound's loudness it would peak {peakDb:F0} dB over full scale";
                own[k] = null;
                refusedTop |= k == top;
            }
            if (!refusedTop) return;
        }
    }

    /// Sets every layer of the sound to the loudness asked for, so that its layers differ in tone
    /// but not in level: the sampler's velocity curve alone sets how loud a stroke is, and moving
    /// from one layer to the next neither steps up nor down. A layer shared by two ranges is set once.
    public static void SetLoudness(SoundLayer[] layers, float loudness)
    {
        var scaled = new HashSet<float[]>(ReferenceEqualityComparer.Instance);
        foreach (var layer in layers)
        {
            var a = layer.Sound.Samples;
            if (!scaled.Add(a)) continue;
            var rms = AttackRms(a);
            if (rms <= 0) continue;
            Scale(a, (float)(loudness / rms));
        }
    }

    /// Every sample times the gain, in vectors: the kit's 17 M samples are scaled at load.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Scale(float[] a, float g)
    {
        var vectors = MemoryMarshal.Cast<float, Vector<float>>(a.AsSpan());
        var gain = new Vector<float>(g);
        for (var i = 0; i < vectors.Length; i++) vectors[i] *= gain;
        for (var i = vectors.Length * Vector<float>.Count; i < a.Length; i++) a[i] *= g;
    }

    /// The window a stroke is heard over for its loudness: its first 250 ms.
    public const int HeardFrames = AudioFormat.SampleRate / 4;

    /// The window of a stroke's peak: its first 30 ms, the stick's attack.
    public const int PeakFrames = AudioFormat.SampleRate * 3 / 100;

    /// How a stroke of the sound is heard over the first of the frames it plays: the K-weighted
    /// mean square of its first 250 ms (a shorter sound counts as silent for the rest of them) and
    /// its largest magnitude over its first 30 ms, in dB.
    public static (double HeardDb, double PeakDb) Heard(float[] s, int frames) => Heard(s, frames, 0f).Plain;

    /// How a stroke of the sound is heard as <see cref="Heard(float[], int)"/> says, as it is and
    /// with the sampler's one-sample tilt, both from one pass of the filter.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static ((double HeardDb, double PeakDb) Plain, (double HeardDb, double PeakDb) Tilted) Heard(float[] s, int frames, float tilt)
    {
        var n = Math.Min(Math.Min(s.Length, frames), HeardFrames);
        var (plain, tilted) = KWeighting.SumsOfSquares(s.AsSpan(0, n), tilt);
        var (peak, tiltedPeak) = (0f, 0f);
        for (var i = 0; i < Math.Min(n, PeakFrames); i++)
        {
            peak = Math.Max(peak, Math.Abs(s[i]));
            tiltedPeak = Math.Max(tiltedPeak, Math.Abs(i > 0 ? s[i] + tilt * s[i - 1] : s[i]));
        }
        return ((Db(plain), PeakDb(peak)), (Db(tilted), PeakDb(tiltedPeak)));
        static double Db(double sum) => 10 * Math.Log10(Math.Max(sum / HeardFrames, 1e-24));
        static double PeakDb(float peak) => 20 * Math.Log10(Math.Max(peak, 1e-12));
    }

    /// RMS over the first 50 ms (a shorter sound counts as silent for the rest of it). The kit asks
    /// it of every recording and take some thousands of times at load: summed in vectors of doubles.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double AttackRms(float[] s)
    {
        var x = s.AsSpan(0, Math.Min(s.Length, AttackFrames));
        var (low, high) = (Vector<double>.Zero, Vector<double>.Zero);
        var i = 0;
        for (; i + Vector<float>.Count <= x.Length; i += Vector<float>.Count)
        {
            Vector.Widen(new Vector<float>(x[i..]), out var l, out var h);
            low += l * l;
            high += h * h;
        }
        var sum = Vector.Sum(low + high);
        for (; i < x.Length; i++) sum += x[i] * (double)x[i];
        return Math.Sqrt(sum / AttackFrames);
    }
}
