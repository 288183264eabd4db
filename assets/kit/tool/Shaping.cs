namespace KitSamples;

/// What is done to a recording between the SoundFont and the WAV file.
public static class Shaping
{
    public const int Rate = 48000;

    /// The level below the peak where a sound starts (a little before it) and where its tail is cut.
    private const double OnsetDb = -50;
    private const double TailDb = -70;
    private const int PreRoll = 24;            // samples kept before the onset: the attack's first rise
    private const int EnvelopeWindow = 240;    // 5 ms windows for the tail's envelope
    private const double ShortFade = 0.1;      // seconds of fade at the end of a ring that has died away
    private const double LongFade = 1.0;       // and of one the recording (or maxSeconds) stops while it rings
    private const double RingingDb = -60;      // the level at the end, re the loudest 5 ms, that counts as ringing

    /// A recording's samples as numbers, mixed to mono with the others the SoundFont plays with it
    /// (a stereo pair), each filtered as its region says and resampled to 48 kHz.
    public static double[] Render(IReadOnlyList<Take> takes, double extraSemitones)
    {
        double[]? mix = null;
        foreach (var t in takes)
        {
            var x = new double[t.Data.Length];
            for (var i = 0; i < x.Length; i++) x[i] = t.Data[i] / 32768.0 * t.Gain / takes.Count;
            if (t.CutoffHz < 16000) LowPass(x, t.SampleRate, t.CutoffHz, t.ResonanceDb);
            var y = Resampler.Run(x, t.SampleRate, Rate, t.Semitones + extraSemitones);
            if (mix is null) mix = y;
            else
            {
                if (y.Length > mix.Length) (mix, y) = (y, mix);
                for (var i = 0; i < y.Length; i++) mix[i] += y[i];
            }
        }
        return mix!;
    }

