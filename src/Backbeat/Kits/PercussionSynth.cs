using System.Runtime.CompilerServices;

namespace Backbeat.Kits;

/// Hand percussion and the clicks of the count-in and the metronomes.
internal static class PercussionSynth
{
    /// Shaker: a grain of beads thrown against the shell, rising for a few milliseconds.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Shaker(uint seed)
    {
        var s = new float[Dsp.Frames(0.16)];
        var noise = new Noise(seed);
        var bp = Biquad.BandPass(6500, 1.1);
        var hp = Biquad.HighPass(3500, 0.7);
        var env = new Envelope(0.009, 0.03);
        for (var i = 0; i < s.Length; i++) s[i] = hp.Process(bp.Process(noise.Next())) * env.Next();
        return Dsp.Finish(s, 0.38f);
    }

    /// Tambourine: a slap on the skin and jingles that clatter for a few milliseconds, then ring.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Tambourine(uint seed)
    {
        var s = new float[Dsp.Frames(0.5)];
        var noise = new Noise(seed);
        var jingleHz = new[] { 5230.0, 6870.0, 8110.0, 9720.0, 11350.0 };
        var hp = Biquad.HighPass(5200, 0.7);
        var skin = new Mode(310, 0.03, 0.35);
        for (var i = 0; i < s.Length; i++) s[i] = skin.Next();
        // Three clatters: the jingles strike one another again as the frame settles.
        for (var hit = 0; hit < 3; hit++)
        {
            var at = Dsp.Frames(0.0045 * hit + noise.Between(0, 0.002));
            for (var k = 0; k < jingleHz.Length; k++)
            {
                var m = new Mode(jingleHz[k] * noise.Between(0.97, 1.03), 0.09 + 0.03 * k, 0.18 / (hit + 1));
                for (var i = at; i < s.Length; i++) s[i] += m.Next();
            }
        }
        var env = new Envelope(0.001, 0.07);
        for (var i = 0; i < s.Length; i++) s[i] += hp.Process(noise.Next()) * env.Next() * 0.55f;
        return Dsp.Finish(s, 0.38f);
    }

    /// Cowbell: two detuned square tones through a narrow band, a sharp start and a short ring.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Cowbell(double hz)
    {
        var s = new float[Dsp.Frames(0.45)];
        var bank = new MetalBank([hz, hz * 1.504]);
        var bp = Biquad.BandPass(hz * 2.1, 1.6);
        var hit = new Envelope(0.0005, 0.018);
        var ring = new Envelope(0.0005, 0.14);
        for (var i = 0; i < s.Length; i++)
        {
            s[i] = bp.Process(bank.Next()) * (hit.Next() * 0.6f + ring.Next() * 0.4f);
        }
        return Dsp.Finish(s, 0.4f);
    }

    /// Hand clap: a few hands a few milliseconds apart, then the room.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Clap(uint seed)
    {
        var s = new float[Dsp.Frames(0.35)];
        var noise = new Noise(seed);
        var bp = Biquad.BandPass(1150, 1.3);
        var burst = Dsp.Decay(0.0035);
        var tail = new Envelope(0.002, 0.085);
        var tailStart = Dsp.Frames(0.028);
        var g = 0.0;
        for (var i = 0; i < s.Length; i++)
        {
            if (i is 0 || i == Dsp.Frames(0.009) || i == Dsp.Frames(0.018) || i == tailStart) g = 1.0;
            var e = (float)g;
            g *= burst;
            var t = i >= tailStart ? tail.Next() * 0.7f : 0f;
            s[i] = bp.Process(noise.Next()) * Math.Max(e, t);
        }
        return Dsp.Finish(s, 0.4f);
    }

    /// Finger snap: a short bright crack with a small resonance of the hand.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Snap(uint seed)
    {
        var s = new float[Dsp.Frames(0.12)];
        var noise = new Noise(seed);
        var bp = Biquad.BandPass(2900, 2.0);
        var env = new Envelope(0.0004, 0.011);
        var hand = new Mode(1850, 0.012, 0.35);
        for (var i = 0; i < s.Length; i++) s[i] = bp.Process(noise.Next()) * env.Next() + hand.Next();
        return Dsp.Finish(s, 0.4f);
    }

