using System.Runtime.CompilerServices;

namespace Backbeat.Kits;

/// The shells: kicks, snares, toms and their rim sounds, modelled as a few decaying modes of the
/// head, a pitch that falls as the head settles, and filtered noise for beater, stick and wires.
internal static class DrumSynth
{
    /// Kick: a body whose pitch drops from <c>from</c> to <c>to</c> Hz, the beater's click and a
    /// breath of shell noise, lightly saturated so the attack rounds off like a real head.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Kick(double from, double to, double pitchTau, double tau, double click, double seconds, uint seed)
    {
        var s = new float[Dsp.Frames(seconds)];
        var noise = new Noise(seed);
        var beater = Biquad.BandPass(3200, 0.9);
        var shell = Biquad.LowPass(180, 0.9);
        var amp = new Envelope(0.0015, tau);
        var clickEnv = new Envelope(0.0003, 0.004);
        var shellEnv = new Envelope(0.002, tau * 0.35);
        var bend = 1.0;
        var bendK = Dsp.Decay(pitchTau);
        var phase = 0.0;
        for (var i = 0; i < s.Length; i++)
        {
            var hz = to + (from - to) * bend;
            bend *= bendK;
            phase += hz / Dsp.Rate;
            if (phase >= 1) phase -= 1;
            var body = Dsp.Sin(phase) * amp.Next();
            var n = noise.Next();
            var c = beater.Process(n) * clickEnv.Next() * (float)click;
            var sh = shell.Process(n) * shellEnv.Next() * 0.35f;
            s[i] = Dsp.Soft(body + c + sh, 1.6f);
        }
        return Dsp.Finish(s, 0.5f);
    }

    /// Snare: two head modes with a short pitch drop, a stick crack and the wires.
    /// <paramref name="bright"/> opens the wires' top end and sharpens the crack (hard strokes).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Snare(double tune, double toneTau, double wireTau, double wires, bool bright, uint seed)
    {
        var s = new float[Dsp.Frames(Math.Max(0.45, wireTau * 4.5))];
        var noise = new Noise(seed);
        var wireHp = Biquad.HighPass(bright ? 2200 : 1600, 0.7);
        var wireLp = Biquad.LowPass(bright ? 12000 : 7500, 0.7);
        var crackBp = Biquad.BandPass(bright ? 5200 : 3800, 1.1);
        var wireEnv = new Envelope(0.0008, wireTau);
        var crackEnv = new Envelope(0.0002, bright ? 0.004 : 0.003);
        var toneEnv = new Envelope(0.0006, toneTau);
        var bend = 1.0;
        var bendK = Dsp.Decay(0.012);
        double p1 = 0, p2 = 0;
        var crackLevel = bright ? 0.9f : 0.55f;
        var wireLevel = (float)wires * (bright ? 1.15f : 1f);
        for (var i = 0; i < s.Length; i++)
        {
            var f = tune * (1 + 0.18 * bend);
            bend *= bendK;
            p1 += f / Dsp.Rate;
            p2 += f * 1.59 / Dsp.Rate;
            var tone = (Dsp.Sin(p1) + 0.55f * Dsp.Sin(p2)) * toneEnv.Next();
            var n = noise.Next();
            var w = wireLp.Process(wireHp.Process(n)) * wireEnv.Next() * wireLevel;
            var c = crackBp.Process(n) * crackEnv.Next() * crackLevel;
            s[i] = Dsp.Soft(tone * 0.6f + w + c, 1.3f);
        }
        return Dsp.Finish(s, 0.45f);
    }

