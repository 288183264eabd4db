using System.Globalization;
using System.Runtime.InteropServices;
using Backbeat.Kits;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Host;

namespace Backbeat.Tests.Platform;

/// The warm-up plays the render path through before anything is played, on the app's own key maps
/// and sounds: it must leave no trace in a scene's sound, and it must reach the parts of the path a
/// scene's strokes take.
public class RenderPathWarmUpTests
{
    private const int BlockFrames = 256;
    private const int QuietBlocks = 8;
    private const int PlayedBlocks = 2 * AudioFormat.SampleRate / BlockFrames;

    /// The maps the kit's loader warms: the style engine's four samplers' and the metronome's.
    private static KeyMap[] AppMaps() =>
        [DrumKits.StyleEngine("seq1"), DrumKits.StyleEngine("seq2"), DrumKits.StyleEngine("seq3"), DrumKits.StyleEngine("seqA"), DrumKits.Metronome];

    [Fact]
    public void A_scenes_sound_and_the_kit_are_as_they_were_and_play_sample_for_sample_alike()
    {
        // What a scene plays when no warm-up has run since it was made.
        var unwarmed = new SceneSound(AppMaps());
        unwarmed.Render(QuietBlocks);
        unwarmed.Play();
        var expected = unwarmed.Render(PlayedBlocks);

        // The same scene made before a warm-up on its very maps, and played after it.
        var maps = AppMaps();
        var scene = new SceneSound(maps);
        scene.Render(QuietBlocks);
        var state = scene.State();
        var entries = Entries(maps);
        var samples = SampleChecksum(maps);
        var log = new EngineLog();

        RenderPathWarmUp.Play(maps, DrumKits.TriggerClip, log);

        Assert.Equal(state, scene.State());
        Assert.Equal(entries, Entries(maps));
        Assert.Equal(samples, SampleChecksum(maps));
        Assert.Equal(0, log.Written);
        scene.Play();
        Assert.Equal(expected, scene.Render(PlayedBlocks));
    }

    /// Every key is mapped where it is struck, the voices of the fullest map all sound (so the
    /// oldest were stolen), and the output stage brings the mix down from over full scale.
    [Fact]
    public void It_fills_the_voices_and_makes_the_output_stage_act()
    {
        var graph = RenderPathWarmUp.Play(AppMaps(), DrumKits.TriggerClip, new EngineLog());

        Assert.All(graph.Samplers, s => Assert.Equal(0, s.UnmappedTriggers));
        Assert.Equal(DrumSampler.VoiceCount, graph.Samplers.Max(s => s.ActiveVoices));
        Assert.InRange(graph.LimiterLowestGain, 0f, 0.5f);
        Assert.True(graph.ClippedSamples > 0, "the mix never went over full scale");
    }

    /// A scene's sound as the app makes one: a sampler and a sequencer for each map on one clock,
    /// every mapped key written in a two-bar loop at velocities across its layers, and the clip.
    private sealed class SceneSound
    {
        private readonly AudioGraph _graph = new();
        private readonly TempoClock _clock;
        private readonly ClipPlayer _clip;

        public SceneSound(IReadOnlyList<KeyMap> maps)
        {
            _clock = new TempoClock(_graph, new EngineLog(), 180);
            for (var m = 0; m < maps.Count; m++)
            {
                var sequencer = new StepSequencer($"seq{m}", _clock, new DrumSampler($"seq{m}", maps[m], _graph), _graph);
                sequencer.SetLoopLength(32);
                var k = 0;
                foreach (var note in maps[m].MappedNotes())
                {
                    var step = k % 32 + k / 32 * 0.25f;
                    sequencer.InsertNote(note, step, step + 0.5f, 0.15f + 0.85f * (k % 5) / 4);
                    k++;
                }
            }
            _clip = new ClipPlayer(DrumKits.TriggerClip, _graph);
            _graph.HandOver();
        }

        public void Play()
        {
            _clock.SetPaused(false);
            _clip.PlayClip();
            _graph.HandOver();
        }

        /// The blocks, as the device asks for them.
        public float[] Render(int blocks)
        {
            var output = new float[blocks * BlockFrames * AudioFormat.Channels];
            for (var b = 0; b < blocks; b++) _graph.Render(output.AsSpan(b * BlockFrames * AudioFormat.Channels, BlockFrames * AudioFormat.Channels));
            return output;
        }

        /// What the audio thread keeps of the scene that can be read: render head, output stage,
        /// voices, clock and steps.
        public string State()
        {
            var inv = CultureInfo.InvariantCulture;
            var lines = new List<string>
            {
                string.Create(inv, $"rendered {_graph.RenderedEnd}, clipped {_graph.ClippedSamples}, not finite {_graph.NonFiniteSamples}, lowest gain {_graph.LimiterLowestGain}"),
                string.Create(inv, $"clock at beat {_clock.BeatNow}, paused {_clock.IsPaused}"),
            };
            foreach (var s in _graph.Samplers) lines.Add($"{s.Name}: {s.ActiveVoices} voices, {s.FadingVoices} fading, {s.UnmappedTriggers} unmapped");
            foreach (var s in _graph.Sequencers) lines.Add(string.Create(inv, $"{s.Name}: step {s.StepPosition}, {s.Notes.Count} notes, loop {s.LoopLength}"));
            return string.Join('\n', lines);
        }
    }

    private static List<KeyMapEntry?> Entries(KeyMap[] maps) => [.. maps.SelectMany(m => Enumerable.Range(0, 128).Select(n => m[n]))];

    /// One checksum of every sample the maps can play: each key's sounds, layers, takes, the
    /// recordings they were made of, and their copies at other pitches.
    private static int SampleChecksum(KeyMap[] maps)
    {
        var seen = new HashSet<float[]>(ReferenceEqualityComparer.Instance);
        var hash = new HashCode();
        void Add(Sound s)
        {
            if (seen.Add(s.Samples)) hash.AddBytes(MemoryMarshal.AsBytes(s.Samples.AsSpan()));
        }
        foreach (var entry in Entries(maps))
        {
            if (entry is null) continue;
            Add(entry.Sound);
            foreach (var take in entry.Takes.Concat(entry.Layers.SelectMany(l => l.Takes.Append(new SoundTake(l.Sound)))))
            {
                Add(take.Sound);
                Add(take.Recording);
                foreach (var pitched in take.Pitched) Add(pitched);
            }
        }
        return hash.ToHashCode();
    }
}
