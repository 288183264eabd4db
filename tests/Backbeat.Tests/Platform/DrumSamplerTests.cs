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
    private static Sound Burst(string name, int frames, int seed, float amplitude = 0.5f, int? length = null)
    {
        var rng = new Random(seed);
        var s = new float[length ?? frames];
        for (var i = 0; i < s.Length; i++) s[i] = amplitude * MathF.Exp(-5f * i / frames) * (float)(rng.NextDouble() * 2 - 1);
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
        // The sampler's frames as the mix has them: the output stage's fixed delay taken off.
        output.Render(frames + AudioGraph.OutputLatencyFrames);
        return [.. output.KeptAudio.Skip(2 * AudioGraph.OutputLatencyFrames)];
    }

    private static double Rms(ReadOnlySpan<float> x)
    {
        double sum = 0;
        foreach (var v in x) sum += v * (double)v;
        return Math.Sqrt(sum / x.Length);
    }

    private static float[] Render(KeyMap map, IEnumerable<StepNote> notes, int frames, int loop, List<Stroke> strokes)
    {
        var graph = new AudioGraph();
        var clock = new TempoClock(graph, new EngineLog(), 120);
        var sampler = new DrumSampler("s", map, graph) { Strokes = new StrokeSink() };
        var seq = new StepSequencer("s", clock, sampler, graph);
        seq.SetLoopLength(loop);
        foreach (var n in notes) seq.InsertNote(n);
        clock.SetPaused(false);
        graph.HandOver();
        using var output = new OfflineOutput(keepAudio: true);
        output.SetSource(graph);
        output.Render(frames);
        sampler.Strokes.Drain(strokes);
        // The sampler's frames as the mix has them: the output stage's fixed delay taken off.
        output.Render(AudioGraph.OutputLatencyFrames);
        return [.. output.KeptAudio.Skip(2 * AudioGraph.OutputLatencyFrames)];
    }

    [Theory]
    [InlineData(1)] // one recording: its pitch and level vary
    [InlineData(2)] // two: they alternate, and the pitch varies as well
    [InlineData(3)] // three: never the last one, at the recorded pitch
    public void Successive_strokes_never_repeat_the_last_one_are_not_locked_to_the_bar_and_render_the_same_every_time(int recordings)
    {
        var main = Burst("main", 2000, 1);
        // The other recordings at half the level and ringing longer, gain-matched and cut to the layer's length.
        SoundTake[] takes = [new(main), .. Enumerable.Range(2, recordings - 1).Select(i => new SoundTake(Burst($"other{i}", 2000, i, 0.25f, length: 3000), 2f, 2000))];
        // Fewer than three: each carries its recording at every pitch step (here stand-ins a
        // shade louder or softer, as the sampler only picks among them).
        if (recordings < 3) takes = [.. takes.Select(t => t with { Pitched = Moved(t.Sound) })];
        var map = new KeyMap().Set(0, new KeyMapEntry(main) { Takes = takes });
        // Four strokes a bar for eight bars, each 6000 frames after the last.
        const int bars = 8, perBar = 4, hits = bars * perBar;
        var notes = Enumerable.Range(0, perBar).Select(i => new StepNote(0, i, i + 0.5f, 0.8f)).ToList();
        List<Stroke> strokes = [], again = [];
        var a = Render(map, notes, hits * 6000, perBar, strokes);
        var b = Render(map, notes, hits * 6000, perBar, again);
        Assert.Equal(a, b);
        Assert.Equal(strokes, again);
        Assert.Equal(hits, strokes.Count);
        var window = 6000 * 2;
        var first = Rms(a.AsSpan(0, 3000));
        for (var i = 0; i < hits; i++)
        {
            var hit = a.AsSpan(i * window, window);
            // Sounding from its own frame, not before, and ending by the layer's length.
            Assert.NotEqual(0f, hit[0]);
            if (i > 0) Assert.Equal(0f, a[i * window - 2]);
            Assert.Equal(0f, hit[2 * 2000]);
            // The same stroke: within the variation's decibel or so of the first.
            Assert.InRange(20 * Math.Log10(Rms(hit[..3000]) / first), -2.5, 2.5);
            if (i == 0) continue;
            var (last, now) = (strokes[i - 1], strokes[i]);
            Assert.False(ReferenceEquals(last.Recording, now.Recording) && last.Cents == now.Cents, $"stroke {i + 1} plays stroke {i}'s recording at its pitch");
            if (recordings > 1) Assert.NotSame(last.Recording, now.Recording);
            if (recordings >= 3) Assert.Equal(0f, now.Cents);
            else Assert.NotEqual(last.Cents, now.Cents);
            Assert.InRange(Math.Abs(now.Cents), 0f, 10f);
        }
        // Every recording plays, and no place in the bar plays the same stroke in all eight bars.
        Assert.Equal(recordings, strokes.Select(s => s.Recording).Distinct().Count());
        for (var p = 0; p < perBar; p++)
        {
            var atPlace = Enumerable.Range(0, bars).Select(bar => strokes[bar * perBar + p]).Select(s => (s.Recording!.Name, s.Cents)).Distinct().Count();
            Assert.True(atPlace > 1, $"place {p + 1} plays the same stroke in every bar: {string.Join(" ", strokes.Select(s => s.Recording!.Name + "/" + s.Cents))}");
        }
    }

    /// Recordings, and copies of the first one moved a few cents, as a layer's takes hold them.
    public static TheoryData<int, int> RecordingsAndCopies => new()
    {
        { 2, 1 }, // an edge layer: its own, its one neighbour's, and its own moved
        { 1, 2 }, // a layer of one recording, moved both ways
        { 3, 0 },
    };

    [Theory]
    [MemberData(nameof(RecordingsAndCopies))]
    public void A_copy_moved_a_few_cents_is_its_recording_to_the_ear_and_never_follows_it_while_another_recording_can(int recordings, int copies)
    {
        var first = Burst("first", 2000, 1);
        SoundTake[] takes =
        [
            new(first),
            .. Enumerable.Range(2, recordings - 1).Select(i => new SoundTake(Burst($"other{i}", 2000, i))),
            .. Enumerable.Range(1, copies).Select(c => new SoundTake(new Sound($"first+{4 * c}c", [.. first.Samples.Select(x => x * (1 + c / 1000f))]))
            {
                Recording = first,
                Cents = 4 * c,
            }),
        ];
        var map = new KeyMap().Set(0, new KeyMapEntry(first) { Takes = takes });
        const int hits = 64;
        List<Stroke> strokes = [];
        Render(map, Enumerable.Range(0, hits).Select(i => new StepNote(0, i, i + 0.5f, 0.8f)), hits * 6000, 4096, strokes);
        Assert.Equal(hits, strokes.Count);
        for (var i = 1; i < hits; i++)
        {
            var (last, now) = (strokes[i - 1], strokes[i]);
            Assert.NotSame(last.Played, now.Played);
            if (recordings > 1) Assert.False(ReferenceEquals(last.Recording, now.Recording), $"stroke {i + 1} plays {now.Played!.Name} after {last.Played!.Name}: the same recording");
        }
        // Every take still plays: the copies vary the strokes of their recording.
        Assert.Equal(takes.Length, strokes.Select(s => s.Played).Distinct().Count());
    }

    /// Accents over softer strokes: 0.1 apart, and the pairs written 0.05 apart whose difference
    /// comes out a shade under 0.05 in floats.
    public static TheoryData<float, float> WrittenApart => new()
    {
        { 0.6f, 0.5f },
        { 0.25f, 0.2f },
        { 0.2f, 0.15f },
        { 0.35f, 0.3f },
        { 0.45f, 0.4f },
        { 0.65f, 0.6f },
        { 0.9f, 0.85f },
    };

    [Theory]
    [MemberData(nameof(WrittenApart))]
    public void A_stroke_written_harder_than_the_last_is_heard_louder_whichever_take_each_plays(float accent, float soft)
    {
        // Three takes of one burst, 3 dB softer and 3 dB louder than the layer's own as heard:
        // further apart than the 0.6 to 1.9 dB the curve sets between the two, and the level change on top.
        var main = Burst("main", 2000, 1);
        SoundTake Take(string name, float gain) => new(new Sound(name, main.Samples), gain, 2000) { HeardDb = 20 * MathF.Log10(gain), PeakDb = 20 * MathF.Log10(gain) };
        var map = new KeyMap().Set(0, new KeyMapEntry(main) { Takes = [new(main), Take("soft", 0.7f), Take("loud", 1.4f)] });
        const int hits = 64;
        var notes = Enumerable.Range(0, hits).Select(i => new StepNote(0, i, i + 0.5f, i % 2 == 0 ? accent : soft));
        List<Stroke> strokes = [];
        var x = Render(map, notes, hits * 6000, 4096, strokes);
        var heard = Enumerable.Range(0, hits).Select(i => 20 * Math.Log10(Rms(x.AsSpan(i * 12000, 4000)))).ToArray();
        for (var i = 1; i < hits; i++)
        {
            var louder = i % 2 == 0;
            Assert.True(louder ? heard[i] > heard[i - 1] : heard[i] < heard[i - 1],
                $"stroke {i + 1} at {strokes[i].Velocity} ({strokes[i].Recording!.Name}) is {heard[i] - heard[i - 1]:F2} dB against stroke {i} ({strokes[i - 1].Recording!.Name})");
        }
        // Still three takes and a level of their own: the accents do not all sound alike.
        Assert.Equal(3, strokes.Select(s => s.Recording).Distinct().Count());
        Assert.True(strokes.Where((_, i) => i % 2 == 0).Select(s => s.Level).Distinct().Count() > hits / 4);
    }

    private static Sound[] Moved(Sound s)
    {
        var steps = DrumSampler.PitchStepsCents.ToArray();
        return [.. steps.Select(c => c == 0 ? s : new Sound($"{s.Name}{c}", [.. s.Samples.Select(x => x * (1 + c / 1000f))]))];
    }

    [Fact]
    public void A_key_that_does_not_vary_plays_its_sound_exactly_alike_every_time()
    {
        var click = Burst("click", 2000, 5);
        var map = new KeyMap().Set(0, new KeyMapEntry(click) { Varies = false, Takes = [new(click), new(Burst("other", 2000, 6))] });
        List<Stroke> strokes = [];
        var x = Render(map, Enumerable.Range(0, 4).Select(i => new StepNote(0, i, i + 0.5f, 0.8f)), 4 * 6000, 4096, strokes);
        var firstHit = x.AsSpan(0, 12000);
        for (var i = 1; i < 4; i++) Assert.True(firstHit.SequenceEqual(x.AsSpan(i * 12000, 12000)), $"click {i + 1} differs from the first");
        Assert.All(strokes, s => Assert.Same(click, s.Recording));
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
