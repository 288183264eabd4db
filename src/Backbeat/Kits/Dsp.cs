using System.Numerics;
using System.Runtime.CompilerServices;
using Backbeat.Platform.Audio;

namespace Backbeat.Kits;

/// Small building blocks of the drum synthesis. Everything is deterministic: noise comes from
/// seeded generators, so a sound is the same array on every build.
internal static class Dsp
{
    public const int Rate = AudioFormat.SampleRate;

    public static int Frames(double seconds) => Math.Max(1, (int)Math.Round(seconds * Rate));

    /// Per-sample factor of an exponential decay with time constant <paramref name="tau"/> seconds.
    public static double Decay(double tau) => Math.Exp(-1.0 / (tau * Rate));

    /// Scales a sound so its largest sample is <paramref name="peak"/> and fades its last
    /// milliseconds, so no tail ends in a step.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Finish(float[] s, float peak, double fadeSeconds = 0.01)
    {
        var fade = Math.Min(s.Length, Frames(fadeSeconds));
        for (var i = 0; i < fade; i++)
        {
            var g = (float)i / fade;
            s[s.Length - 1 - i] *= g * g;
        }
        var max = 0f;
        foreach (var v in s) max = Math.Max(max, Math.Abs(v));
        if (max > 0f)
        {
            var k = peak / max;
            for (var i = 0; i < s.Length; i++) s[i] *= k;
        }
        return s;
    }

    /// Adds <paramref name="src"/> times <paramref name="gain"/> into <paramref name="dst"/> from
    /// <paramref name="at"/> seconds on; whatever runs past the end is dropped.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddAt(float[] dst, float[] src, double at, float gain)
    {
        var start = Frames(at);
        var n = Math.Min(src.Length, dst.Length - start);
        for (var i = 0; i < n; i++) dst[start + i] += src[i] * gain;
    }

    /// Gentle saturation that keeps small signals linear and rounds off the attack peak
    /// (a rational tanh, flat beyond ±3).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Soft(float x, float drive)
    {
        var y = Math.Clamp(x * drive, -3f, 3f);
        var y2 = y * y;
        return y * (27f + y2) / (27f + 9f * y2) / drive;
    }

    /// sin(2π·cycles) from a polynomial, for oscillators whose pitch moves (error below 1e-4).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sin(double cycles)
    {
        var x = (float)(cycles - Math.Floor(cycles));        // [0, 1)
        var sign = 1f;
        if (x >= 0.5f) { x -= 0.5f; sign = -1f; }              // sin(2π(x+½)) = -sin(2πx)
        if (x > 0.25f) x = 0.5f - x;                          // mirror into the first quarter
        var t = x * 2f * MathF.PI;                             // [0, π/2]
        var t2 = t * t;
        return sign * t * (1f + t2 * (-1f / 6f + t2 * (1f / 120f + t2 * (-1f / 5040f + t2 * (1f / 362880f)))));
    }
}

/// xorshift32 white noise in [-1, 1).
internal struct Noise
{
    private uint _state;

    public Noise(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (2f / (1 << 24)) - 1f;
    }

    /// A value in [lo, hi), for choosing partials.
    public double Between(double lo, double hi) => lo + (Next() * 0.5 + 0.5) * (hi - lo);
}

/// A second-order filter (the usual audio-cookbook shapes), transposed direct form II.
internal struct Biquad
{
    private double _b0, _b1, _b2, _a1, _a2, _z1, _z2;

    private static Biquad From(double b0, double b1, double b2, double a0, double a1, double a2) => new()
    {
        _b0 = b0 / a0, _b1 = b1 / a0, _b2 = b2 / a0, _a1 = a1 / a0, _a2 = a2 / a0,
    };

    private static (double Cos, double Alpha) Shape(double hz, double q)
    {
        var w = 2 * Math.PI * Math.Min(hz, Dsp.Rate * 0.45) / Dsp.Rate;
        return (Math.Cos(w), Math.Sin(w) / (2 * q));
    }

