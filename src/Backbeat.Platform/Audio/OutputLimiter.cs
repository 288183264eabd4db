using System.Numerics;
using System.Runtime.InteropServices;

namespace Backbeat.Platform.Audio;

/// The mix's output stage: applies the master gain and keeps the signal under <see cref="Ceiling"/>
/// (-1 dBTP) as a true peak, that is between the samples too, where a converter's reconstruction
/// can overshoot them. Each frame's level is the larger of its samples and of the points a
/// four-times interpolator finds between the samples just before it. Below <see cref="Threshold"/>
/// nothing is changed. A louder frame is brought down at once, both channels alike, onto a soft knee
/// that approaches the ceiling without reaching it; the gain then recovers over about 50 ms, coming
/// to rest at exactly 1 within 0.001 dB of it. No look-ahead, so no latency: a stroke still sounds
/// on its own sample; the points between samples are found a few samples late, which the gain's
/// slow recovery and the headroom between the knee and the ceiling cover. A frame holding a NaN or
/// an infinity, from wherever it came, plays as silence and leaves the gain as it was, so the next
/// finite frame sounds as it should. Allocates nothing and takes no lock.
public sealed class OutputLimiter
{
    public static readonly float Threshold = MathF.Pow(10, -1.5f / 20);
    public static readonly float Ceiling = MathF.Pow(10, -1f / 20);

    /// The interpolator's taps each side of the points it finds: they lie between the samples
    /// <see cref="Taps"/> / 2 before the frame being decided and the one after.
    private const int Taps = 8;
    private const int History = Taps - 1;

    /// Points at a quarter, a half and three quarters between two samples: Hann-windowed sinc.
    private static readonly float[][] Phases = InterpolatorPhases();

    /// The most an interpolated point can exceed the samples it is made from: a block whose samples
    /// all stay under the threshold divided by it has no point over the threshold either.
    private static readonly float Overshoot = Phases.Max(h => h.Sum(MathF.Abs));
    private static readonly float QuietLevel = Threshold / Overshoot;

    /// Per frame, the part of the way back to unity gain the gain goes: a 50 ms time constant.
    private static readonly float Release = 1f - MathF.Exp(-1f / (0.05f * AudioFormat.SampleRate));

    private float _gain = 1f;

    /// Samples over full scale before this stage: those that would have clipped without it.
    public long OverFullScale { get; private set; }

    /// Samples that were not finite numbers and were played as silence.
    public long NonFinite { get; private set; }

    /// The gain the stage applies now, on top of the master gain (1 while nothing is loud).
    public float Gain => _gain;

    /// The lowest gain the stage has applied to any frame: how far it ever had to bring the mix down.
    public float LowestGain { get; private set; } = 1f;

    /// Scales both channels by <paramref name="master"/> and limits them, in place.
    public void Process(Span<float> left, Span<float> right, float master)
    {
        for (var done = 0; done < left.Length; done += AudioFormat.MaxBlock)
        {
            var n = Math.Min(AudioFormat.MaxBlock, left.Length - done);
            ProcessBlock(left.Slice(done, n), right.Slice(done, n), master);
        }
    }

    private readonly float[] _targets = new float[AudioFormat.MaxBlock];

    /// Each channel's last <see cref="History"/> samples of the block before (scaled, not yet
    /// limited) ahead of this block's: the interpolator reads across the block edge.
    private readonly float[] _extendedLeft = new float[History + AudioFormat.MaxBlock];
    private readonly float[] _extendedRight = new float[History + AudioFormat.MaxBlock];

    /// Whether the block before ended in samples the interpolator must look at.
    private bool _loudTail;

    /// Each frame's larger sample and its larger point between samples (both channels), this
    /// block's after the last <see cref="History"/> frames of the block before.
    private readonly float[] _sampleLevels = new float[History + AudioFormat.MaxBlock];
    private readonly float[] _pointLevels = new float[AudioFormat.MaxBlock];

    /// How far the wave has lately risen between the samples over the samples around it. The
    /// points are found a few samples late, so a frame's own samples are weighed by it: a bright
    /// tone or a cymbal's wash whose crests fall between the samples is held down from the sample
    /// its level rises on. It falls back to 1 as the gain recovers.
    private float _overshoot = 1f;

