namespace KitSamples;

/// Where a continued ring is joined, in samples of the written file: from From the recording
/// blends into its continuation, and from Until the file is the continuation alone.
public readonly record struct Join(int From, int Until);

/// A recording that stops (or is faded out by its maker) while it still rings goes on as the same
/// ring, down to -66 dB under its loudest 5 ms. The ring is read over its clean stretch before the
/// recording's own fade (its last second, or the later half of a shorter one): short-time spectra
/// whose every third-octave band falls at a rate fitted over that stretch, none slower than the
/// band below it, so the ring keeps darkening. From the last clean spectrum each spectral peak goes
/// on as the tone it was, its bins turning together at the frequency its phase advanced by, so a
/// tom's tone stays one tone and a cymbal's shimmer keeps its texture. The whole is held to the fall
/// the recording had over that stretch, matched in level where it has settled, and blended in over
/// the last clean frame. The same recording always gives the same samples.
public static class Ring
{
    private const int Rate = Shaping.Rate;
    private const int Step = 480;              // 10 ms between envelope windows
    private const int Window = 2400;           // of 50 ms each
    public const double RingingDb = -63;       // a ring still this loud (re the loudest 5 ms) where its recording fades is continued
    public const double EndDb = -66;           // where a continued ring stops
    private const double SlowestDbPerS = 4;
    private const double LongestSeconds = 12;  // the most any ring is continued by
    private const double FitSeconds = 1;       // the clean ring the decay is read over, at most
    private const double Spare = 24;           // dB of ring made past the end level, to cut at it
    private const int Check = Rate / 50;       // 20 ms windows the end level is checked over
    private const int MostFrame = 4096;        // the longest frame, 85 ms

