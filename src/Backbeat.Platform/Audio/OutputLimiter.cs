using System.Numerics;
using System.Runtime.InteropServices;

namespace Backbeat.Platform.Audio;

/// The mix's output stage: applies the master gain and keeps every sample under full scale. Below
/// <see cref="Threshold"/> (-1 dBFS) nothing is changed. A louder frame is brought down at once,
/// both channels alike, onto a soft knee that approaches <see cref="Ceiling"/> (-0.5 dBFS) without
/// reaching it; the gain then recovers over about 50 ms, coming to rest at exactly 1 within 0.001 dB of it. No look-ahead, so no latency: a stroke
/// still sounds on its own sample. A frame holding a NaN or an infinity, from wherever it came,
/// plays as silence and leaves the gain as it was, so the next finite frame sounds as it should.
/// Allocates nothing and takes no lock.
public sealed class OutputLimiter
{
    public static readonly float Threshold = MathF.Pow(10, -1f / 20);
    public static readonly float Ceiling = MathF.Pow(10, -0.5f / 20);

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

    private void ProcessBlock(Span<float> left, Span<float> right, float master)
    {
        // One pass scales and looks: a block under the threshold with the gain at rest is done.
        var quiet = ScaleQuiet(left, master) & ScaleQuiet(right, master);
        if (quiet && _gain == 1f) return;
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

    /// Each frame's gain target (1 under the threshold); a channel that is not a finite number is
    /// set to silence, with its frame's target at 1.
    private void Targets(Span<float> left, Span<float> right, Span<float> targets)
    {
        var room = Ceiling - Threshold;
        long over = 0, nonFinite = 0;
        var i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var t = new Vector<float>(Threshold);
            var rm = new Vector<float>(room);
            var one = Vector<float>.One;
            var max = new Vector<float>(float.MaxValue);
            ref var l0 = ref MemoryMarshal.GetReference(left);
            ref var r0 = ref MemoryMarshal.GetReference(right);
            ref var t0 = ref MemoryMarshal.GetReference(targets);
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
                var level = Vector.Max(al, ar);
                var x = Vector.Max(level - t, Vector<float>.Zero) / rm;
                var knee = t + rm * x / (one + x);
                var loud = Vector.GreaterThan(level, t);
                Vector.ConditionalSelect(loud, knee / Vector.Max(level, t), one).StoreUnsafe(ref t0, (nuint)i);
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
            var level = MathF.Max(al, ar);
            targets[i] = level > Threshold ? Knee(level) / level : 1f;
        }
        OverFullScale += over;
        NonFinite += nonFinite;
    }

    /// The level a frame at <paramref name="level"/> (over the threshold) leaves at: slope 1 at the
    /// threshold, bending towards the ceiling.
    private static float Knee(float level)
    {
        var room = Ceiling - Threshold;
        var over = (level - Threshold) / room;
        return Threshold + room * over / (1f + over);
    }

    /// Multiplies every sample by the gain; true if each is then a number at or under the
    /// threshold (a NaN fails the comparison).
    private static bool ScaleQuiet(Span<float> x, float gain)
    {
        var quiet = true;
        var i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var g = new Vector<float>(gain);
            var t = new Vector<float>(Threshold);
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
            quiet &= MathF.Abs(v) <= Threshold;
            x[i] = v;
        }
        return quiet;
    }
}