    private void ProcessBlock(Span<float> left, Span<float> right, float master)
    {
        // One pass scales and looks: a quiet block after a quiet one with the gain at rest is done.
        var quiet = ScaleQuiet(left, master) & ScaleQuiet(right, master);
        var loudTail = _loudTail;
        // A block shorter than the history leaves some of the loud block before in it.
        _loudTail = !quiet || (loudTail && left.Length < History);
        if (quiet && !loudTail && _gain == 1f)
        {
            KeepTail(left, _extendedLeft);
            KeepTail(right, _extendedRight);
            KeepLevelTail(left, right);
            if (_overshoot != 1f) _overshoot = 1f + (_overshoot - 1f) * MathF.Pow(1f - Release, left.Length);
            return;
        }
        var targets = _targets.AsSpan(0, left.Length);
        Targets(left, right, targets);
        // The gain falls at once to a frame's target and recovers after it, so the frame that
        // set it plays at it.
        var g = _gain;
        var lowest = LowestGain;
        for (var i = 0; i < left.Length; i++)
        {
            g = MathF.Min(g, targets[i]);
            lowest = MathF.Min(lowest, g);
            left[i] *= g;
            right[i] *= g;
            // Near unity a float cannot take the release's last small steps: close enough is rest.
            g = g > 0.9999f ? 1f : g + (1f - g) * Release;
        }
        _gain = g;
        LowestGain = lowest;
    }

    /// Keeps the block's last samples for the next block's interpolation (a block shorter than
    /// the history moves the older ones along).
    private static void KeepTail(Span<float> block, float[] extended)
    {
        var n = block.Length;
        if (n >= History)
        {
            block[(n - History)..].CopyTo(extended);
            return;
        }
        extended.AsSpan(n, History - n).CopyTo(extended);
        block.CopyTo(extended.AsSpan(History - n));
    }

    /// Each frame's gain target (1 under the threshold) from its level: the larger of its samples
    /// (weighed by the recent overshoot) and the interpolated points before it, on either channel.
    /// A channel that is not a finite number is set to silence first, its frame's target left at 1.
    private void Targets(Span<float> left, Span<float> right, Span<float> targets)
    {
        var n = left.Length;
        var samples = _sampleLevels.AsSpan(History, n);
        SampleLevels(left, right, samples);
        left.CopyTo(_extendedLeft.AsSpan(History));
        right.CopyTo(_extendedRight.AsSpan(History));
        var points = _pointLevels.AsSpan(0, n);
        points.Clear();
        PointLevels(_extendedLeft.AsSpan(0, History + n), points);
        PointLevels(_extendedRight.AsSpan(0, History + n), points);
        KeepTail(_extendedLeft.AsSpan(n, History), _extendedLeft);
        KeepTail(_extendedRight.AsSpan(n, History), _extendedRight);
        var r = _overshoot;
        var floor = QuietLevel / 4;
        for (var i = 0; i < n; i++)
        {
            // The samples either side of frame i's points: frames i - 4 and i - 3.
            var around = MathF.Max(_sampleLevels[i + History - Taps / 2], _sampleLevels[i + History - Taps / 2 + 1]);
            if (around > floor) r = MathF.Max(r, points[i] / around);
            var level = MathF.Max(samples[i] * r, points[i]);
            targets[i] = level > Threshold ? Knee(level) / level : 1f;
            r = 1f + (r - 1f) * (1f - Release);
        }
        _overshoot = r;
        _sampleLevels.AsSpan(n, History).CopyTo(_sampleLevels);
    }

    /// The block's last frame levels for the next block, in a block that needed no levels.
    private void KeepLevelTail(Span<float> left, Span<float> right)
    {
        var n = left.Length;
        var keep = Math.Min(n, History);
        _sampleLevels.AsSpan(keep, History - keep).CopyTo(_sampleLevels);
        for (var k = 0; k < keep; k++)
        {
            var i = n - keep + k;
            _sampleLevels[History - keep + k] = MathF.Max(MathF.Abs(left[i]), MathF.Abs(right[i]));
        }
    }

