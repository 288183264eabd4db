using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Backbeat.Kits;

/// Moves a recording's pitch by a few cents: band-limited resampling with a windowed sinc, so a
/// moved stroke keeps its brightness (a straight line between samples would dull a hi-hat by a
/// decibel or more). Done once at load; the sampler plays the result as it plays any recording.
internal static class Repitch
{
    private const int Half = 8;            // taps each side of the centre
    private const int Taps = 2 * Half;
    private const int Phases = 4096;       // kernel rows per sample: the nearest one is within 1/8192 of a sample
    private static readonly float[] Kernel = MakeKernel();

    /// The recording played 2^(cents/1200) times as fast: higher and shorter for positive cents.
    /// Its first sample is the recording's first (the kernel is a pure delta on whole samples).
    /// The kit moves some 11 M samples at load, so the outputs whose taps all lie inside the
    /// recording are made four at a time where the processor has AVX.
    public static float[] ByCents(float[] x, double cents)
    {
        var step = Math.Pow(2, cents / 1200);
        var length = (int)((x.Length - 1) / step) + 1;
        // Every sample is written below.
        var y = GC.AllocateUninitializedArray<float>(length);
        var (from, to) = Inside(x.Length, length, step);
        var done = Avx.IsSupported ? FourAtOnce(x, y, from, to, step) : OneAtOnce(x, y, from, to, step);
        for (var i = 0; i < from; i++) y[i] = AtEdge(x, i * step);
        for (var i = done; i < length; i++) y[i] = AtEdge(x, i * step);
        return y;
    }

    /// The first sample of the tap row for a centre, and the row's first weight. The centre is
    /// never negative nor past an int, where the processor's own conversion is the truncation.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static (int First, int Row) Taps0(double centre)
    {
        var whole = double.ConvertToIntegerNative<int>(centre);
        var row = double.ConvertToIntegerNative<int>((centre - whole) * Phases + 0.5) * Taps;
        return (whole - Half + 1, row);
    }

    /// The outputs from..to-1 are those whose taps all lie inside a recording of n samples (the
    /// taps' first sample only grows with the output).
    private static (int From, int To) Inside(int n, int length, double step)
    {
        var from = 0;
        while (from < length && Taps0(from * step).First < 0) from++;
        var to = length;
        while (to > from && Taps0((to - 1) * step).First + Taps > n) to--;
        return (from, to);
    }

    /// One output anywhere, what lies outside the recording silence: the outputs near either end.
    private static float AtEdge(float[] x, double centre)
    {
        var (first, row) = Taps0(centre);
        float sum = 0;
        for (var j = 0; j < Taps; j++)
        {
            var n = first + j;
            if ((uint)n < (uint)x.Length) sum += x[n] * Kernel[row + j];
        }
        return sum;
    }

    /// Outputs from..to-1, one at a time, where the processor has no AVX; the output it stopped at.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int OneAtOnce(float[] x, float[] y, int from, int to, double step)
    {
        for (var i = from; i < to; i++)
        {
            var (first, row) = Taps0(i * step);
            var taps = x.AsSpan(first, Taps);
            var kernel = Kernel.AsSpan(row, Taps);
            if (Vector.IsHardwareAccelerated && Vector<float>.Count <= Taps)
            {
                var acc = Vector<float>.Zero;
                for (var j = 0; j < Taps; j += Vector<float>.Count) acc += new Vector<float>(taps[j..]) * new Vector<float>(kernel[j..]);
                y[i] = Vector.Sum(acc);
                continue;
            }
            float sum = 0;
            for (var j = 0; j < Taps; j++) sum += taps[j] * kernel[j];
            y[i] = sum;
        }
        return to;
    }

