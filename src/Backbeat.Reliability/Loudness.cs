namespace Backbeat.Reliability;

/// Loudness as BS.1770 weighs it, for measuring renders (tests and benchmarks): the K-weighting
/// (a high shelf of about +4 dB above 2 kHz and a high-pass near 40 Hz, at 48 kHz), summed over
/// both channels and integrated over the whole render without gating.
public static class Loudness
{
    /// Ungated K-weighted loudness of interleaved stereo, in LUFS.
    public static double IntegratedLufs(IReadOnlyList<float> interleaved)
    {
        double sum = 0;
        for (var ch = 0; ch < 2; ch++)
        {
            var shelf = new Biquad(1.53512485958697, -2.69169618940638, 1.19839281085285, -1.69065929318241, 0.73248077421585);
            var high = new Biquad(1.0, -2.0, 1.0, -1.99004745483398, 0.99007225036621);
            for (var i = ch; i < interleaved.Count; i += 2)
            {
                var y = high.Next(shelf.Next(interleaved[i]));
                sum += y * y;
            }
        }
        return -0.691 + 10 * Math.Log10(Math.Max(sum / Math.Max(1, interleaved.Count / 2), 1e-24));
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
