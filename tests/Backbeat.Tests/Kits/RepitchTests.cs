using Backbeat.Kits;

namespace Backbeat.Tests.Kits;

public class RepitchTests
{
    /// Lengths shorter than the taps, with every output at an edge; just over them; and longer ones
    /// whose inner outputs end at every place in a group of eight; each moved up and down.
    public static TheoryData<int, double> Cases()
    {
        var data = new TheoryData<int, double>();
        foreach (var length in (int[])[1, 7, 16, 17, 24, 31, 100, 1001, 4099, 48_000])
        {
            foreach (var cents in (double[])[4, -4, 8, -8, 0.5]) data.Add(length, cents);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_output_is_the_windowed_sinc_of_the_recording_at_its_place(int length, double cents)
    {
        var rng = new Random(length);
        var x = Enumerable.Range(0, length).Select(_ => (float)(rng.NextDouble() * 2 - 1)).ToArray();

        var y = Repitch.ByCents(x, cents);

        var step = Math.Pow(2, cents / 1200);
        Assert.Equal((int)((length - 1) / step) + 1, y.Length);
        for (var i = 0; i < y.Length; i++) Assert.True(Math.Abs(At(x, i * step) - y[i]) < 1e-5, $"output {i} of {y.Length}: {y[i]}, not {At(x, i * step)}");
    }

    /// The output at a centre from the kernel's definition: 16 taps of a sinc under a Blackman
    /// window, the centre's fraction rounded to 1/4096 of a sample, silence outside the recording.
    private static double At(float[] x, double centre)
    {
        var whole = (int)Math.Floor(centre);
        var frac = Math.Round((centre - whole) * 4096, MidpointRounding.AwayFromZero) / 4096;
        double sum = 0;
        for (var j = 0; j < 16; j++)
        {
            var n = whole - 7 + j;
            if (n < 0 || n >= x.Length) continue;
            var d = j - 7 - frac;
            var sinc = Math.Abs(d) < 1e-9 ? 1 : Math.Sin(Math.PI * d) / (Math.PI * d);
            var w = (d + 8) / 16;
            var window = w is <= 0 or >= 1 ? 0 : 0.42 - 0.5 * Math.Cos(2 * Math.PI * w) + 0.08 * Math.Cos(4 * Math.PI * w);
            sum += x[n] * sinc * window;
        }
        return sum;
    }
}
