namespace Backbeat.Kits;

/// BS.1770's K-weighting of one channel at 48 kHz: a high shelf of about +4 dB above 2 kHz, then
/// a high-pass near 40 Hz. Loudness is the mean square of what comes out; the kit weighs each
/// recording's strokes by it, and renders are measured by it.
internal sealed class KWeighting
{
    private readonly Biquad _shelf = new(1.53512485958697, -2.69169618940638, 1.19839281085285, -1.69065929318241, 0.73248077421585);
    private readonly Biquad _high = new(1.0, -2.0, 1.0, -1.99004745483398, 0.99007225036621);

    public double Next(double x) => _high.Next(_shelf.Next(x));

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
