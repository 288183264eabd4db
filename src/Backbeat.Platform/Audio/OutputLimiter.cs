using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Backbeat.Platform.Audio;

/// The mix's output stage: applies the master gain and keeps the signal under <see cref="Ceiling"/>
/// (-1 dBTP) as a true peak, that is between the samples too, where a converter's reconstruction
/// overshoots them (a bright stroke's crest often falls between two samples). Each frame's level is
/// the larger of its samples and of the points a four-times interpolator finds on either side of
/// it. Below <see cref="Threshold"/> nothing is changed. A louder frame is brought down onto a soft
/// knee that approaches the ceiling without reaching it, both channels alike; the gain starts
/// down <see cref="AttackFrames"/> frames ahead of it in a straight ramp, so that the samples the
/// interpolator weighs around the peak are brought down with it, and recovers over about 50 ms
/// after, coming to rest at exactly 1 within 0.001 dB of it. Seeing ahead costs a fixed delay of
/// <see cref="LatencyFrames"/> frames (a quarter of a millisecond) for everything, so strokes keep
/// their spacing to the sample. A frame holding a NaN or an infinity, from wherever it came, plays
/// as silence and leaves the gain as it was, so the next finite frame sounds as it should.
/// Allocates nothing and takes no lock.
public sealed class OutputLimiter
{
    public static readonly float Threshold = MathF.Pow(10, -1.5f / 20);
    public static readonly float Ceiling = MathF.Pow(10, -1f / 20);

    /// Where the knee bends to: a hair under the ceiling, since the interpolator's few taps read the
    /// ring of a hard edge (a stroke struck at full level) up to half a percent short.
    private static readonly float KneeTop = Ceiling * 0.995f;

    /// The interpolator's taps: the points between two samples are made from the four samples on
    /// either side.
    private const int Taps = 8;
    private const int Side = Taps / 2;

    /// How many frames ahead of a loud one the gain starts down.
    public const int AttackFrames = 8;

    /// What comes out is what went in this many frames before: the interpolator's reach past a
    /// frame and the attack's.
    public const int LatencyFrames = Side + AttackFrames;

    /// Input frames kept from the block before, ahead of a block's own: those the output still has
    /// to play and those the interpolator reads back to.
    private const int Kept = LatencyFrames + Taps;

    /// Points at a quarter, a half and three quarters between two samples: Hann-windowed sinc.
    private static readonly float[][] Phases = InterpolatorPhases();

    /// The most an interpolated point can exceed the samples it is made from: where every sample
    /// stays under the threshold divided by it, no point passes the threshold either.
    private static readonly float Overshoot = LargestGain(Phases);
    private static readonly float QuietLevel = Threshold / Overshoot;

    /// Each frame's weight in the attack ramp: a frame j frames ahead of a loud one takes the part
    /// 1 - j / (AttackFrames + 1) of its reduction.
    private static readonly float[] Ramp = AttackRamp();

    /// Per frame, the part of the way back to unity gain the gain goes: a 50 ms time constant.
    private static readonly float Release = 1f - MathF.Exp(-1f / (0.05f * AudioFormat.SampleRate));

    private float _gain = 1f;

    /// Each channel's input (scaled by the master gain): the frames kept, then the block's.
    private readonly float[] _left = new float[Kept + AudioFormat.MaxBlock];
    private readonly float[] _right = new float[Kept + AudioFormat.MaxBlock];

    /// Interpolated point levels of both channels, for the intervals the block's levels need.
    private readonly float[] _points = new float[AudioFormat.MaxBlock + 1];

    /// How far each frame must come down (1 - its target gain): the attack's frames kept from
    /// the block before, then those the block decides.
    private readonly float[] _depths = new float[AttackFrames + AudioFormat.MaxBlock];

    /// Depth of the gain each output frame needs, its ramps from the frames ahead included.
    private readonly float[] _needs = new float[AudioFormat.MaxBlock];

    /// Input frames since the last one that was not quiet (counted up to what the stage keeps).
    private int _quietFrames = Kept;

    /// Samples over full scale before this stage: those that would have clipped without it.
    public long OverFullScale { get; private set; }

    /// Samples that were not finite numbers and were played as silence.
    public long NonFinite { get; private set; }

    /// The gain the stage applies now, on top of the master gain (1 while nothing is loud).
    public float Gain => _gain;

    /// The lowest gain the stage has applied to any frame: how far it ever had to bring the mix down.
    public float LowestGain { get; private set; } = 1f;

