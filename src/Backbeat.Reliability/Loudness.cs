using Backbeat.Kits;
using Backbeat.Platform.Audio;

namespace Backbeat.Reliability;

/// Loudness as BS.1770 weighs it, for measuring renders (tests and benchmarks): the K-weighting
/// (a high shelf of about +4 dB above 2 kHz and a high-pass near 40 Hz, at 48 kHz), summed over
/// both channels, and integrated over the whole render either without gating or gated as BS.1770
/// gates a programme's loudness.
public static class Loudness
{
    /// Ungated K-weighted loudness of interleaved stereo, in LUFS.
    public static double IntegratedLufs(IReadOnlyList<float> interleaved)
    {
        var power = Weighted(interleaved);
        double sum = 0;
        foreach (var p in power) sum += p;
        return Lufs(sum / Math.Max(1, power.Length));
    }

    /// Gated K-weighted loudness of interleaved stereo, in LUFS: the mean over 400 ms blocks that
    /// overlap by three quarters, leaving out those under -70 LUFS and then those more than 10 LU
    /// under the mean of the rest, so that the silence between sparse strokes does not count.
    /// A render shorter than one block is measured whole.
    public static double GatedLufs(IReadOnlyList<float> interleaved)
    {
        const int block = AudioFormat.SampleRate * 4 / 10, hop = block / 4;
        var power = Weighted(interleaved);
        if (power.Length < block) return IntegratedLufs(interleaved);
        var prefix = new double[power.Length + 1];
        for (var i = 0; i < power.Length; i++) prefix[i + 1] = prefix[i] + power[i];
        var blocks = new List<double>();
        for (var at = 0; at + block <= power.Length; at += hop) blocks.Add((prefix[at + block] - prefix[at]) / block);
        var heard = blocks.Where(z => Lufs(z) > -70).ToList();
        if (heard.Count == 0) return -70;
        var relative = Lufs(heard.Average()) - 10;
        return Lufs(heard.Where(z => Lufs(z) > relative).Average());
    }

    /// Each frame's K-weighted power, summed over both channels.
    private static double[] Weighted(IReadOnlyList<float> interleaved)
    {
        var power = new double[interleaved.Count / 2];
        for (var ch = 0; ch < 2; ch++)
        {
            var k = new KWeighting();
            for (var i = 0; i < power.Length; i++)
            {
                var y = k.Next(interleaved[2 * i + ch]);
                power[i] += y * y;
            }
        }
        return power;
    }

    private static double Lufs(double meanSquare) => -0.691 + 10 * Math.Log10(Math.Max(meanSquare, 1e-24));
}
