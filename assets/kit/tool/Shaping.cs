namespace KitSamples;

/// What is done to a recording between the SoundFont and the WAV file.
public static class Shaping
{
    public const int Rate = 48000;

    /// The level below the peak where a sound starts (a little before it), and below its loudest 5 ms
    /// where its tail is cut.
    private const double OnsetDb = -50;
    private const double TailDb = -70;
    private const int PreRoll = 24;            // samples kept before the onset: the attack's first rise
    private const int EnvelopeWindow = 240;    // 5 ms windows for the tail's envelope
    private const double ShortFade = 0.02;     // seconds of fade at the end of a ring that has died away
    private const double ChokeDb = 60;         // what a choked sound loses over half its length, from 30 % of it on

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

    /// Cuts the tail where it stays below -70 dB of the loudest 5 ms (the measure its ring is
    /// continued by), and fades the end. A sound given a length is choked: from 30 % of it on its
    /// ring dies 60 dB faster each half of it, as a hi-hat closed tighter does.
    public static double[] TrimTail(double[] x, double maxSeconds)
    {
        var threshold = LoudestRms(x) * Math.Pow(10, TailDb / 20);
        var end = x.Length;
        // Still sounding where 20 ms running are above it: a stray click after the sound has died
        // away is not a ring.
        bool Sounding(int to)
        {
            for (var k = 0; k < 4; k++)
            {
                if (to - (k + 1) * EnvelopeWindow < 0 || Rms(x, to - (k + 1) * EnvelopeWindow, to - k * EnvelopeWindow) < threshold) return false;
            }
            return true;
        }
        while (end > 4 * EnvelopeWindow && !Sounding(end)) end -= EnvelopeWindow;
        // The fade-out falls on what comes after, below -70 dB.
        end = Math.Min(x.Length, end + (int)(ShortFade * Rate));
        var y = x[..end];
        if (maxSeconds > 0 && maxSeconds * Rate < end)
        {
            var length = (int)(maxSeconds * Rate);
            y = x[..length];
            for (var i = length * 3 / 10; i < length; i++) y[i] *= Math.Pow(10, -ChokeDb * (i - length * 3 / 10) / (length / 2.0) / 20);
        }
        // Every sound ends in a short fade over what follows its ring (a ring is continued
        // rather than faded out).
        var fade = Math.Min((int)(ShortFade * Rate), y.Length / 5);
        for (var i = 0; i < fade; i++)
        {
            var g = 0.5 * (1 + Math.Cos(Math.PI * (i + 1) / fade));
            y[y.Length - fade + i] *= g;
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

    public static double Rms(double[] x, int from, int to)
    {
        from = Math.Max(0, from);
        double sum = 0;
        for (var i = from; i < to; i++) sum += x[i] * x[i];
        return Math.Sqrt(sum / Math.Max(1, to - from));
    }

    public static double LoudestRms(double[] x)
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
