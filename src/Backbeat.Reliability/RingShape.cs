namespace Backbeat.Reliability;

/// How a recorded layer's ring dies away, for measuring the kit's files (tests and benchmarks):
/// where a ring was continued past its recording, the recording's own last second and the
/// continuation side by side. Levels are 50 ms RMS in dB under the stroke's loudest 5 ms; a fall
/// is the slope of a least-squares line through them, and flutter the RMS of the levels about
/// that line, taken over one-second stretches so that a ring's slow bend is not counted as flutter.
public static class RingShape
{
    public const int Rate = 48000;
    private const int Window = Rate / 20;      // 50 ms
    private const int Loudest = Rate / 200;    // 5 ms
    private const int CentroidSize = 2048;

    /// The power the files' 16-bit rounding adds to every sample, taken out of each level, so that
    /// a soft layer's ring is measured and not the rounding under it.
    private const double RoundingPower = 1.0 / 32768 / 32768 / 12;

    private const double QuietestDbfs = -96;   // a level nearer the rounding than this is not read
    private const int Fade = Rate / 50;        // the 20 ms fade-out every file ends with

    /// A continued ring's measures: its recording's last second before the blend (or the later half
    /// of a shorter ring, after the stroke), and the continuation from the end of the blend to the
    /// end of the file.
    public sealed record Continued(
        double RecordingFall, double ContinuedFall,
        double RecordingFlutter, double ContinuedFlutter,
        double RecordingCentroidSlope, double ContinuedCentroidSlope,
        double ContinuedSeconds, int RecordingWindows, int ContinuedWindows)
    {
        /// Long enough on both sides of the join for a line through its levels: four windows each.
        public bool Measurable => RecordingWindows >= 4 && ContinuedWindows >= 4;

        /// Half a second or more of continuation whose brightness rises (by over 5 Hz a second)
        /// where its recording's was falling.
        public bool Brightens => ContinuedSeconds >= 0.5 && RecordingCentroidSlope < 0 && ContinuedCentroidSlope > 5;
    }

    /// A ring that dies within a fraction of a second is read in shorter windows than 50 ms: a
    /// tenth of its recording's stretch, at least 5 ms.
    public static Continued Measure(float[] x, int blendFrom, int blendTo)
    {
        var loudest = LoudestRms(x);
        var stroke = StrokeEnd(x, Loudest);
        var recFrom = Math.Max((stroke + blendFrom) / 2, blendFrom - Rate);
        var window = Math.Clamp((blendFrom - recFrom) / 10, Loudest, Window);
        var recording = Levels(x, recFrom, blendFrom, loudest, window);
        var end = blendTo;
        var stop = x.Length - Fade;
        while (end + window <= stop && Db(Rms(x, end, end + window)) > QuietestDbfs) end += window;
        end = Math.Max(end, blendTo);
        var continued = Levels(x, blendTo, end, loudest, window);
        var perSecond = Rate / (double)window;
        var stretch = Rate / window;
        return new Continued(
            -Line(recording).Slope * perSecond, -Line(continued).Slope * perSecond,
            Flutter(recording, stretch), Flutter(continued, stretch),
            CentroidSlope(x, recFrom, blendFrom), CentroidSlope(x, blendTo, end),
            (end - blendTo) / (double)Rate, recording.Length, continued.Length);
    }

    /// The level where the file's sound has died away: its last 5 ms before the final fade-out,
    /// in dB under its loudest 5 ms.
    public static double EndDb(float[] x)
    {
        var to = x.Length - Fade;
        return Db(Rms(x, to - Loudest, to) / LoudestRms(x));
    }

    /// Where the stroke is over: the end of the file's loudest 50 ms.
    private static int StrokeEnd(float[] x, int window)
    {
        var best = 0;
        var most = -1.0;
        for (var i = 0; i + window <= x.Length; i += Loudest)
        {
            var r = Rms(x, i, i + window);
            if (r > most) (most, best) = (r, i);
        }
        return best + window;
    }