    /// Scales both channels by <paramref name="master"/> and limits them, in place: what comes out
    /// is the input of <see cref="LatencyFrames"/> frames before.
    public void Process(Span<float> left, Span<float> right, float master)
    {
        for (var done = 0; done < left.Length; done += AudioFormat.MaxBlock)
        {
            var n = Math.Min(AudioFormat.MaxBlock, left.Length - done);
            ProcessBlock(left.Slice(done, n), right.Slice(done, n), master);
        }
    }

    private void ProcessBlock(Span<float> left, Span<float> right, float master)
    {
        var n = left.Length;
        var inL = _left.AsSpan(0, Kept + n);
        var inR = _right.AsSpan(0, Kept + n);
        var quiet = TakeIn(left, inL[Kept..], master) & TakeIn(right, inR[Kept..], master);
        var depths = _depths.AsSpan(0, AttackFrames + n);
        if (quiet && _quietFrames >= Kept && _gain == 1f)
        {
            // Nothing loud within reach: the delayed input as it is.
            inL.Slice(Kept - LatencyFrames, n).CopyTo(left);
            inR.Slice(Kept - LatencyFrames, n).CopyTo(right);
            depths[AttackFrames..].Clear();
        }
        else
        {
            Count(inL[Kept..], inR[Kept..]);
            Depths(inL, inR, depths[AttackFrames..]);
            Apply(inL, inR, depths, left, right);
        }
        _quietFrames = quiet ? Math.Min(Kept, _quietFrames + n) : 0;
        // What the next block needs of this one's.
        inL[n..].CopyTo(_left);
        inR[n..].CopyTo(_right);
        depths[n..].CopyTo(_depths);
    }