    public static (double[] Samples, Join? Join) Continue(double[] x)
    {
        var loudest = Shaping.LoudestRms(x);
        var (stroke, fade) = Clean(x);
        if (loudest <= 0 || Db(Math.Max(Shaping.Rms(x, fade - Window, fade), Shaping.Rms(x, fade - Step / 2, fade)) / loudest) <= RingingDb) return (x, null);

        // The last second of the clean ring, or the later half of a shorter one (whose first
        // moments still fall at the stroke's rate).
        var from = Math.Max((stroke + fade) / 2, fade - (int)(FitSeconds * Rate));
        // Frames as long as the clean ring allows three of (a low drum's tone needs the length).
        var n = 256;
        while (n < MostFrame && 3 * n <= fade - from) n *= 2;
        var hop = n / 4;
        var frames = (fade - from - n) / hop + 1;
        if (frames < 3 || fade - n - 2 * hop < 0) return (x, null);
        var last = fade - n;                   // start of the last clean frame
        var window = new double[n];
        for (var i = 0; i < n; i++) window[i] = Math.Sqrt(0.5 * (1 - Math.Cos(2 * Math.PI * i / n)));

        // Each band's energy in every clean frame, and the last two frames' spectra.
        var bins = n / 2 + 1;
        var bandOf = new int[bins];
        for (var k = 0; k < bins; k++)
        {
            var hz = k * (double)Rate / n;
            bandOf[k] = hz < 50 ? 0 : 1 + (int)Math.Floor(3 * Math.Log2(hz / 50));
        }
        var bands = bandOf[^1] + 1;
        var energy = new double[bands, frames];
        double[] re = new double[n], im = new double[n], lastRe = new double[bins], lastIm = new double[bins], prevPhase = new double[bins];
        for (var m = 0; m < frames; m++)
        {
            var start = last - (frames - 1 - m) * hop;
            for (var i = 0; i < n; i++) { re[i] = x[start + i] * window[i]; im[i] = 0; }
            Fft.Run(re, im);
            for (var k = 1; k < bins; k++) energy[bandOf[k], m] += re[k] * re[k] + im[k] * im[k];
            if (m == frames - 2)
            {
                for (var k = 0; k < bins; k++) prevPhase[k] = Math.Atan2(im[k], re[k]);
            }
            if (m == frames - 1)
            {
                Array.Copy(re, lastRe, bins);
                Array.Copy(im, lastIm, bins);
            }
        }

        // The whole ring's fall, and each band's, by least-squares lines through their levels.
        var seconds = Enumerable.Range(0, frames).Select(m => m * hop / (double)Rate).ToArray();
        var total = Enumerable.Range(0, frames).Select(m => Enumerable.Range(0, bands).Sum(b => energy[b, m])).ToArray();
        var decay = Math.Max(SlowestDbPerS, -Slope(seconds, total));
        var rate = new double[bands];
        var strongest = 0;
        for (var b = 0; b < bands; b++)
        {
            var levels = Enumerable.Range(0, frames).Select(m => energy[b, m]).ToArray();
            // A band with next to nothing in it (the recording's noise, which does not fall) takes the ring's rate.
            rate[b] = levels.Sum() < 1e-6 * total.Sum() ? decay : Math.Clamp(-Slope(seconds, levels), 0.95 * decay, 1.4 * decay);
            if (energy[b, frames - 1] > energy[strongest, frames - 1]) strongest = b;
        }
        // No band falls slower than one below it (from the strongest out), so the ring keeps darkening.
        for (var b = strongest + 1; b < bands; b++) rate[b] = Math.Max(rate[b], rate[b - 1]);
        for (var b = strongest - 1; b >= 0; b--) rate[b] = Math.Min(rate[b], rate[b + 1]);

        var magnitude = new double[bins];
        var phase = new double[bins];
        var advance = new double[bins];
        var fall = new double[bins];
        for (var k = 1; k < bins; k++)
        {
            magnitude[k] = Math.Sqrt(lastRe[k] * lastRe[k] + lastIm[k] * lastIm[k]);
            phase[k] = Math.Atan2(lastIm[k], lastRe[k]);
            var expected = 2 * Math.PI * k * hop / n;
            advance[k] = expected + Wrap(phase[k] - prevPhase[k] - expected);
            fall[k] = Math.Pow(10, -rate[bandOf[k]] * hop / Rate / 20);
        }
        // The bins around a spectral peak are one tone: each takes its peak's frequency and fall,
        // so the tone's bins turn together and do not drift apart and cancel.
        var peakOf = new int[bins];
        for (var k = 1; k < bins; k++)
        {
            var p = k;
            while (true)
            {
                if (p + 1 < bins && magnitude[p + 1] > magnitude[p]) p++;
                else if (p > 1 && magnitude[p - 1] > magnitude[p]) p--;
                else break;
            }
            peakOf[k] = p;
        }
        var lockedAdvance = new double[bins];
        var lockedFall = new double[bins];
        for (var k = 1; k < bins; k++) (lockedAdvance[k], lockedFall[k]) = (advance[peakOf[k]], fall[peakOf[k]]);
        (advance, fall) = (lockedAdvance, lockedFall);

        // As many frames as the ring takes to fall from its level at the join past the end level.
        var atJoin = Db(Shaping.Rms(x, last, fade) / loudest);
        var startEnergy = 0.0;
        for (var k = 1; k < bins; k++) startEnergy += magnitude[k] * magnitude[k];
        var count = 0;
        var most = (int)(LongestSeconds * Rate / hop);
        for (var e = startEnergy; count < most && atJoin + 10 * Math.Log10(e / startEnergy) > EndDb - Spare; count++)
        {
            e = 0;
            for (var k = 1; k < bins; k++)
            {
                var a = magnitude[k] * Math.Pow(fall[k], count + 1);
                e += a * a;
            }
        }

        // At least a few end-level checks' worth, however fast it falls.
        count = Math.Max(count, (fade + 4 * Check - last - n) / hop + 1);

        // The continuation, overlap-added from frames that start with the last three clean ones
        // as the model gives them, so it is whole from the join on.
        var join = last + hop;
        double[] Make(int frameCount)
        {
            var made = new double[last + frameCount * hop + n];
            for (var q = -2; q <= frameCount; q++)
            {
                Array.Clear(re);
                Array.Clear(im);
                for (var k = 1; k < bins - 1; k++)
                {
                    var a = magnitude[k] * Math.Pow(fall[k], q);
                    var p = phase[k] + q * advance[k];
                    re[k] = a * Math.Cos(p);
                    im[k] = a * Math.Sin(p);
                    re[n - k] = re[k];
                    im[n - k] = -im[k];
                }
                Fft.Run(re, im, inverse: true);
                var s = last + q * hop;
                for (var i = 0; i < n; i++) made[s + i] += window[i] * re[i] / n / 2;
            }
            return made;
        }

        // The bands' own rates make the ring darken; the whole of it is then held to the fall the
        // recording itself had (a sum of bands each falling at its own rate slows as its fast
        // bands die), measured as the ring is heard: a line through its 50 ms levels.
        var heardFrom = Math.Max((stroke + join) / 2, join - Rate);
        var levelWindow = Math.Clamp((join - heardFrom) / 10, Step / 2, Window);
        var heard = Falls(x, heardFrom, join, levelWindow);
        var made = Make(count);
        var own = Falls(made, fade, made.Length, levelWindow);
        if (heard <= 0) return (x, null);
        if (own > heard)
        {
            count = Math.Min(most, (int)Math.Ceiling(count * own / heard) + 1);
            made = Make(count);
        }

        // Matched in level where it has settled (a bin whose tone lies off its centre loses a
        // little where its frames overlap) to the recording's level carried on by its fall, and
        // blended by a crossfade whose shape suits how alike the two are: equal gain for a tone
        // that goes on in phase, equal power for a shimmer that does not.
        var settled = Math.Min(made.Length, fade + n);
        var settledLevel = Shaping.Rms(made, fade, settled);
        if (settled - fade < n / 4 || settledLevel <= 0) return (x, null);
        var since = ((fade + settled) / 2.0 - (join + fade) / 2.0) / Rate;
        var gain = Shaping.Rms(x, join, fade) * Math.Pow(10, -heard * since / 20) / settledLevel;
        double xz = 0, xx = 0, zz = 0;
        for (var i = join; i < fade; i++) { xz += x[i] * made[i]; xx += x[i] * x[i]; zz += made[i] * made[i]; }
        if (xx <= 0 || zz <= 0) return (x, null);
        var alike = Math.Clamp(xz / Math.Sqrt(xx * zz), 0, 1);
        var y = new double[made.Length];
        Array.Copy(x, y, join);
        for (var i = join; i < y.Length; i++)
        {
            var z = gain * made[i];
            if (i >= fade) { y[i] = z; continue; }
            var angle = (i - join + 0.5) / (fade - join) * Math.PI / 2;
            double was = Math.Cos(angle), now = Math.Sin(angle);
            y[i] = (was * x[i] + now * z) / Math.Sqrt(1 + alike * 2 * was * now);
        }

        // Held to the recording's fall over the ring as written: a fall of its own added to it
        // (found by halving) so that the line through its levels, from the blend to where it is
        // down to the end level (less the fade-out every file ends with), falls as the recording's.
        var end = loudest * Math.Pow(10, EndDb / 20);
        var written = new double[(y.Length - fade) / levelWindow];
        for (var i = 0; i < written.Length; i++) written[i] = Db(Shaping.Rms(y, fade + i * levelWindow, fade + (i + 1) * levelWindow));
        var checks = new double[(y.Length - fade) / Check];
        for (var i = 0; i < checks.Length; i++) checks[i] = Shaping.Rms(y, fade + i * Check, fade + (i + 1) * Check);
        int CutFor(double added)
        {
            var j = checks.Length - 1;
            while (j > 0 && checks[j] * Math.Pow(10, -added * (j + 0.5) * Check / Rate / 20) <= end) j--;
            return fade + (j + 1) * Check;
        }
        double FallsWith(double added)
        {
            var used = Math.Min(written.Length, (CutFor(added) - fade) / levelWindow);
            if (used < 2) return heard;
            var t = Enumerable.Range(0, used).Select(i => (i + 0.5) * levelWindow / Rate).ToArray();
            return -Line(t, [.. t.Select((ti, i) => written[i] - added * ti)]).Slope;
        }
        double low = -4 * Math.Max(own, heard), high = 4 * heard;
        for (var round = 0; round < 40; round++)
        {
            var mid = (low + high) / 2;
            if (FallsWith(mid) < heard) low = mid;
            else high = mid;
        }
        // A ring already at the end level where it is joined is left as it falls.
        var extra = CutFor(0) - fade < 2 * levelWindow ? 0 : (low + high) / 2;
        var cut = CutFor(extra);
        for (var i = fade; i < y.Length; i++) y[i] *= Math.Pow(10, -extra * (i - fade) / Rate / 20);
        return (y[..Math.Min(y.Length, cut + Check)], new Join(join, fade));
    }

