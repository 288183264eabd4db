namespace Backbeat.Reliability;

/// The true peak of a render as BS.1770 reads it: the largest magnitude of the signal between its
/// samples too, found by four-times oversampling with a long windowed-sinc interpolator (the
/// samples themselves count as well). Only the stretches near the sample peak are oversampled: an
/// interpolated value is a weighted sum of its neighbours, so where every neighbour is under half
/// the sample peak it cannot reach it.
public static class TruePeak
{
    private const int Factor = 4;
    private const int Side = 16; // taps each side of the interpolated point

    private static readonly double[][] Phases = Build();

    /// Largest magnitude of either channel of interleaved stereo, between samples included.
    public static double Of(IReadOnlyList<float> interleaved)
    {
        double samplePeak = 0;
        for (var i = 0; i < interleaved.Count; i++) samplePeak = Math.Max(samplePeak, Math.Abs(interleaved[i]));
        var peak = samplePeak;
        var frames = interleaved.Count / 2;
        var near = samplePeak / 2;
        for (var ch = 0; ch < 2; ch++)
        {
            var done = -1; // intervals up to here are oversampled already
            for (var n = 0; n < frames; n++)
            {
                if (Math.Abs(interleaved[2 * n + ch]) < near) continue;
                // The intervals within reach of a loud sample.
                for (var m = Math.Max(done + 1, n - Side); m <= Math.Min(frames - 2, n + Side - 1); m++)
                {
                    done = m;
                    foreach (var h in Phases)
                    {
                        double y = 0;
                        for (var k = 0; k < h.Length; k++)
                        {
                            var at = m - Side + 1 + k;
                            if (at >= 0 && at < frames) y += h[k] * interleaved[2 * at + ch];
                        }
                        peak = Math.Max(peak, Math.Abs(y));
                    }
                }
            }
        }
        return peak;
    }

    /// In decibels relative to full scale (dBTP).
    public static double Dbtp(IReadOnlyList<float> interleaved) => 20 * Math.Log10(Math.Max(Of(interleaved), 1e-12));

    /// The three points between two samples: taps on the samples m - Side + 1 .. m + Side for the
    /// point m + p / Factor.
    private static double[][] Build()
    {
        var phases = new double[Factor - 1][];
        for (var p = 1; p < Factor; p++)
        {
            var frac = p / (double)Factor;
            var h = new double[2 * Side];
            for (var k = 0; k < h.Length; k++)
            {
                var t = k - (Side - 1) - frac; // sample position less the point's
                var sinc = Math.Sin(Math.PI * t) / (Math.PI * t);
                var w = 0.5 + 0.5 * Math.Cos(Math.PI * t / (Side + 0.5)); // Hann over the span
                h[k] = sinc * w;
            }
            phases[p - 1] = h;
        }
        return phases;
    }
}
