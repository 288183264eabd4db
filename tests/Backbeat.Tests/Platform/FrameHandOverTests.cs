using Backbeat.Patterns;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Scenes;
using Backbeat.Reliability;
using Backbeat.Tests.Patterns;

namespace Backbeat.Tests.Platform;

/// Everything a frame asks of the audio thread reaches it at one moment, at the end of the frame,
/// however the sound card's blocks fall inside the frame.
public class FrameHandOverTests
{
    /// When told, rewinds and restarts the clock at another tempo and writes notes on steps 0 and 4
    /// of two sequencers, with other scripts' frame hooks in between, as Play does.
    private sealed class Restart : SceneScript
    {
        public TempoClock Clock = null!;
        public StepSequencer? Seq;
        public int Note;
        public bool Go;

        public override void OnFrame()
        {
            if (!Go) return;
            Go = false;
            if (Seq is null)
            {
                Clock.Rewind();
                Clock.SetTempo(Clock.Tempo == 120 ? 150 : 120);
                return;
            }
            Seq.ClearNotes();
            Seq.InsertNote(Note, 0, 0.5f, 1);
            Seq.InsertNote(Note, 4, 4.5f, 1);
            Clock.SetPaused(false);
        }
    }

    private static SceneHarness Open(int seed, out Restart[] scripts)
    {
        var made = new List<Restart>();
        var h = new SceneHarness((host, log, output) =>
        {
            var director = new SceneDirector(host, log, output);
            director.Register("two", _ =>
            {
                var scene = new Scene("two", host, log);
                var clock = new TempoClock(scene.Audio, log, 120);
                made.Add(scene.Create("clock").Add(new Restart { Clock = clock }));
                made.Add(scene.Create("a").Add(new Restart { Clock = clock, Note = 1, Seq = new StepSequencer("a", clock, null, scene.Audio) }));
                made.Add(scene.Create("b").Add(new Restart { Clock = clock, Note = 2, Seq = new StepSequencer("b", clock, null, scene.Audio) }));
                return scene;
            });
            return director;
        }, "two", midFrameSeed: seed);
        scripts = [.. made];
        return h;
    }

    [Fact]
    public void A_rewind_a_tempo_and_the_notes_of_one_frame_are_heard_together_from_the_first_block_after_it()
    {
        for (var seed = 0; seed < 30; seed++)
        {
            var h = Open(seed, out var scripts);
            h.RunFrames(3);
            for (var restart = 0; restart < 3; restart++)
            {
                foreach (var s in scripts) s.Go = true;
                h.Notes.Clear();
                h.RunFrame();
                var start = h.HandOverSample;
                var beat = (long)Math.Floor(60.0 * AudioFormat.SampleRate / scripts[0].Clock.Tempo + 0.5);
                h.RunFrames(40);
                var heard = h.Notes.Select(n => (n.Sequencer, n.SampleFrame)).Order().ToList();
                (string, long)[] expected = [("a", start), ("a", start + beat), ("b", start), ("b", start + beat)];
                Assert.True(expected.SequenceEqual(heard), $"seed {seed}, restart {restart}: heard {string.Join(" ", heard)}, expected {string.Join(" ", expected)}");
            }
        }
    }

    /// The first count-in after a launch, and every one after it, has its four clicks on their
    /// ideal samples, wherever the sound card renders while the Play frame runs.
    [Fact]
    public void Play_counts_in_four_clicks_wherever_the_sound_card_renders_during_the_frame()
    {
        for (var seed = 0; seed < 12; seed++)
        {
            var r = new PatternRun(Genre.Rock, 1, midFrameSeed: seed);
            for (var play = 0; play < 2; play++)
            {
                r.RunTo(13);
                var clicks = r.Heard(0, 16).Where(n => n.Note == PatternDefClick).Select(n => n.SampleFrame).ToList();
                Assert.True(clicks.SequenceEqual([r.SampleAt(0), r.SampleAt(4), r.SampleAt(8), r.SampleAt(12)]),
                    $"seed {seed}, play {play}: clicks at {string.Join(" ", clicks.Select(c => c - r.Start))}");
                r.Press("stopButton");
                r = new PatternRun(r.Rig, Genre.Rock, 1);
            }
        }
    }

    private const int PatternDefClick = Backbeat.Patterns.PatternDef.ClickNote;
}

/// The hand-over rule for a clear that silences the clock: the notes the last writing frame wrote
/// into the step it comes in still sound there; nothing else does.
public class SilencingClearTests
{
    public enum Case { FinalHit, WrittenThreeStepsAhead, ClearThatWrites, Stop }

    private sealed class Rig
    {
        public readonly AudioGraph Graph = new();
        public readonly TempoClock Clock;
        public readonly StepSequencer A, B;
        public readonly NoteEventSink Sink = new();
        public readonly List<NoteEvent> Heard = [];
        private readonly OfflineOutput _out = new();

        public Rig()
        {
            Clock = new TempoClock(Graph, new Backbeat.Platform.Host.EngineLog(), 120);
            A = new StepSequencer("a", Clock, null, Graph);
            B = new StepSequencer("b", Clock, null, Graph);
            A.SetLoopLength(32);
            B.SetLoopLength(32);
            Graph.Events = Sink;
            _out.SetSource(Graph);
        }

        /// One frame: its changes, the hand-over, then its 800 sample frames.
        public void Frame(Action? change = null)
        {
            change?.Invoke();
            Graph.HandOver();
            _out.Render(800);
            Sink.Drain(Heard);
        }

        public void RunTo(double step)
        {
            while (A.StepPosition < step) Frame();
        }
    }

    [Theory]
    [InlineData(Case.FinalHit, true)]
    [InlineData(Case.WrittenThreeStepsAhead, false)]
    [InlineData(Case.ClearThatWrites, false)]
    [InlineData(Case.Stop, false)]
    public void A_note_written_for_the_step_of_the_clear_sounds_only_when_the_clear_silences_the_clock_and_it_came_last(Case c, bool sounds)
    {
        var rig = new Rig();
        rig.Frame(() =>
        {
            rig.A.InsertNote(8, 16.6f, 17, 1);   // stood in the step since the start
            rig.B.InsertNote(7, 16.4f, 16.9f, 1);
            rig.Clock.SetPaused(false);
        });
        rig.RunTo(c == Case.WrittenThreeStepsAhead ? 13.5 : 14.5);
        rig.Frame(() => rig.A.InsertNote(9, 16.2f, 16.5f, 1));
        rig.RunTo(16);
        rig.Frame(() =>
        {
            Assert.InRange(rig.A.StepPosition, 16, 16.2); // the clear comes before the hit is due
            rig.A.ClearNotes();
            rig.B.ClearNotes();
            if (c == Case.ClearThatWrites) rig.B.InsertNote(5, 20, 20.5f, 1);
            if (c == Case.Stop)
            {
                rig.Clock.SetPaused(true);
                rig.Clock.Rewind();
            }
        });
        rig.RunTo(c == Case.Stop ? 0 : 30);
        for (var i = 0; i < 40; i++) rig.Frame();
        Assert.Equal(sounds ? [9] : c == Case.ClearThatWrites ? [5] : [], rig.Heard.Select(e => e.Note));
        if (sounds) Assert.Equal(16.2f, (float)rig.Heard[0].Step);
    }
}
