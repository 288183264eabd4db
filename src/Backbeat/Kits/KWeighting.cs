using System.Runtime.CompilerServices;

namespace Backbeat.Kits;

/// BS.1770's K-weighting of one channel at 48 kHz: a high shelf of about +4 dB above 2 kHz, then
/// a high-pass near 40 Hz. Loudness is the mean square of what comes out; the kit weighs each
/// recording's strokes by it, and renders are measured by it.
internal sealed class KWeighting
{
    private const double ShelfB0 = 1.53512485958697, ShelfB1 = -2.69169618940638, ShelfB2 = 1.19839281085285;
    private const double ShelfA1 = -1.69065929318241, ShelfA2 = 0.73248077421585;
    private const double HighB0 = 1.0, HighB1 = -2.0, HighB2 = 1.0;
    private const double HighA1 = -1.99004745483398, HighA2 = 0.99007225036621;

    private readonly Biquad _shelf = new(ShelfB0, ShelfB1, ShelfB2, ShelfA1, ShelfA2);
    private readonly Biquad _high = new(HighB0, HighB1, HighB2, HighA1, HighA2);

    public double Next(double x) => _high.Next(_shelf.Next(x));

    /// The sums of squares of the weighted samples of x as they are and with a one-sample tilt
    /// (each sample plus tilt times the one before it), from one pass: the filter is linear, so
    /// the tilted samples' output is the plain output plus tilt times its previous sample. The
    /// kit measures hundreds of takes at load, so the filter runs here over the whole buffer with
    /// its state in locals, optimised from the first call.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static (double Plain, double Tilted) SumsOfSquares(ReadOnlySpan<float> x, double tilt)
    {
        double sx1 = 0, sx2 = 0, sy1 = 0, sy2 = 0, hy1 = 0, hy2 = 0;
        double plain = 0, tilted = 0;
        foreach (var v in x)
        {
            // Each recursion's own last output comes in last, so that it waits on that term alone;
            // the high-pass's earlier inputs are the shelf's earlier outputs.
            var s = ShelfB0 * v + ShelfB1 * sx1 + ShelfB2 * sx2 - ShelfA2 * sy2 - ShelfA1 * sy1;
            var h = HighB0 * s + HighB1 * sy1 + HighB2 * sy2 - HighA2 * hy2 - HighA1 * hy1;
            var t = h + tilt * hy1;
            plain += h * h;
            tilted += t * t;
            sx2 = sx1; sx1 = v; sy2 = sy1; sy1 = s; hy2 = hy1; hy1 = h;
        }
        return (plain, tilted);
    }

    private sealed class Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        private double _x1, _x2, _y1, _y2;

        public double Next(double v)
        {
            var y = b0 * v + b1 * _x1 + b2 * _x2 - a1 * _y1 - a2 * _y2;
            _x2 = _x1; _x1 = v; _y2 = _y1; _y1 = y;
            return y;
        }
    }
}