    private static double[] Levels(float[] x, int from, int to, double loudest, int window)
    {
        var n = Math.Max(0, (to - from) / window);
        var levels = new double[n];
        for (var i = 0; i < n; i++) levels[i] = Db(Rms(x, from + i * window, from + (i + 1) * window) / loudest);
        return levels;
    }

    /// RMS of the levels about their own line, over each whole second (a shorter rest joins the last).
    private static double Flutter(double[] levels, int stretch)
    {
        if (levels.Length < 4) return 0;
        double sum = 0;
        var count = 0;
        for (var a = 0; a < levels.Length; a += stretch)
        {
            var b = levels.Length - a < 2 * stretch ? levels.Length : a + stretch;
            var part = levels[a..b];
            var (at0, slope) = Line(part);
            for (var i = 0; i < part.Length; i++)
            {
                var d = part[i] - (at0 + slope * i);
                sum += d * d;
                count++;
            }
            if (b == levels.Length) break;
        }
        return Math.Sqrt(sum / count);
    }

    /// The spectral centroid's change in Hz a second over [from, to), one centroid each 50 ms.
    private static double CentroidSlope(float[] x, int from, int to)
    {
        var centroids = new List<double>();
        for (var s = from; s + CentroidSize <= to; s += Window) centroids.Add(Centroid(x, s));
        return centroids.Count < 2 ? 0 : Line([.. centroids]).Slope * Rate / Window;
    }

    private static double Centroid(float[] x, int start)
    {
        var re = new double[CentroidSize];
        var im = new double[CentroidSize];
        for (var i = 0; i < CentroidSize; i++) re[i] = x[start + i] * 0.5 * (1 - Math.Cos(2 * Math.PI * i / CentroidSize));
        Transform(re, im);
        double weighted = 0, total = 0;
        for (var k = 1; k < CentroidSize / 2; k++)
        {
            var p = Math.Max(0, re[k] * re[k] + im[k] * im[k] - RoundingPower * HannPower);
            weighted += p * k * Rate / CentroidSize;
            total += p;
        }
        return total > 0 ? weighted / total : 0;
    }

    private static void Transform(double[] re, double[] im)
    {
        var n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j |= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (var len = 2; len <= n; len <<= 1)
        {
            var angle = -2 * Math.PI / len;
            for (var start = 0; start < n; start += len)
            {
                for (var k = 0; k < len / 2; k++)
                {
                    double cr = Math.Cos(angle * k), ci = Math.Sin(angle * k);
                    int a = start + k, b = a + len / 2;
                    var tr = re[b] * cr - im[b] * ci;
                    var ti = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - tr;
                    im[b] = im[a] - ti;
                    re[a] += tr;
                    im[a] += ti;
                }
            }
        }
    }

    private static (double At0, double Slope) Line(double[] y)
    {
        if (y.Length < 2) return (y.Length == 1 ? y[0] : 0, 0);
        double st = 0, sy = 0, stt = 0, sty = 0;
        for (var i = 0; i < y.Length; i++) { st += i; sy += y[i]; stt += i * (double)i; sty += i * y[i]; }
        var n = y.Length;
        var slope = (n * sty - st * sy) / (n * stt - st * st);
        return ((sy - slope * st) / n, slope);
    }

    private static double LoudestRms(float[] x)
    {
        double most = 0;
        for (var i = 0; i < x.Length; i += Loudest) most = Math.Max(most, Rms(x, i, Math.Min(x.Length, i + Loudest)));
        return most;
    }

    /// The rounding's power in one bin of a Hann-windowed block.
    private const double HannPower = CentroidSize * 3.0 / 8;

    private static double Rms(float[] x, int from, int to)
    {
        from = Math.Max(0, from);
        double sum = 0;
        for (var i = from; i < to; i++) sum += x[i] * (double)x[i];
        return Math.Sqrt(Math.Max(0, sum / Math.Max(1, to - from) - RoundingPower));
    }

    private static double Db(double x) => 20 * Math.Log10(Math.Max(x, 1e-12));
}