    public enum Conga { Open, Slap, Low }

    /// Conga: an open tone rings; a slap is short and cracked; the low drum is deeper and longer.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] CongaStroke(Conga kind, uint seed)
    {
        var (hz, tau, crack) = kind switch
        {
            Conga.Slap => (330.0, 0.05, 0.9f),
            Conga.Low => (165.0, 0.26, 0.25f),
            _ => (215.0, 0.2, 0.3f),
        };
        return HandDrum(hz, tau, crack, seed);
    }

    public static float[] Bongo(uint seed) => HandDrum(430, 0.085, 0.45f, seed);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] HandDrum(double hz, double tau, float crack, uint seed)
    {
        var s = new float[Dsp.Frames(tau * 4 + 0.05)];
        var noise = new Noise(seed);
        var bp = Biquad.BandPass(2600, 1.2);
        var crackEnv = new Envelope(0.0003, 0.005);
        var amp = new Envelope(0.0008, tau);
        var bend = 1.0;
        var bendK = Dsp.Decay(0.02);
        var p = 0.0;
        var overtone = new Mode(hz * 2.27, tau * 0.3, 0.15);
        for (var i = 0; i < s.Length; i++)
        {
            p += hz * (1 + 0.06 * bend) / Dsp.Rate;
            bend *= bendK;
            s[i] = Dsp.Sin(p) * amp.Next() + overtone.Next() + bp.Process(noise.Next()) * crackEnv.Next() * crack;
        }
        return Dsp.Finish(s, 0.42f);
    }

    /// A struck bar of hard wood: claves, woodblocks and the wooden clicks.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Wood(double hz, double tau, double overtoneRatio, double overtoneLevel, float peak, uint seed)
    {
        var s = new float[Dsp.Frames(Math.Max(0.06, tau * 6))];
        var noise = new Noise(seed);
        var bp = Biquad.BandPass(hz * 1.8, 1.5);
        var clickEnv = new Envelope(0.0001, 0.0012);
        var m1 = new Mode(hz, tau, 0.6);
        var m2 = new Mode(hz * overtoneRatio, tau * 0.45, 0.6 * overtoneLevel);
        for (var i = 0; i < s.Length; i++) s[i] = m1.Next() + m2.Next() + bp.Process(noise.Next()) * clickEnv.Next() * 0.5f;
        return Dsp.Finish(s, peak, 0.004);
    }

    public static float[] Claves(uint seed) => Wood(2500, 0.045, 2.05, 0.3, 0.4f, seed);

    public static float[] Woodblock(uint seed) => Wood(820, 0.04, 2.6, 0.45, 0.4f, seed);

    /// The count-in: two sticks clicked together, short and clear.
    public static float[] StickClick(uint seed) => Wood(2350, 0.016, 1.68, 0.7, 0.45f, seed);

    /// The accent: a high woodblock, longer and brighter than the stick click so it stands out
    /// at 0.8 and sits as a soft woody tick when a groove plays it at 0.15.
    public static float[] AccentClick(uint seed) => Wood(1620, 0.032, 2.3, 0.55, 0.45f, seed);

    /// An electronic beep with a soft edge, the classic metronome tone.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Beep(double hz, double seconds, float peak)
    {
        var s = new float[Dsp.Frames(seconds)];
        var attack = Dsp.Frames(0.0015);
        var release = Dsp.Frames(Math.Min(0.02, seconds * 0.5));
        for (var i = 0; i < s.Length; i++)
        {
            var g = i < attack ? (float)i / attack : i > s.Length - release ? (float)(s.Length - i) / release : 1f;
            s[i] = Dsp.Sin(hz * i / Dsp.Rate) * g;
        }
        return Dsp.Finish(s, peak, 0.001);
    }
}
