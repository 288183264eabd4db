/*
 * Plays notes through the clock, a sequencer and the audio graph into an offline output, then
 * checks the sample frame of the recorded onsets against arithmetic done here. A test builds a
 * Rig, writes its notes, starts the clock and calls Render, which hands the changes over, renders
 * in blocks and gathers the events. Notes have to be written before the Render meant to play them,
 * since the hand-over happens there.
 */
using Backbeat.Platform.Audio;
using Backbeat.Platform.Host;

namespace Backbeat.Tests.Platform;

/// The clock and the sequencers on an offline output: onsets land on the sample nearest their exact time.
public class AudioTimingTests
{
    private sealed class Rig
    {
        public readonly AudioGraph Graph = new();
        public readonly EngineLog Log = new();
        public readonly TempoClock Clock;
        public readonly StepSequencer Seq;
        public readonly NoteEventSink Sink = new();
        public readonly OfflineOutput Out = new();
        public readonly List<NoteEvent> Events = [];

        public Rig(double tempo = 120, int loop = 16)
        {
            Clock = new TempoClock(Graph, Log, tempo);
            var sampler = new DrumSampler("s", new KeyMap(), Graph);
            Seq = new StepSequencer("seq", Clock, sampler, Graph);
            Seq.SetLoopLength(loop);
            Graph.Events = Sink;
            Out.SetSource(Graph);
        }

        /// <summary>
        /// Hands over once, so the blocks of one call play the same set of changes. The last block
        /// is cut to what is left: 12345 frames by 800 are fifteen full blocks and one of 345.
        /// Events pile up across calls.
        /// </summary>
        public void Render(int frames, int block = 800)
        {
            Graph.HandOver();
            for (var done = 0; done < frames; done += block) Out.Render(Math.Min(block, frames - done));
            Sink.Drain(Events);
        }
    }

    /// <summary>
    /// A step is a quarter of a beat, so step 16 at 120 is 4 beats, 2 seconds, sample 96000. Adding
    /// a half and flooring takes a tie up, where Math.Round would go to the even number.
    /// </summary>
    private static long Ideal(double step, double tempo, long origin = 0) =>
        origin + (long)Math.Floor(step / 4.0 * 60.0 / tempo * AudioFormat.SampleRate + 0.5);

    [Theory]
    [InlineData(40, 256)]
    [InlineData(100, 800)]
    [InlineData(133, 441)]
    [InlineData(300, 1024)]
    public void Every_onset_lands_on_its_ideal_sample_over_many_loops(double tempo, int block)
    {
        var rig = new Rig(tempo);
        rig.Seq.InsertNote(0, 0, 0.5f, 1);
        rig.Seq.InsertNote(1, 1.34f, 2, 1);
        rig.Seq.InsertNote(2, 6.66f, 7, 1);
        rig.Clock.Rewind();
        rig.Clock.SetPaused(false);
        var loops = 6;
        var frames = (int)(loops * 16 / 4.0 * 60 / tempo * AudioFormat.SampleRate);
        rig.Render(frames, block);
        Assert.Equal(loops * 3, rig.Events.Count);
        foreach (var perNote in rig.Events.GroupBy(e => e.Note))
        {
            // Events of one note come in time order, so the index in its group is the loop it
            // sounded in. The step is read back from the event because 1.34f is not exactly 1.34.
            foreach (var (e, cycle) in perNote.Select((e, i) => (e, i)))
            {
                Assert.Equal(Ideal(cycle * 16 + e.Step, tempo), e.SampleFrame);
            }
        }
    }

    [Fact]
    public void A_note_at_or_past_the_loop_length_sounds_one_loop_earlier_and_two_loops_past_never()
    {
        var rig = new Rig(120);
        rig.Seq.InsertNote(14, 16, 16.5f, 1);   // sounds at 0 of every loop
        rig.Seq.InsertNote(15, 40, 40.5f, 1);   // more than one loop past: never
        rig.Clock.Rewind();
        rig.Clock.SetPaused(false);
        // The render stops just before sample 192000, where a third pass would begin, so note 14
        // is due at 0 and 96000 only.
        rig.Render(AudioFormat.SampleRate * 4); // two loops at 120
        Assert.Equal(2, rig.Events.Count(e => e.Note == 14));
        Assert.Equal([0L, Ideal(16, 120)], rig.Events.Where(e => e.Note == 14).Select(e => e.SampleFrame));
        Assert.DoesNotContain(rig.Events, e => e.Note == 15);
    }

    [Fact]
    public void Rewind_is_seen_at_once_and_pause_stops_time()
    {
        var rig = new Rig(120);
        rig.Clock.SetPaused(false);
        rig.Render(12345);
        Assert.True(rig.Seq.StepPosition > 0);
        // Read back with no Render in between: the position must not wait for the hand-over.
        rig.Clock.Rewind();
        Assert.Equal(0, rig.Seq.StepPosition);
        rig.Clock.SetPaused(true);
        rig.Render(5000);
        Assert.Equal(0, rig.Seq.StepPosition);
        Assert.Equal(0, rig.Seq.CurrentStep);
    }