    /// Brush on a snare: no stick crack, a soft rise of wire noise and only a little head tone.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Brush(uint seed)
    {
        var s = new float[Dsp.Frames(0.4)];
        var noise = new Noise(seed);
        var hp = Biquad.HighPass(1800, 0.7);
        var lp = Biquad.LowPass(7000, 0.7);
        var env = new Envelope(0.006, 0.09);
        var head = new Mode(200, 0.05, 0.25);
        var tail = new Envelope(0.02, 0.16);
        for (var i = 0; i < s.Length; i++)
        {
            var n = lp.Process(hp.Process(noise.Next()));
            s[i] = n * (env.Next() * 0.8f + tail.Next() * 0.15f) + head.Next();
        }
        return Dsp.Finish(s, 0.42f);
    }

    /// Rimshot: stick on head and rim at once: a snare stroke plus the ring of the hoop.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Rimshot(bool bright, uint seed)
    {
        var snare = Snare(205, 0.06, 0.11, 0.45, bright, seed);
        var ring1 = new Mode(910, 0.045, 0.5);
        var ring2 = new Mode(1730, 0.03, bright ? 0.45 : 0.3);
        var ring3 = new Mode(3150, 0.015, 0.25);
        for (var i = 0; i < snare.Length; i++) snare[i] += (ring1.Next() + ring2.Next() + ring3.Next()) * 0.45f;
        return Dsp.Finish(snare, 0.45f);
    }

    /// Cross-stick: the stick laid on the head, struck against the rim: a short woody knock.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] CrossStick(uint seed)
    {
        var s = new float[Dsp.Frames(0.18)];
        var noise = new Noise(seed);
        var bp = Biquad.BandPass(2600, 1.4);
        var clickEnv = new Envelope(0.0002, 0.0018);
        var m1 = new Mode(470, 0.035, 0.55);
        var m2 = new Mode(1760, 0.022, 0.5);
        var m3 = new Mode(3350, 0.011, 0.3);
        for (var i = 0; i < s.Length; i++)
        {
            s[i] = m1.Next() + m2.Next() + m3.Next() + bp.Process(noise.Next()) * clickEnv.Next() * 0.9f;
        }
        return Dsp.Finish(s, 0.45f);
    }

    /// Tom at <paramref name="hz"/>: lower toms ring longer, as a larger head does.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Tom(double hz, uint seed)
    {
        var tau = 0.16 + 16.0 / hz;
        var s = new float[Dsp.Frames(tau * 4.2)];
        var noise = new Noise(seed);
        var stick = Biquad.BandPass(2400, 0.9);
        var stickEnv = new Envelope(0.0003, 0.003);
        var amp = new Envelope(0.001, tau);
        var amp2 = new Envelope(0.001, tau * 0.45);
        var bend = 1.0;
        var bendK = Dsp.Decay(0.05);
        double p1 = 0, p2 = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var f = hz * (1 + 0.14 * bend);
            bend *= bendK;
            p1 += f / Dsp.Rate;
            p2 += f * 1.52 / Dsp.Rate;
            var body = Dsp.Sin(p1) * amp.Next() + Dsp.Sin(p2) * amp2.Next() * 0.3f;
            s[i] = Dsp.Soft(body + stick.Process(noise.Next()) * stickEnv.Next() * 0.5f, 1.4f);
        }
        return Dsp.Finish(s, 0.45f);
    }

    /// Timbale: a thin metal shell, high-tuned, with a bright ring over the head.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Timbale(uint seed)
    {
        var s = new float[Dsp.Frames(0.7)];
        var noise = new Noise(seed);
        var crack = Biquad.BandPass(4200, 1.2);
        var crackEnv = new Envelope(0.0002, 0.004);
        var head = new Mode(520, 0.16, 0.6);
        var head2 = new Mode(805, 0.09, 0.3);
        var shell1 = new Mode(1960, 0.12, 0.25);
        var shell2 = new Mode(2710, 0.08, 0.18);
        for (var i = 0; i < s.Length; i++)
        {
            s[i] = head.Next() + head2.Next() + shell1.Next() + shell2.Next() + crack.Process(noise.Next()) * crackEnv.Next() * 0.7f;
        }
        return Dsp.Finish(s, 0.42f);
    }
}
