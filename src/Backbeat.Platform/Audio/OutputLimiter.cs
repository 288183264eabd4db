using System.Numerics;
using System.Runtime.InteropServices;

namespace Backbeat.Platform.Audio;

/// The mix's output stage: applies the master gain and keeps every sample under full scale. Below
/// <see cref="Threshold"/> (-1 dBFS) nothing is changed. A louder frame is brought down at once,
/// both channels alike, onto a soft knee that approaches <see cref="Ceiling"/> (-0.5 dBFS) without
/// reaching it; the gain then recovers over about 50 ms. No look-ahead, so no latency: a stroke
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

    /// Scales both channels by <paramref name="master"/> and limits them, in place.
    public void Process(Span<float> left, Span<float> right, float master)
    {
        if (_gain == 1f && float.IsFinite(master) && Quiet(left, master) && Quiet(right, master))
        {
            Scale(left, master);
            Scale(right, master);
            return;
        }
        for (var i = 0; i < left.Length; i++)
        {
            var l = left[i] * master;
            var r = right[i] * master;
            if (!float.IsFinite(l) || !float.IsFinite(r))
            {
                if (!float.IsFinite(l)) NonFinite++;
                if (!float.IsFinite(r)) NonFinite++;
                left[i] = 0f;
                right[i] = 0f;
                continue;
            }
            var al = MathF.Abs(l);
            var ar = MathF.Abs(r);
            if (al > 1f) OverFullScale++;
            if (ar > 1f) OverFullScale++;
            var level = MathF.Max(al, ar);
            var target = level > Threshold ? Knee(level) / level : 1f;
            if (target < _gain) _gain = target;
            left[i] = l * _gain;
            right[i] = r * _gain;
            // Recover after the frame, so the frame that set the gain plays at it.
            _gain += (1f - _gain) * Release;
            if (_gain > 0.99999f) _gain = 1f;
        }
    }

    /// The level a frame at <paramref name="level"/> (over the threshold) leaves at: slope 1 at the
    /// threshold, bending towards the ceiling.
    private static float Knee(float level)
    {
        var room = Ceiling - Threshold;
        return Threshold + room * MathF.Tanh((level - Threshold) / room);
    }

    /// Every sample, times the gain, at or under the threshold and a number (a NaN fails the test).
    private static bool Quiet(ReadOnlySpan<float> x, float gain)
    {
        var limit = Threshold / MathF.Max(MathF.Abs(gain), float.Epsilon);
        var i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var t = new Vector<float>(limit);
            ref var x0 = ref MemoryMarshal.GetReference(x);
            var lanes = Vector<float>.Count;
            for (; i <= x.Length - lanes; i += lanes)
            {
                if (!Vector.LessThanOrEqualAll(Vector.Abs(Vector.LoadUnsafe(ref x0, (nuint)i)), t)) return false;
            }
        }
        for (; i < x.Length; i++)
        {
            if (!(MathF.Abs(x[i]) <= limit)) return false;
        }
        return true;
    }

    private static void Scale(Span<float> x, float gain)
    {
        var i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var g = new Vector<float>(gain);
            ref var x0 = ref MemoryMarshal.GetReference(x);
            var lanes = Vector<float>.Count;
            for (; i <= x.Length - lanes; i += lanes) (Vector.LoadUnsafe(ref x0, (nuint)i) * g).StoreUnsafe(ref x0, (nuint)i);
        }
        for (; i < x.Length; i++) x[i] *= gain;
    }
}
