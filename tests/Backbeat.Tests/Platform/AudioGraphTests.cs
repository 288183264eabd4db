using Backbeat.Platform.Audio;
using Backbeat.Platform.Host;

namespace Backbeat.Tests.Platform;

public class AudioGraphTests
{
    /// The audio thread reads the part arrays without a lock, so a part may join only while the
    /// scene is built; after the first hand-over a late part is refused instead of racing a block.
    [Fact]
    public void Parts_join_while_the_scene_is_built_and_a_late_part_is_refused()
    {
        var graph = new AudioGraph();
        var clock = new TempoClock(graph, new EngineLog());
        var seq = new StepSequencer("seq", clock, null, graph);
        seq.InsertNote(1, 0, 0.5f, 1);
        graph.HandOver();
        graph.Render(new float[2 * 256]);

        Assert.Throws<InvalidOperationException>(() => new StepSequencer("late", clock, null, graph));
        Assert.Throws<InvalidOperationException>(() => new TempoClock(graph, new EngineLog()));
        Assert.Throws<InvalidOperationException>(() => new ClipPlayer(null, graph));
        Assert.Single(graph.Sequencers);
        Assert.Single(graph.Clocks);
    }

    /// A sine of the amplitude on both channels, then a quiet one.
    private static (float[] Left, float[] Right) LoudThenQuiet(float amplitude, int loud, int quiet)
    {
        var left = new float[loud + quiet];
        for (var i = 0; i < left.Length; i++) left[i] = (i < loud ? amplitude : 0.1f) * MathF.Sin(i * 0.05f);
        return (left, (float[])left.Clone());
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.89f)] // just under -1 dBFS
    [InlineData(0.95f)]
    [InlineData(1.5f)]
    [InlineData(100f)]
    public void The_output_stage_leaves_a_mix_under_minus_1_dBFS_alone_and_keeps_louder_ones_under_full_scale(float amplitude)
    {
        var limiter = new OutputLimiter();
        var (left, right) = LoudThenQuiet(amplitude, 4800, 48000);
        var input = (float[])left.Clone();
        limiter.Process(left, right, 1f);
        var peak = left.Max(Math.Abs);
        if (amplitude * 1f <= OutputLimiter.Threshold)
        {
            Assert.Equal(input, left);
            Assert.Equal(0, limiter.OverFullScale);
        }
        else
        {
            Assert.InRange(peak, OutputLimiter.Threshold, OutputLimiter.Ceiling);
            Assert.Equal(amplitude > 1f, limiter.OverFullScale > 0);
        }
        Assert.Equal(left, right);
        // Half a second after the loud part the gain is back at rest: the quiet sine as it came.
        Assert.Equal(input.AsSpan(input.Length - 4800).ToArray(), left.AsSpan(left.Length - 4800).ToArray());
        Assert.Equal(1f, limiter.Gain);
    }

    [Fact]
    public void A_sample_that_is_not_a_number_plays_as_silence_and_the_mix_recovers_without_allocating()
    {
        // A tone whose recording is damaged in three places: NaN and both infinities.
        var clean = new float[9600];
        for (var i = 0; i < clean.Length; i++) clean[i] = 0.3f * MathF.Sin(i * 0.05f);
        var damaged = (float[])clean.Clone();
        damaged[1000] = float.NaN;
        damaged[1001] = float.PositiveInfinity;
        damaged[3000] = float.NegativeInfinity;
        float[] Play(float[] samples, out AudioGraph graph)
        {
            graph = new AudioGraph();
            var clock = new TempoClock(graph, new EngineLog(), 120);
            var sampler = new DrumSampler("s", new KeyMap().Set(0, new KeyMapEntry(new Sound("tone", samples))), graph);
            var seq = new StepSequencer("s", clock, sampler, graph);
            seq.SetLoopLength(64);
            seq.InsertNote(0, 0, 0.5f, 1f);
            clock.SetPaused(false);
            graph.HandOver();
            var output = new float[2 * 12000];
            graph.Render(output.AsSpan(0, 512)); // the render path warm
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var at = 512; at < output.Length; at += 512) graph.Render(output.AsSpan(at, Math.Min(512, output.Length - at)));
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            return output;
        }
        var expected = Play(clean, out _);
        var heard = Play(damaged, out var g);
        Assert.All(heard, v => Assert.True(float.IsFinite(v)));
        // Each damaged sample and the one after it (a hit's tilt adds in the sample before), on
        // both channels.
        Assert.Equal(10, g.NonFiniteSamples);
        for (var i = 0; i < heard.Length / 2; i++)
        {
            // The damaged frames are silent; every other frame is what the clean tone gives.
            var bad = i is 1000 or 1001 or 1002 or 3000 or 3001;
            Assert.Equal(bad ? 0f : expected[2 * i], heard[2 * i]);
            Assert.Equal(bad ? 0f : expected[2 * i + 1], heard[2 * i + 1]);
        }
    }
}
