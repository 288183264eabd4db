namespace KitSamples;

/// Band-limited resampling with a Kaiser-windowed sinc: a rate change and a pitch shift in one.
/// When the source is read faster than one sample per output sample (a pitch up, or a higher
/// source rate) the cut-off falls with it, so nothing folds back below the new Nyquist frequency.
public static class Resampler
{
    private const int ZeroCrossings = 32;   // each side of the centre, at the filter's cut-off
    private const int TableSteps = 1024;    // kernel values per zero crossing, interpolated between
    private const double Beta = 9.0;        // Kaiser window: stop band near -90 dB
    private const double PassBand = 0.94;   // of the lower Nyquist frequency, leaving the transition band above it

    /// Resamples from sourceRate to targetRate and transposes by semitones.
    public static double[] Run(double[] x, int sourceRate, int targetRate, double semitones)
    {
        // Source samples advanced per output sample.
        var step = sourceRate * Math.Pow(2, semitones / 12) / targetRate;
        var cutoff = PassBand * Math.Min(1.0, 1.0 / step); // in cycles per source sample, times two
        var table = Kernel();
        var reach = ZeroCrossings / cutoff;                // source samples each side
        var outLength = (int)Math.Floor((x.Length - 1) / step) + 1;
        var y = new double[outLength];
        for (var i = 0; i < outLength; i++)
        {
            var centre = i * step;
            var first = Math.Max(0, (int)Math.Ceiling(centre - reach));
            var last = Math.Min(x.Length - 1, (int)Math.Floor(centre + reach));
            double sum = 0;
            for (var n = first; n <= last; n++)
            {
                var d = Math.Abs(centre - n) * cutoff * TableSteps; // distance in table steps
                var k = (int)d;
                if (k >= table.Length - 1) continue;
                var f = d - k;
                sum += x[n] * (table[k] + f * (table[k + 1] - table[k]));
            }
            y[i] = sum * cutoff;
        }
        return y;
    }

    /// sinc(t) * kaiser(t / ZeroCrossings) for t from 0 to ZeroCrossings in 1/TableSteps.
    private static double[] Kernel()
    {
        var n = ZeroCrossings * TableSteps + 2;
        var table = new double[n];
        var i0Beta = BesselI0(Beta);
        for (var k = 0; k < n; k++)
        {
            var t = (double)k / TableSteps;
            var sinc = k == 0 ? 1.0 : Math.Sin(Math.PI * t) / (Math.PI * t);
            var r = t / ZeroCrossings;
            var window = r >= 1 ? 0 : BesselI0(Beta * Math.Sqrt(1 - r * r)) / i0Beta;
            table[k] = sinc * window;
        }
        return table;
    }

    private static double BesselI0(double x)
    {
        double sum = 1, term = 1;
        for (var k = 1; k < 50; k++)
        {
            term *= x * x / (4.0 * k * k);
            sum += term;
            if (term < 1e-17 * sum) break;
        }
        return sum;
    }
}