    /// Copies a channel's block in after the kept frames, scaled, with what is not a finite number
    /// set to silence; true if every sample is under the level from which no point between samples
    /// can pass the threshold.
    private bool TakeIn(Span<float> block, Span<float> into, float gain)
    {
        var loud = false;
        var i = 0;
        long nonFinite = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var g = new Vector<float>(gain);
            var t = new Vector<float>(QuietLevel);
            var max = new Vector<float>(float.MaxValue);
            var louder = Vector<int>.Zero;
            ref var b0 = ref MemoryMarshal.GetReference(block);
            ref var d0 = ref MemoryMarshal.GetReference(into);
            var lanes = Vector<float>.Count;
            for (; i <= block.Length - lanes; i += lanes)
            {
                var v = Vector.LoadUnsafe(ref b0, (nuint)i) * g;
                var finite = Vector.LessThanOrEqual(Vector.Abs(v), max);
                nonFinite -= Vector.Sum(~finite);
                v = Vector.ConditionalSelect(finite, v, Vector<float>.Zero);
                louder |= Vector.GreaterThan(Vector.Abs(v), t);
                v.StoreUnsafe(ref d0, (nuint)i);
            }
            loud = louder != Vector<int>.Zero;
        }
        for (; i < block.Length; i++)
        {
            var v = block[i] * gain;
            if (!float.IsFinite(v)) { v = 0f; nonFinite++; }
            loud |= MathF.Abs(v) > QuietLevel;
            into[i] = v;
        }
        NonFinite += nonFinite;
        return !loud;
    }

    // The loud path's methods below are compiled fully optimised at their first call, which the
    // window's RenderPathWarmUp makes before anything plays (perform, rendering offline, makes it in
    // its first loud block, which has no deadline), and never again. Left to the runtime's tiers,
    // each new tier of a method whose loops run over the block's frames is compiled once more in
    // the middle of a call, on the thread running it: on the audio thread, in the loud blocks that
    // have the least time to spare.

    /// Samples of the block over full scale before this stage.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Count(Span<float> left, Span<float> right)
    {
        long over = 0;
        foreach (var v in left) if (MathF.Abs(v) > 1f) over++;
        foreach (var v in right) if (MathF.Abs(v) > 1f) over++;
        OverFullScale += over;
    }

    /// How far each frame whose points are now known must come down: the frames from
    /// <see cref="Side"/> before the block to <see cref="Side"/> before its end.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Depths(ReadOnlySpan<float> left, ReadOnlySpan<float> right, Span<float> depths)
    {
        var n = depths.Length;
        // Frame k of this call is input frame Kept - Side + k; its intervals are the one before it
        // and the one after, points[k] and points[k + 1], each made from the taps starting at
        // Kept - Side + k - Side.
        var points = _points.AsSpan(0, n + 1);
        points.Clear();
        var first = Kept - 2 * Side;
        PointLevels(left.Slice(first, n + Taps), points);
        PointLevels(right.Slice(first, n + Taps), points);
        for (var k = 0; k < n; k++)
        {
            var at = Kept - Side + k;
            var level = MathF.Max(MathF.Max(MathF.Abs(left[at]), MathF.Abs(right[at])), MathF.Max(points[k], points[k + 1]));
            depths[k] = level > Threshold ? 1f - Knee(level) / level : 0f;
        }
    }

    /// Raises each interval's level to the largest magnitude of its three interpolated points:
    /// interval k lies between samples k + Side - 1 and k + Side of <paramref name="x"/>.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void PointLevels(ReadOnlySpan<float> x, Span<float> levels)
    {
        var n = levels.Length;
        var i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            ref var x0 = ref MemoryMarshal.GetReference(x);
            ref var v0 = ref MemoryMarshal.GetReference(levels);
            var lanes = Vector<float>.Count;
            for (; i <= n - lanes && i + lanes - 1 + Taps <= x.Length; i += lanes)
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
        for (; i < n && i + Taps <= x.Length; i++)
        {
            foreach (var h in Phases)
            {
                var y = 0f;
                for (var k = 0; k < Taps; k++) y += h[k] * x[i + k];
                levels[i] = MathF.Max(levels[i], MathF.Abs(y));
            }
        }
    }

    /// Plays the delayed input at the gain each frame needs: the deepest of the ramps from the
    /// frames up to <see cref="AttackFrames"/> ahead, or the recovering gain where that is lower.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Apply(ReadOnlySpan<float> inL, ReadOnlySpan<float> inR, ReadOnlySpan<float> depths, Span<float> left, Span<float> right)
    {
        var n = left.Length;
        var needs = _needs.AsSpan(0, n);
        needs.Clear();
        var i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            ref var d0 = ref MemoryMarshal.GetReference(depths);
            ref var n0 = ref MemoryMarshal.GetReference(needs);
            var lanes = Vector<float>.Count;
            for (; i <= n - lanes; i += lanes)
            {
                var need = Vector<float>.Zero;
                for (var j = 0; j <= AttackFrames; j++) need = Vector.Max(need, Vector.LoadUnsafe(ref d0, (nuint)(i + j)) * new Vector<float>(Ramp[j]));
                need.StoreUnsafe(ref n0, (nuint)i);
            }
        }
        for (; i < n; i++)
        {
            var need = 0f;
            for (var j = 0; j <= AttackFrames; j++) need = MathF.Max(need, depths[i + j] * Ramp[j]);
            needs[i] = need;
        }
        var g = _gain;
        var lowest = LowestGain;
        var from = Kept - LatencyFrames;
        for (i = 0; i < n; i++)
        {
            g = MathF.Min(g, 1f - needs[i]);
            lowest = MathF.Min(lowest, g);
            left[i] = inL[from + i] * g;
            right[i] = inR[from + i] * g;
            // Near unity a float cannot take the release's last small steps: close enough is rest.
            g = g > 0.9999f ? 1f : g + (1f - g) * Release;
        }
        _gain = g;
        LowestGain = lowest;
    }

    /// The level a frame at <paramref name="level"/> (over the threshold) leaves at: slope 1 at the
    /// threshold, bending towards the ceiling.
    private static float Knee(float level)
    {
        var room = KneeTop - Threshold;
        var over = (level - Threshold) / room;
        return Threshold + room * over / (1f + over);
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
                var t = k - (Side - 1) - frac; // the sample's place less the point's
                var w = 0.5 + 0.5 * Math.Cos(Math.PI * t / (Side + 0.5));
                h[k] = (float)(Math.Sin(Math.PI * t) / (Math.PI * t) * w);
            }
            // A steady level interpolates to itself.
            var sum = 0f;
            foreach (var x in h) sum += x;
            for (var k = 0; k < Taps; k++) h[k] /= sum;
            phases[p] = h;
        }
        return phases;
    }

    private static float LargestGain(float[][] phases)
    {
        var largest = 0f;
        foreach (var h in phases)
        {
            var gain = 0f;
            foreach (var x in h) gain += MathF.Abs(x);
            largest = MathF.Max(largest, gain);
        }
        return largest;
    }

    private static float[] AttackRamp()
    {
        var ramp = new float[AttackFrames + 1];
        for (var j = 0; j < ramp.Length; j++) ramp[j] = 1f - j / (AttackFrames + 1f);
        return ramp;
    }
}
