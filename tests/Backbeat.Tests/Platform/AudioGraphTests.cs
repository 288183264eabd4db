using Backbeat.Platform.Audio;
using Backbeat.Platform.Host;
using Backbeat.Reliability;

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
        // 375 Hz: the loud part ends on a zero crossing, so the wave has no step there.
        for (var i = 0; i < left.Length; i++) left[i] = (i < loud ? amplitude : 0.1f) * MathF.Sin(i * MathF.Tau / 128);
        return (left, (float[])left.Clone());
    }

    private static float[] Interleave(float[] left, float[] right)
    {
        var x = new float[2 * left.Length];
        for (var i = 0; i < left.Length; i++) (x[2 * i], x[2 * i + 1]) = (left[i], right[i]);
        return x;
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.84f)] // just under -1.5 dBTP
    [InlineData(0.95f)]
    [InlineData(1.5f)]
    [InlineData(100f)]
    public void The_output_stage_leaves_a_mix_under_its_threshold_alone_and_keeps_louder_ones_under_the_ceiling(float amplitude)
    {
        var limiter = new OutputLimiter();
        var (left, right) = LoudThenQuiet(amplitude, 4800, 48000);
        var input = (float[])left.Clone();
        limiter.Process(left, right, 1f);
        // What comes out is what went in the stage's latency before.
        input = [.. new float[OutputLimiter.LatencyFrames], .. input.AsSpan(0, input.Length - OutputLimiter.LatencyFrames)];
        // Forty decibels over, the stage flattens the wave's crests into edges that ring between
        // the samples: there its samples keep under the ceiling.
        var peak = amplitude < 2f ? TruePeak.Of(Interleave(left, right)) : left.Max(Math.Abs);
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

    /// A converter rebuilds the wave between the samples, and a bright tone's crests fall between
    /// them: at a quarter of the sample rate with the samples 45 degrees off the crest, every sample
    /// is 3 dB under the wave. The ceiling holds for the wave, not only for its samples, from a
    /// tone's first sample on (struck at full level, or faded in over a millisecond), however the
    /// blocks divide it.
    [Theory]
    [InlineData(12000.0, 0.125, 0.8, 512, 48)] // samples at -4.9 dBFS, crests at -1.9 dBTP
    [InlineData(12000.0, 0.125, 1.2, 512, 48)] // samples under full scale, crests over it
    [InlineData(12000.0, 0.125, 1.2, 5, 48)]   // blocks shorter than the stage's reach
    [InlineData(12000.0, 0.125, 1.2, 256, 0)]  // struck: at full level from its first sample
    [InlineData(16000.0, 0.1, 1.0, 256, 48)]
    [InlineData(9000.0, 0.3, 1.1, 5, 48)]
    [InlineData(9000.0, 0.3, 1.1, 512, 0)]
    [InlineData(200.0, 0.0, 1.5, 256, 48)]     // a low tone: crests on the samples
    public void The_ceiling_holds_between_the_samples(double hz, double phaseCycles, double amplitude, int block, int fadeFrames)
    {
        const int frames = 24000;
        var left = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            var fadeIn = fadeFrames == 0 ? 1.0 : Math.Min(1.0, i / (double)fadeFrames);
            left[i] = (float)(amplitude * fadeIn * Math.Sin(2 * Math.PI * (hz * i / AudioFormat.SampleRate + phaseCycles)));
        }
        var right = (float[])left.Clone();
        var limiter = new OutputLimiter();
        for (var done = 0; done < frames; done += block)
        {
            var n = Math.Min(block, frames - done);
            limiter.Process(left.AsSpan(done, n), right.AsSpan(done, n), 1f);
        }
        var peak = TruePeak.Of(Interleave(left, right));
        Assert.True(peak <= OutputLimiter.Ceiling, $"true peak {20 * Math.Log10(peak):F2} dBTP over the ceiling");
        // And a tone whose crests are on its samples is brought down no further than the knee asks
        // (a brighter one may be held lower: its overshoot is weighed from the samples around it).
        if (hz < 1000 && amplitude > OutputLimiter.Threshold) Assert.True(peak >= OutputLimiter.Threshold, $"true peak {20 * Math.Log10(peak):F2} dBTP");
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
        static float[] Play(float[] samples, out AudioGraph graph)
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
            // The damaged frames are silent (heard the output's latency later); every other frame
            // is what the clean tone gives.
            var bad = (i - AudioGraph.OutputLatencyFrames) is 1000 or 1001 or 1002 or 3000 or 3001;
            Assert.Equal(bad ? 0f : expected[2 * i], heard[2 * i]);
            Assert.Equal(bad ? 0f : expected[2 * i + 1], heard[2 * i + 1]);
        }
    }
}