    public static Biquad LowPass(double hz, double q = 0.7071)
    {
        var (c, a) = Shape(hz, q);
        return From((1 - c) / 2, 1 - c, (1 - c) / 2, 1 + a, -2 * c, 1 - a);
    }

    public static Biquad HighPass(double hz, double q = 0.7071)
    {
        var (c, a) = Shape(hz, q);
        return From((1 + c) / 2, -(1 + c), (1 + c) / 2, 1 + a, -2 * c, 1 - a);
    }

    /// Band-pass with 0 dB at the centre.
    public static Biquad BandPass(double hz, double q)
    {
        var (c, a) = Shape(hz, q);
        return From(a, 0, -a, 1 + a, -2 * c, 1 - a);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x)
    {
        var y = _b0 * x + _z1;
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return (float)y;
    }
}

/// A decaying sine from the two-term recurrence: one mode of a drum head, bar or bell, at the cost
/// of a multiply and an add per sample.
internal struct Mode
{
    private readonly double _c1, _c2;
    private double _y1, _y2;

    public Mode(double hz, double tau, double amplitude)
    {
        var w = 2 * Math.PI * hz / Dsp.Rate;
        var r = Dsp.Decay(tau);
        _c1 = 2 * r * Math.Cos(w);
        _c2 = -r * r;
        _y2 = 0;
        _y1 = amplitude * r * Math.Sin(w);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        var y = _y1;
        var next = _c1 * _y1 + _c2 * _y2;
        _y2 = _y1;
        _y1 = next;
        return (float)y;
    }
}

/// An exponential envelope with a linear attack: rises over <c>attack</c> seconds, then decays.
internal struct Envelope
{
    private readonly int _attack;
    private readonly double _k;
    private double _level;
    private int _n;

    public Envelope(double attack, double tau)
    {
        _attack = Math.Max(0, Dsp.Frames(attack) - 1);
        _k = Dsp.Decay(tau);
        _level = 1.0;
        _n = 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        if (_n < _attack)
        {
            _n++;
            return (float)_n / (_attack + 1);
        }
        var v = _level;
        _level *= _k;
        return (float)v;
    }
}

/// A bank of square oscillators at inharmonic ratios: the metallic clang under hats and cymbals.
/// Phases are 32-bit counters that wrap by themselves and the top bit is the square wave, so the
/// whole bank steps in vector lanes.
internal sealed class MetalBank
{
    private readonly Vector<uint>[] _phase;
    private readonly Vector<uint>[] _step;
    private readonly Vector<uint>[] _used;
    private readonly int _count;
    private readonly float _scale;

    public MetalBank(IReadOnlyList<double> hz)
    {
        var lanes = Vector<uint>.Count;
        var chunks = (hz.Count + lanes - 1) / lanes;
        _phase = new Vector<uint>[chunks];
        _step = new Vector<uint>[chunks];
        _used = new Vector<uint>[chunks];
        var phase = new uint[lanes];
        var step = new uint[lanes];
        var used = new uint[lanes];
        for (var c = 0; c < chunks; c++)
        {
            for (var l = 0; l < lanes; l++)
            {
                var i = c * lanes + l;
                var real = i < hz.Count;
                step[l] = real ? (uint)(hz[i] / Dsp.Rate * 4294967296.0) : 0u;
                phase[l] = real ? (uint)(i * 0.37 % 1.0 * 4294967296.0) : 0u;
                used[l] = real ? 1u : 0u;
            }
            _phase[c] = new Vector<uint>(phase);
            _step[c] = new Vector<uint>(step);
            _used[c] = new Vector<uint>(used);
        }
        _count = hz.Count;
        _scale = 1f / hz.Count;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        var high = Vector<uint>.Zero;
        for (var c = 0; c < _phase.Length; c++)
        {
            var p = _phase[c] + _step[c];
            _phase[c] = p;
            high += Vector.ShiftRightLogical(p, 31) & _used[c];
        }
        // Each oscillator is +1 in its first half cycle and -1 in its second.
        return (_count - 2f * Vector.Sum(high)) * _scale;
    }
}