    /// Where the stroke is over (the end of its loudest 5 ms) and where the recording's clean
    /// ring ends: before the fade its maker gave it, found as the last point from which the ring
    /// still keeps to the line of the half second before it, less a margin.
    public static (int Stroke, int Fade) Clean(double[] x)
    {
        // A short sound is read on a shorter scale: 50 ms windows for a sound of 0.4 s or more.
        var window = Math.Clamp(x.Length / 8, Step, Window);
        var step = window / 5;
        var levels = new double[Math.Max(1, (x.Length - window) / step + 1)];
        for (var i = 0; i < levels.Length; i++) levels[i] = Db(Shaping.Rms(x, i * step, Math.Min(x.Length, i * step + window)));
        var loudest = Array.IndexOf(levels, levels.Max());
        var stroke = Math.Min(x.Length, loudest * step + window);
        var loudestShort = 0;
        for (var i = 0; i + Step / 2 <= x.Length; i += Step / 2)
        {
            if (Shaping.Rms(x, i, i + Step / 2) > Shaping.Rms(x, loudestShort, loudestShort + Step / 2)) loudestShort = i;
        }
        var scale = Math.Clamp((x.Length - stroke) / (2.4 * Rate), 0.02, 1);
        var fit = Math.Max(3, (int)(0.5 * scale * Rate / step));
        var test = Math.Max(2, (int)(0.15 * scale * Rate / step));
        var margin = (int)(0.1 * scale * Rate);
        var first = loudest + window / step + fit;
        var fade = Math.Min(levels.Length, first);
        // Read over the peaks of its beats (the upper envelope), which a fade pulls down and a beat does not.
        var reach = Math.Max(1, (int)(0.15 * scale * Rate / step));
        levels = [.. levels.Select((_, i) => levels[Math.Max(0, i - reach)..Math.Min(levels.Length, i + reach + 1)].Max())];
        for (var i = levels.Length - test; i >= first; i--)
        {
            var t = Enumerable.Range(i - fit, fit).Select(j => (double)j).ToArray();
            var (a, slope) = Line(t, [.. t.Select(j => levels[(int)j])]);
            double off = 0;
            for (var j = i; j < i + test; j++) off += levels[j] - (a + slope * j);
            if (off / test >= -0.5)
            {
                fade = i;
                break;
            }
        }
        // A ring cut off in its tail (40 dB down, it falls 10 dB within 10 ms) is clean only until the cut.
        var at = fade * step - margin;
        var shortLevels = Enumerable.Range(0, x.Length / (Step / 2)).Select(i => Db(Shaping.Rms(x, i * Step / 2, (i + 1) * Step / 2))).ToArray();
        var tail = Db(Shaping.Rms(x, loudestShort, loudestShort + Step / 2)) - 40;
        for (var i = (loudestShort + Step / 2) / (Step / 2); i + 2 < shortLevels.Length && (i + 2) * Step / 2 < at; i++)
        {
            if (shortLevels[i] < tail && shortLevels[i + 2] < shortLevels[i] - 10)
            {
                at = i * Step / 2;
                break;
            }
        }
        return (Math.Min(stroke, loudestShort + Step / 2), Math.Clamp(at, stroke, x.Length));
    }