    /// Each frame's larger sample magnitude into <paramref name="levels"/>, setting what is not a
    /// finite number to silence and counting the samples over full scale.
    private void SampleLevels(Span<float> left, Span<float> right, Span<float> levels)
    {
        long over = 0, nonFinite = 0;
        var i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var one = Vector<float>.One;
            var max = new Vector<float>(float.MaxValue);
            ref var l0 = ref MemoryMarshal.GetReference(left);
            ref var r0 = ref MemoryMarshal.GetReference(right);
            ref var v0 = ref MemoryMarshal.GetReference(levels);
            var lanes = Vector<float>.Count;
            for (; i <= left.Length - lanes; i += lanes)
            {
                var l = Vector.LoadUnsafe(ref l0, (nuint)i);
                var r = Vector.LoadUnsafe(ref r0, (nuint)i);
                var al = Vector.Abs(l);
                var ar = Vector.Abs(r);
                var finiteL = Vector.LessThanOrEqual(al, max);
                var finiteR = Vector.LessThanOrEqual(ar, max);
                nonFinite -= Vector.Sum(~finiteL) + Vector.Sum(~finiteR);
                al = Vector.ConditionalSelect(finiteL, al, Vector<float>.Zero);
                ar = Vector.ConditionalSelect(finiteR, ar, Vector<float>.Zero);
                Vector.ConditionalSelect(finiteL, l, Vector<float>.Zero).StoreUnsafe(ref l0, (nuint)i);
                Vector.ConditionalSelect(finiteR, r, Vector<float>.Zero).StoreUnsafe(ref r0, (nuint)i);
                over -= Vector.Sum(Vector.GreaterThan(al, one)) + Vector.Sum(Vector.GreaterThan(ar, one));
                Vector.Max(al, ar).StoreUnsafe(ref v0, (nuint)i);
            }
        }
        for (; i < left.Length; i++)
        {
            if (!float.IsFinite(left[i])) { left[i] = 0f; nonFinite++; }
            if (!float.IsFinite(right[i])) { right[i] = 0f; nonFinite++; }
            var al = MathF.Abs(left[i]);
            var ar = MathF.Abs(right[i]);
            if (al > 1f) over++;
            if (ar > 1f) over++;
            levels[i] = MathF.Max(al, ar);
        }
        OverFullScale += over;
        NonFinite += nonFinite;
    }

    /// Raises each frame's level to the largest interpolated point between the samples
    /// <see cref="Taps"/> / 2 and <see cref="Taps"/> / 2 - 1 before it, from the channel's samples
    /// with the history ahead of them.
    private static void PointLevels(ReadOnlySpan<float> extended, Span<float> levels)
    {
        var n = levels.Length;
        var i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            ref var x0 = ref MemoryMarshal.GetReference(extended);
            ref var v0 = ref MemoryMarshal.GetReference(levels);
            var lanes = Vector<float>.Count;
            for (; i <= n - lanes; i += lanes)
            {
                var level = Vector.LoadUnsafe(ref v0, (nuint)i);
                foreach (var h in Phases)
                {
                    var y = Vector<float>.Zero;
                    for (var k = 0; k < Taps; k++) y += new Vector<float>(h[k]) * Vector.LoadUnsafe(ref x0, (nuint)(i + k));
                    level = Vector.Max(level, Vector.Abs(y));
                }
                level.StoreUnsafe(ref v0, (nuint)i);
            }
        }
        for (; i < n; i++)
        {
            foreach (var h in Phases)
            {
                var y = 0f;
                for (var k = 0; k < Taps; k++) y += h[k] * extended[i + k];
                levels[i] = MathF.Max(levels[i], MathF.Abs(y));
            }
        }
    }

    /// The level a frame at <paramref name="level"/> (over the threshold) leaves at: slope 1 at the
    /// threshold, bending towards the ceiling.
    private static float Knee(float level)
    {
        var room = Ceiling - Threshold;
        var over = (level - Threshold) / room;
        return Threshold + room * over / (1f + over);
    }

    /// Multiplies every sample by the gain; true if each is then a number at or under the level
    /// from which no point between samples can pass the threshold (a NaN fails the comparison).
    private static bool ScaleQuiet(Span<float> x, float gain)
    {
        var quiet = true;
        var i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var g = new Vector<float>(gain);
            var t = new Vector<float>(QuietLevel);
            var loud = Vector<int>.Zero;
            ref var x0 = ref MemoryMarshal.GetReference(x);
            var lanes = Vector<float>.Count;
            for (; i <= x.Length - lanes; i += lanes)
            {
                var v = Vector.LoadUnsafe(ref x0, (nuint)i) * g;
                loud |= ~Vector.LessThanOrEqual(Vector.Abs(v), t);
                v.StoreUnsafe(ref x0, (nuint)i);
            }
            quiet = loud == Vector<int>.Zero;
        }
        for (; i < x.Length; i++)
        {
            var v = x[i] * gain;
            quiet &= MathF.Abs(v) <= QuietLevel;
            x[i] = v;
        }
        return quiet;
    }

    /// Taps on <see cref="Taps"/> samples for each point a quarter, a half and three quarters of
    /// the way between the middle two.
    private static float[][] InterpolatorPhases()
    {
        var phases = new float[3][];
        for (var p = 0; p < phases.Length; p++)
        {
            var frac = (p + 1) / 4.0;
            var h = new float[Taps];
            for (var k = 0; k < Taps; k++)
            {
                var t = k - (Taps / 2 - 1) - frac; // the sample's place less the point's
                var w = 0.5 + 0.5 * Math.Cos(Math.PI * t / (Taps / 2 + 0.5));
                h[k] = (float)(Math.Sin(Math.PI * t) / (Math.PI * t) * w);
            }
            // A steady level interpolates to itself.
            var sum = h.Sum();
            phases[p] = [.. h.Select(x => x / sum)];
        }
        return phases;
    }
}