    [Fact]
    public void A_tempo_change_keeps_the_position_continuous_and_later_onsets_follow_the_new_tempo()
    {
        var rig = new Rig(100);
        for (var step = 0; step < 16; step++) rig.Seq.InsertNote(5, step, step + 0.5f, 1);
        rig.Clock.SetPaused(false);
        // At 100, 4800 samples are a sixth of a beat, or two thirds of a step, so the change falls
        // between two onsets.
        rig.Render(4800);
        var before = rig.Seq.StepPosition;
        rig.Clock.SetTempo(200);
        Assert.Equal(before, rig.Seq.StepPosition, 9);
        rig.Render(48000);
        // after the change at sample 4800, steps are 3600 samples apart
        var after = rig.Events.Where(e => e.SampleFrame > 4800).Select(e => e.SampleFrame).ToList();
        for (var i = 1; i < after.Count; i++) Assert.InRange(after[i] - after[i - 1], 3599, 3601);
        var beatAtChange = 4800 * 100 / 60.0 / 48000;
        var firstStep = Math.Ceiling(beatAtChange * 4);
        // The rest of the way to step 1 runs at the new tempo: 1/4 less 1/6 of a beat at 200 is
        // 1200 samples, which puts the onset at 6000.
        Assert.Equal(4800 + (long)Math.Floor((firstStep / 4 - beatAtChange) * 60 / 200 * 48000 + 0.5), after[0]);
    }

    [Theory]
    [InlineData(0, "a tempo must be a positive number of beats per minute")]
    [InlineData(-10, "a tempo must be a positive number of beats per minute")]
    [InlineData(double.NaN, "a tempo must be a positive number of beats per minute")]
    [InlineData(double.PositiveInfinity, "a tempo must be a positive number of beats per minute")]
    [InlineData(1000.5, "a tempo must be at most 1000 beats per minute")]
    [InlineData(1e308, "a tempo must be at most 1000 beats per minute")]
    public void A_tempo_that_is_not_a_positive_number_or_beyond_the_bound_is_refused_and_logged(double tempo, string why)
    {
        var rig = new Rig(120);
        // NaN compares false with every number, so a test for zero or less would not catch it. A
        // refusal keeps the old tempo and logs one error.
        rig.Clock.SetTempo(tempo);
        Assert.Equal(120, rig.Clock.Tempo);
        Assert.EndsWith(why + ".", Assert.Single(rig.Log.ErrorLines));
        rig.Clock.SetTempo(TempoClock.MaxTempo);
        Assert.Equal(TempoClock.MaxTempo, rig.Clock.Tempo);
    }

    /// At the fastest tempo a block of the largest size passes several loops of a one-step loop,
    /// and every pass still sounds on its ideal sample.
    [Fact]
    public void At_the_fastest_tempo_a_one_step_loop_sounds_every_pass_on_its_ideal_sample()
    {
        var rig = new Rig(TempoClock.MaxTempo, loop: 1);
        rig.Seq.InsertNote(0, 0.25f, 0.5f, 1);
        rig.Clock.Rewind();
        rig.Clock.SetPaused(false);
        rig.Render(AudioFormat.MaxBlock * 10, AudioFormat.MaxBlock);
        // Counts the onsets before the end. With steps of 720 samples and the first onset at 180,
        // 7200 frames would give 7020 / 720 = 9.75, so 10 passes, the last at 6660.
        var passes = (int)Math.Ceiling((AudioFormat.MaxBlock * 10 - Ideal(0.25, TempoClock.MaxTempo)) / (60.0 / TempoClock.MaxTempo / 4 * AudioFormat.SampleRate));
        Assert.Equal(passes, rig.Events.Count);
        for (var i = 0; i < rig.Events.Count; i++) Assert.Equal(Ideal(i + 0.25, TempoClock.MaxTempo), rig.Events[i].SampleFrame);
    }

    [Fact]
    public void Zero_length_notes_sound_and_rewriting_the_same_notes_does_not_retrigger()
    {
        var rig = new Rig(120);
        rig.Seq.InsertNote(3, 4, 4, 1);
        rig.Clock.SetPaused(false);
        // The note is due at sample 24000, where the 31st block starts; later rewrites replace a
        // note that has already sounded.
        for (var i = 0; i < 40; i++)
        {
            rig.Seq.ClearNotes();
            rig.Seq.InsertNote(3, 4, 4, 1);
            rig.Render(800);
        }
        Assert.Single(rig.Events); // 40 frames at 120 bpm is under one loop
    }
}