    /// How fast a ring falls over [from, to), in dB a second: a line through its levels in windows
    /// of 50 ms (a tenth of the recording's clean stretch, for a short one).
    private static double Falls(double[] x, int from, int to, int window)
    {
        var levels = new List<double>();
        for (var s = from; s + window <= to; s += window) levels.Add(Db(Shaping.Rms(x, s, s + window)));
        if (levels.Count < 2) return 0;
        return -Line([.. Enumerable.Range(0, levels.Count).Select(i => i * (double)window / Rate)], [.. levels]).Slope;
    }

    /// The slope in dB per second of a line through energies' levels.
    private static double Slope(double[] seconds, double[] energies) =>
        Line(seconds, [.. energies.Select(e => 10 * Math.Log10(Math.Max(e, 1e-30)))]).Slope;

    private static (double At0, double Slope) Line(double[] t, double[] y)
    {
        double st = 0, sy = 0, stt = 0, sty = 0;
        for (var i = 0; i < t.Length; i++) { st += t[i]; sy += y[i]; stt += t[i] * t[i]; sty += t[i] * y[i]; }
        var n = t.Length;
        var slope = (n * sty - st * sy) / (n * stt - st * st);
        return ((sy - slope * st) / n, slope);
    }

    private static double Wrap(double p) => p - 2 * Math.PI * Math.Round(p / (2 * Math.PI));

    private static double Db(double x) => 20 * Math.Log10(Math.Max(x, 1e-12));
}