    /// The SoundFont's two-pole low-pass filter, run once over the recording.
    private static void LowPass(double[] x, int rate, double cutoffHz, double resonanceDb)
    {
        var q = Math.Sqrt(0.5) * Math.Pow(10, Math.Max(0, resonanceDb) / 20);
        var w = 2 * Math.PI * cutoffHz / rate;
        var alpha = Math.Sin(w) / (2 * q);
        var cos = Math.Cos(w);
        var a0 = 1 + alpha;
        double b0 = (1 - cos) / 2 / a0, b1 = (1 - cos) / a0, b2 = b0, a1 = -2 * cos / a0, a2 = (1 - alpha) / a0;
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var v = x[i];
            var y = b0 * v + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = v; y2 = y1; y1 = y;
            x[i] = y;
        }
    }

    /// Drops the silence before the stroke, keeping a few samples of its first rise.
    public static double[] TrimStart(double[] x)
    {
        var threshold = Peak(x) * Math.Pow(10, OnsetDb / 20);
        var onset = Array.FindIndex(x, v => Math.Abs(v) >= threshold);
        return x[Math.Max(0, onset - PreRoll)..];
    }

    /// Cuts the tail where it stays below -70 dB of the peak, or at maxSeconds, and fades the end.
    public static double[] TrimTail(double[] x, double maxSeconds)
    {
        var threshold = Peak(x) * Math.Pow(10, TailDb / 20);
        var end = x.Length;
        while (end > 0)
        {
            var from = Math.Max(0, end - EnvelopeWindow);
            var loud = false;
            for (var i = from; i < end && !loud; i++) loud = Math.Abs(x[i]) >= threshold;
            if (loud) break;
            end = from;
        }
        if (maxSeconds > 0) end = Math.Min(end, (int)(maxSeconds * Rate));
        var y = x[..end];
        // A ring cut short fades over its last second (or third), so that it dies away rather than stops.
        var ringing = Rms(y, y.Length - EnvelopeWindow, y.Length) > LoudestRms(y) * Math.Pow(10, RingingDb / 20);
        var fade = ringing ? Math.Min((int)(LongFade * Rate), y.Length / 3) : Math.Min((int)(ShortFade * Rate), y.Length / 5);
        for (var i = 0; i < fade; i++)
        {
            var g = 0.5 * (1 + Math.Cos(Math.PI * (i + 1) / fade));
            y[y.Length - fade + i] *= g;
        }
        return y;
    }

    private const int Splice = 4800;           // 100 ms: where a ring cut short is joined to a longer one

    /// A layer whose recording stops while it still rings, going on with the ring of a longer
    /// layer of the same cymbal: joined 200 ms before the end (the recording's own last moments
    /// may fade), at the level the two have there, over 100 ms of equal-power crossfade.
    public static double[] RingOn(double[] x, double[] longer)
    {
        var end = x.Length - 2 * Splice;
        if (longer.Length <= x.Length + Splice || end < Splice) return x;
        var ours = Rms(x, end - Splice, end);
        if (ours <= LoudestRms(x) * Math.Pow(10, RingingDb / 20)) return x;
        var theirs = Rms(longer, end - Splice, end);
        if (theirs <= 0) return x;
        var g = ours / theirs;
        var y = new double[longer.Length];
        Array.Copy(x, y, end);
        for (var i = end; i < y.Length; i++)
        {
            var w = Math.Min(1.0, (i - end) / (double)Splice) * Math.PI / 2;
            var own = i < x.Length ? x[i] * Math.Cos(w) : 0;
            y[i] = own + g * longer[i] * Math.Sin(w);
        }
        return y;
    }

    private const double EndOfRingDb = -66;    // re the loudest 5 ms: where a continued ring stops
    private const double SlowestDecayDbPerS = 12;
    private const int Grain = 4096;            // 85 ms grains of the continued ring, overlapping by half

    /// A recording that stops while it still rings above -60 dB goes on as a ring that keeps
    /// falling at the rate of its last second (at least 12 dB a second) down to -66 dB: grains
    /// of its last half second, taken at places a fixed-seed generator picks, overlapped under
    /// sine windows (so their power adds up evenly) and joined 200 ms before the recording's end
    /// over 100 ms of equal-power crossfade.
    public static double[] RingToSilence(double[] x)
    {
        var end = x.Length - 2 * Splice;
        if (end < Rate) return x;
        var loudest = LoudestRms(x);
        var at = Rms(x, end - Splice, end);
        var atDb = 20 * Math.Log10(Math.Max(at, 1e-12) / loudest);
        if (atDb <= RingingDb) return x;
        // The last second's fall, by a least-squares line through its 50 ms levels.
        double sx = 0, sy = 0, sxx = 0, sxy = 0;
        var n = 0;
        for (var from = end - Rate; from + Splice / 2 <= end; from += Splice / 2, n++)
        {
            var t = (double)from / Rate;
            var db = 20 * Math.Log10(Math.Max(Rms(x, from, from + Splice / 2), 1e-12));
            sx += t; sy += db; sxx += t * t; sxy += t * db;
        }
        var slope = (n * sxy - sx * sy) / (n * sxx - sx * sx);
        var decay = Math.Max(SlowestDecayDbPerS, -slope);
        var extra = (int)((atDb - EndOfRingDb) / decay * Rate);
        var source = x[(end - Rate / 2)..end];
        var sourceRms = Rms(source, 0, source.Length);
        if (sourceRms <= 0) return x;
        var ring = new double[Splice + extra + Grain];
        var seed = 0x2545F4914F6CDD1DUL;
        for (var start = 0; start < ring.Length - Grain; start += Grain / 2)
        {
            seed = seed * 6364136223846793005UL + 1442695040888963407UL;
            var from = (int)((seed >> 33) % (ulong)(source.Length - Grain));
            for (var i = 0; i < Grain; i++) ring[start + i] += source[from + i] * Math.Sin(Math.PI * (i + 0.5) / Grain);
        }
        var y = new double[end + Splice + extra];
        Array.Copy(x, y, end);
        for (var i = 0; i < Splice + extra; i++)
        {
            var t = (double)i / Rate;
            var level = at / sourceRms * Math.Pow(10, -decay * t / 20);
            var w = Math.Min(1.0, i / (double)Splice) * Math.PI / 2;
            var own = end + i < x.Length ? x[end + i] * Math.Cos(w) : 0;
            y[end + i] = own + ring[i] * level * Math.Sin(w);
        }
        return y;
    }

    /// The sound's place between the speakers as the SoundFont plays it, from -1 (left) to +1
    /// (right) in the sampler's equal-power law: each recording's energy sent to the two sides by
    /// its region's pan.
    public static double PanOf(IReadOnlyList<Take> takes)
    {
        double left = 0, right = 0;
        foreach (var t in takes)
        {
            double e = 0;
            foreach (var v in t.Data) e += v * (double)v;
            e *= t.Gain * t.Gain;
            var angle = (Math.Clamp(t.Pan, -50, 50) + 50) / 100 * Math.PI / 2;
            left += e * Math.Cos(angle) * Math.Cos(angle);
            right += e * Math.Sin(angle) * Math.Sin(angle);
        }
        return left + right > 0 ? (right - left) / (right + left) : 0;
    }

    /// RMS over the first 50 ms: how loud the stroke sounds.
    public static double AttackRms(double[] x)
    {
        var n = Math.Min(x.Length, Rate / 20);
        double sum = 0;
        for (var i = 0; i < n; i++) sum += x[i] * x[i];
        return Math.Sqrt(sum / Math.Max(1, n));
    }

    private static double Rms(double[] x, int from, int to)
    {
        from = Math.Max(0, from);
        double sum = 0;
        for (var i = from; i < to; i++) sum += x[i] * x[i];
        return Math.Sqrt(sum / Math.Max(1, to - from));
    }

    private static double LoudestRms(double[] x)
    {
        double most = 0;
        for (var i = 0; i < x.Length; i += EnvelopeWindow) most = Math.Max(most, Rms(x, i, Math.Min(x.Length, i + EnvelopeWindow)));
        return most;
    }

    public static double Peak(double[] x)
    {
        double p = 0;
        foreach (var v in x) p = Math.Max(p, Math.Abs(v));
        return p;
    }
}
