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
        graph.Publish();
        using var output = new OfflineOutput(keepAudio: false);
        output.SetSource(graph);
        output.Render(21000 + 100); // just past step 3.5 (a step is 6000 frames at 120 BPM)

        // The oldest voice is the loud ring, barely faded after half a second of its ten: the
        // short note struck first, nearly gone, gave its voice instead.
        Assert.Equal(DrumSampler.VoiceCount, sampler.ActiveVoices);
        output.Render(25000); // the short notes end; the ring plays on
        Assert.Equal(1, sampler.ActiveVoices);
    }
}
