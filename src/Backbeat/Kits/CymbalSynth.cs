using System.Runtime.CompilerServices;

namespace Backbeat.Kits;

/// Hi-hats and cymbals: square-wave clang banks and noise, shaped by band filters and by decays
/// whose top end dies first, as a struck plate's does.
internal static class CymbalSynth
{
    public enum Hat { Closed, Tight, Loose, Open, Pedal }

    // The classic inharmonic hat ratios, raised into a real hat's range.
    private static readonly double[] HatHz = [328, 487, 591, 836, 864, 1280];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] HiHat(Hat kind, bool bright, uint seed)
    {
        var (tau, seconds, attack) = kind switch
        {
            Hat.Tight => (0.018, 0.18, 0.0002),
            Hat.Loose => (0.085, 0.5, 0.0003),
            Hat.Open => (0.38, 1.4, 0.0004),
            Hat.Pedal => (0.028, 0.22, 0.0025),
            _ => (0.036, 0.3, 0.0002),
        };
        var s = new float[Dsp.Frames(seconds)];
        var noise = new Noise(seed);
        var bank = new MetalBank(HatHz);
        var bp = Biquad.BandPass(kind == Hat.Pedal ? 6500 : 9500, 0.8);
        var hp = Biquad.HighPass(kind == Hat.Pedal ? 4200 : bright ? 7600 : 6800, 0.7);
        var noiseHp = Biquad.HighPass(bright ? 9000 : 7800, 0.7);
        var env = new Envelope(attack, tau);
        // The sizzle fades faster than the clang, so an open hat darkens as it rings.
        var sizzle = new Envelope(attack, tau * 0.6);
        var noiseLevel = bright ? 0.55f : 0.35f;
        for (var i = 0; i < s.Length; i++)
        {
            var metal = hp.Process(bp.Process(bank.Next())) * env.Next();
            s[i] = metal + noiseHp.Process(noise.Next()) * sizzle.Next() * noiseLevel;
        }
        return Dsp.Finish(s, 0.35f, kind == Hat.Open ? 0.2 : 0.01);
    }

    public enum Plate { Crash, CrashDark, CrashThin, Splash, China }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Cymbal(Plate kind, bool bright, uint seed)
    {
        var (body, sizzleHp, bodyTau, topTau, seconds, lo, hi) = kind switch
        {
            Plate.CrashDark => (2600.0, 5000.0, 1.15, 0.42, 3.0, 250.0, 7000.0),
            Plate.CrashThin => (4200.0, 7000.0, 0.7, 0.3, 2.0, 400.0, 9500.0),
            Plate.Splash => (5200.0, 7500.0, 0.32, 0.17, 1.2, 500.0, 10000.0),
            Plate.China => (3000.0, 5500.0, 0.8, 0.33, 2.2, 300.0, 8000.0),
            _ => (3500.0, 6200.0, 0.95, 0.38, 2.6, 300.0, 8500.0),
        };
        var noise = new Noise(seed);
        // Two clang banks ring-modulated: their sum and difference tones fill the spectrum as
        // densely as a real plate, where one bank alone would sound like a bell.
        var bankA = new MetalBank(Partials(ref noise, 8, lo, hi * 0.5));
        var bankB = new MetalBank(Partials(ref noise, 6, lo * 2, hi));
        var china = kind == Plate.China;
        var s = new float[Dsp.Frames(seconds)];
        var bodyBp = Biquad.BandPass(body, 0.5);
        var bodyLp = Biquad.LowPass(bright ? 14000 : 11000);
        var topHp = Biquad.HighPass(sizzleHp, 0.7);
        var bodyEnv = new Envelope(0.0012, bodyTau);
        var topEnv = new Envelope(0.0006, topTau);
        var topLevel = bright ? 0.85f : 0.55f;
        var noiseLevel = china ? 0.3f : 0.55f;
        for (var i = 0; i < s.Length; i++)
        {
            var a = bankA.Next();
            var m = a * bankB.Next() * 2f + a * 0.35f;
            if (china) m = Dsp.Soft(m * 2.5f, 1.8f);
            var n = noise.Next() * noiseLevel;
            var b = bodyLp.Process(bodyBp.Process(m + n)) * bodyEnv.Next();
            var t = topHp.Process(m * 0.5f + n) * topEnv.Next() * topLevel;
            s[i] = b + t;
        }
        return Dsp.Finish(s, 0.35f, 0.3);
    }

    public enum Ride { Ride, Jazz, Bell }

    /// Ride: the stick's ping (a few long modes), the wash under it and the tick of the tip.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] RideCymbal(Ride kind, bool bright, uint seed)
    {
        var (pings, taus, wash, seconds) = kind switch
        {
            Ride.Jazz => (new[] { 1690.0, 2440.0, 3310.0, 4620.0, 6010.0 }, new[] { 1.2, 0.95, 0.75, 0.55, 0.4 }, 0.55f, 3.0),
            Ride.Bell => (new[] { 760.0, 1712.0, 2483.0, 3391.0, 4467.0 }, new[] { 1.3, 1.05, 0.85, 0.6, 0.45 }, 0.15f, 2.2),
            _ => (new[] { 2250.0, 3110.0, 4390.0, 5820.0, 7120.0 }, new[] { 1.1, 0.85, 0.7, 0.5, 0.35 }, 0.3f, 2.6),
        };
        var noise = new Noise(seed);
        var bankA = new MetalBank(Partials(ref noise, 8, 300, 4500));
        var bankB = new MetalBank(Partials(ref noise, 6, 600, 9000));
        var modes = new Mode[pings.Length];
        for (var k = 0; k < pings.Length; k++)
        {
            var level = (kind == Ride.Bell ? 0.6 : 0.35) / (1 + 0.35 * k);
            modes[k] = new Mode(pings[k] * noise.Between(0.99, 1.01), taus[k], level);
        }
        var s = new float[Dsp.Frames(seconds)];
        var washHp = Biquad.HighPass(kind == Ride.Jazz ? 3200 : 4500, 0.7);
        var washEnv = new Envelope(0.012, kind == Ride.Jazz ? 1.3 : 1.1);
        var tickBp = Biquad.BandPass(bright ? 7500 : 6000, 1.0);
        var tickEnv = new Envelope(0.0002, 0.006);
        var tickLevel = bright ? 0.9f : 0.5f;
        for (var i = 0; i < s.Length; i++)
        {
            var ping = 0f;
            for (var k = 0; k < modes.Length; k++) ping += modes[k].Next();
            var n = noise.Next();
            var w = washHp.Process(bankA.Next() * bankB.Next() * 2f + n * 0.4f) * washEnv.Next() * wash;
            s[i] = ping + w + tickBp.Process(n) * tickEnv.Next() * tickLevel;
        }
        return Dsp.Finish(s, 0.35f, 0.3);
    }

    private static double[] Partials(ref Noise noise, int count, double lo, double hi)
    {
        var hz = new double[count];
        var span = Math.Log(hi / lo);
        for (var i = 0; i < count; i++)
        {
            // Spread over the range on a log scale, each a little off its slot so none line up.
            var slot = (i + noise.Between(0.15, 0.85)) / count;
            hz[i] = lo * Math.Exp(span * slot);
        }
        return hz;
    }
}
