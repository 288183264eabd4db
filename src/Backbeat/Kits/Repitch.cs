using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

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
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] ByCents(float[] x, double cents)
    {
        var step = Math.Pow(2, cents / 1200);
        var length = (int)((x.Length - 1) / step) + 1;
        var y = new float[length];
        var kernel = Kernel;
        ref var k0 = ref MemoryMarshal.GetArrayDataReference(kernel);
        ref var x0 = ref MemoryMarshal.GetArrayDataReference(x);
        var lanes = Vector<float>.Count;
        var vectors = Vector.IsHardwareAccelerated && lanes <= Taps;
        for (var i = 0; i < length; i++)
        {
            var centre = i * step;
            var whole = (int)centre;
            var row = (int)((centre - whole) * Phases + 0.5) * Taps;
            var first = whole - Half + 1;
            float sum = 0;
            if (vectors && first >= 0 && first + Taps <= x.Length)
            {
                var acc = Vector<float>.Zero;
                for (var j = 0; j < Taps; j += lanes)
                    acc += Vector.LoadUnsafe(ref x0, (nuint)(first + j)) * Vector.LoadUnsafe(ref k0, (nuint)(row + j));
                y[i] = Vector.Sum(acc);
                continue;
            }
            // Near either end what lies outside the recording is silence.
            for (var j = 0; j < Taps; j++)
            {
                var n = first + j;
                if ((uint)n < (uint)x.Length) sum += x[n] * kernel[row + j];
            }
            y[i] = sum;
        }
        return y;
    }

    /// Row p holds the weights of taps -Half+1 .. Half for a centre p/Phases past a whole sample
    /// (row Phases is the next sample's row 0, for a centre that rounds up to it):
    /// sinc under a Blackman window. The cut-off stays at the Nyquist frequency: a few cents up
    /// folds back only what lies in its top quarter per cent.
    private static float[] MakeKernel()
    {
        const int taps = Taps;
        var k = new float[(Phases + 1) * taps];
        for (var p = 0; p <= Phases; p++)
        {
            var frac = p / (double)Phases;
            for (var j = 0; j < taps; j++)
            {
                var d = j - Half + 1 - frac; // tap's distance from the centre, in samples
                var sinc = Math.Abs(d) < 1e-9 ? 1 : Math.Sin(Math.PI * d) / (Math.PI * d);
                var w = (d + Half) / (2.0 * Half);
                var window = w is <= 0 or >= 1 ? 0 : 0.42 - 0.5 * Math.Cos(2 * Math.PI * w) + 0.08 * Math.Cos(4 * Math.PI * w);
                k[p * taps + j] = (float)(sinc * window);
            }
        }
        return k;
    }
}