    /// Outputs from..to-1, four at a time, each tap row's products summed together with the
    /// others' by horizontal adds, in the order one at a time sums them; the last four overlap
    /// those before where the outputs are not a multiple of four. Where there are fewer than four
    /// it makes none: the output it stopped at. Four make as fast as eight and compile quicker.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int FourAtOnce(float[] x, float[] y, int from, int to, double step)
    {
        if (to - from < 4) return from;
        ref var k0 = ref MemoryMarshal.GetArrayDataReference(Kernel);
        ref var x0 = ref MemoryMarshal.GetArrayDataReference(x);
        ref var y0 = ref MemoryMarshal.GetArrayDataReference(y);
        var lanes = Vector256.Create(0.0, 1, 2, 3);
        var steps = Vector256.Create(step);
        for (var i = from; ; i = Math.Min(i + 4, to - 4))
        {
            var (f, r) = Places((Vector256.Create((double)i) + lanes) * steps);
            var p0 = Products(ref x0, f.GetElement(0), ref k0, r.GetElement(0));
            var p1 = Products(ref x0, f.GetElement(1), ref k0, r.GetElement(1));
            var p2 = Products(ref x0, f.GetElement(2), ref k0, r.GetElement(2));
            var p3 = Products(ref x0, f.GetElement(3), ref k0, r.GetElement(3));
            // Each 128-bit half holds the four outputs' sums of its lanes; then the halves are added.
            var halves = Avx.HorizontalAdd(Avx.HorizontalAdd(p0, p1), Avx.HorizontalAdd(p2, p3));
            (halves.GetLower() + halves.GetUpper()).StoreUnsafe(ref y0, (nuint)i);
            if (i == to - 4) return to;
        }
    }

    /// <see cref="Taps0"/> of four centres at once, worked out as it works out each.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static (Vector128<int> First, Vector128<int> Row) Places(Vector256<double> centres)
    {
        var whole = Avx.ConvertToVector128Int32WithTruncation(centres);
        var frac = centres - Avx.ConvertToVector256Double(whole);
        var row = Avx.ConvertToVector128Int32WithTruncation(frac * Phases + Vector256.Create(0.5)) * Taps;
        return (whole - Vector128.Create(Half - 1), row);
    }

    /// The products of one output's taps and their weights, the second eight added to the first.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Products(ref float x0, int first, ref float k0, int row)
    {
        var (x, k) = ((nuint)first, (nuint)row);
        return Vector256.LoadUnsafe(ref x0, x) * Vector256.LoadUnsafe(ref k0, k) + Vector256.LoadUnsafe(ref x0, x + 8) * Vector256.LoadUnsafe(ref k0, k + 8);
    }

    /// Row p holds the weights of taps -Half+1 .. Half for a centre p/Phases past a whole sample
    /// (row Phases is the next sample's row 0, for a centre that rounds up to it):
    /// sinc under a Blackman window. The cut-off stays at the Nyquist frequency: a few cents up
    /// folds back only what lies in its top quarter per cent.
    /// The sinc's sine is one per row, sin(pi (j - f)) being +-sin(pi f) at a whole j, and the table
    /// is made optimised from the start: its 65 000 weights are worked out at load.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] MakeKernel()
    {
        const int taps = Taps;
        var k = new float[(Phases + 1) * taps];
        for (var p = 0; p <= Phases; p++)
        {
            var frac = p / (double)Phases;
            var sine = Math.Sin(Math.PI * frac);
            for (var j = 0; j < taps; j++)
            {
                var d = j - Half + 1 - frac; // tap's distance from the centre, in samples
                var sinc = Math.Abs(d) < 1e-9 ? 1 : ((j - Half) % 2 == 0 ? sine : -sine) / (Math.PI * d);
                var w = (d + Half) / (2.0 * Half);
                var window = w is <= 0 or >= 1 ? 0 : 0.42 - 0.5 * Math.Cos(2 * Math.PI * w) + 0.08 * Math.Cos(4 * Math.PI * w);
                k[p * taps + j] = (float)(sinc * window);
            }
        }
        return k;
    }
}
