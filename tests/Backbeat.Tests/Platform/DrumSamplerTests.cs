using Backbeat.Platform.Audio;
using Backbeat.Platform.Host;

namespace Backbeat.Tests.Platform;

public class DrumSamplerTests
{
    /// A sound that decays as the kit's do: -70 dB by its last sample.
    private static Sound Ring(string name, int frames)
    {
        var s = new float[frames];
        for (var i = 0; i < frames; i++) s[i] = 0.5f * MathF.Pow(10, -3.5f * i / frames) * (i % 2 == 0 ? 1 : -1);
        return new Sound(name, s);
    }

    [Fact]
    public void With_every_voice_sounding_the_most_faded_one_gives_way()
    {
        var graph = new AudioGraph();
        var clock = new TempoClock(graph, new EngineLog(), 120);
        var map = new KeyMap()
            .Set(0, new KeyMapEntry(Ring("long", 10 * AudioFormat.SampleRate)))
            .Set(1, new KeyMapEntry(Ring("short", AudioFormat.SampleRate / 2)));
        var sampler = new DrumSampler("s", map, graph);
        var seq = new StepSequencer("s", clock, sampler, graph);
        seq.SetLoopLength(4096);
        // One loud ring early (step 0), then the short notes that fill the rest of the pool,
        // each started after the one before it has nearly died away.
        seq.InsertNote(new StepNote(0, 0, 0.5f, 1f));
        for (var v = 1; v < DrumSampler.VoiceCount; v++) seq.InsertNote(new StepNote(1, 1 + v * 0.01f, 1.5f + v * 0.01f, 0.3f));
        // The one more note that needs a voice.
        seq.InsertNote(new StepNote(1, 3.5f, 4f, 0.3f));
        clock.SetPaused(false);
        graph.HandOver();
        using var output = new OfflineOutput(keepAudio: false);
        output.SetSource(graph);
        output.Render(21000 + 100); // just past step 3.5 (a step is 6000 frames at 120 BPM)

        // The oldest voice is the loud ring, barely faded after half a second of its ten: the
        // short note struck first, nearly gone, gave its voice instead.
        Assert.Equal(DrumSampler.VoiceCount, sampler.ActiveVoices);
        output.Render(25000); // the short notes end; the ring plays on
        Assert.Equal(1, sampler.ActiveVoices);
    }

    /// A short burst of decaying noise, the same for the same seed.
    private static Sound Burst(string name, int frames, int seed, float amplitude = 0.5f)
    {
        var rng = new Random(seed);
        var s = new float[frames];
        for (var i = 0; i < frames; i++) s[i] = amplitude * MathF.Exp(-5f * i / frames) * (float)(rng.NextDouble() * 2 - 1);
        return new Sound(name, s);
    }

    private static float[] Render(KeyMap map, IEnumerable<StepNote> notes, int frames, out DrumSampler sampler)
    {
        var graph = new AudioGraph();
        var clock = new TempoClock(graph, new EngineLog(), 120);
        sampler = new DrumSampler("s", map, graph);
        var seq = new StepSequencer("s", clock, sampler, graph);
        seq.SetLoopLength(4096);
        foreach (var n in notes) seq.InsertNote(n);
        clock.SetPaused(false);
        graph.HandOver();
        using var output = new OfflineOutput(keepAudio: true);
        output.SetSource(graph);
        output.Render(frames);
        return [.. output.KeptAudio];
    }

    private static double Rms(ReadOnlySpan<float> x)
    {
        double sum = 0;
        foreach (var v in x) sum += v * (double)v;
        return Math.Sqrt(sum / x.Length);
    }

    [Theory]
    [InlineData(false)] // one recording: the per-hit level and tilt alone
    [InlineData(true)]  // a second recording (here at half the level) on every other hit
    public void Successive_hits_differ_a_little_start_on_their_sample_and_render_the_same_every_time(bool alternate)
    {
        var main = Burst("main", 2000, 1);
        var entry = alternate
            ? new KeyMapEntry(main) { Alternate = Burst("other", 2000, 2, 0.25f), AlternateGain = 2f }
            : new KeyMapEntry(main);
        var map = new KeyMap().Set(0, entry);
        const int hits = 8;
        var notes = Enumerable.Range(0, hits).Select(i => new StepNote(0, i, i + 0.5f, 0.8f)).ToList(); // 6000 frames apart
        var a = Render(map, notes, hits * 6000, out _);
        var b = Render(map, notes, hits * 6000, out _);
        Assert.Equal(a, b);
        var window = 6000 * 2;
        var first = Rms(a.AsSpan(0, window));
        for (var i = 0; i < hits; i++)
        {
            var hit = a.AsSpan(i * window, window);
            // Sounding from its own frame, not before.
            Assert.NotEqual(0f, hit[0]);
            if (i > 0) Assert.Equal(0f, a[i * window - 2]);
            // Within the variation's fraction of a decibel (level and tilt together) of the first.
            Assert.InRange(20 * Math.Log10(Rms(hit) / first), -1.0, 1.0);
            if (i > 0) Assert.False(hit.SequenceEqual(a.AsSpan((i - 1) * window, window)), $"hit {i + 1} repeats hit {i}");
        }
        if (alternate)
        {
            // The odd hits are the other recording: unlike the main one sample by sample.
            var even = a.AsSpan(0, 4000);
            var odd = a.AsSpan(window, 4000);
            double dot = 0;
            for (var i = 0; i < even.Length; i++) dot += even[i] * (double)odd[i];
            Assert.InRange(dot / (Rms(even) * Rms(odd) * even.Length), -0.2, 0.2);
        }
    }

    [Fact]
    public void A_stolen_voice_fades_out_over_a_few_milliseconds_instead_of_stopping()
    {
        // A pool full of one steady tone (a constant level), then one more stroke of silence
        // that needs a voice: the quietest tone gives way.
        var steady = new Sound("steady", Enumerable.Repeat(0.01f, 4 * AudioFormat.SampleRate).ToArray());
        var silence = new Sound("silence", new float[AudioFormat.SampleRate]);
        var map = new KeyMap().Set(0, new KeyMapEntry(steady)).Set(1, new KeyMapEntry(silence));
        var notes = Enumerable.Range(0, DrumSampler.VoiceCount).Select(i => new StepNote(0, i * 0.001f, 0.5f, 1f)).Append(new StepNote(1, 1, 1.5f, 1f));
        var x = Render(map, notes, 6000 + 2000, out var sampler);
        var left = Enumerable.Range(0, x.Length / 2).Select(i => x[2 * i]).ToArray();
        var before = left[5990];
        var after = left[6000 + 1000];
        var voice = before - after; // what the stolen voice gave
        Assert.True(voice > 0.001f, $"no voice gave way ({before} then {after})");
        // No step: each frame of the fade takes at most a hundredth of the voice away, and the
        // fade is over within 5 ms.
        for (var i = 5990; i < 6000 + 1000; i++)
            Assert.True(left[i] - left[i + 1] <= voice / 100 + 1e-6f, $"the mix steps down by {left[i] - left[i + 1]} at frame {i}");
        Assert.Equal(after, left[6000 + 241], 1e-6f);
        Assert.Equal(DrumSampler.VoiceCount, sampler.ActiveVoices);
        Assert.Equal(0, sampler.FadingVoices);
    }
}
