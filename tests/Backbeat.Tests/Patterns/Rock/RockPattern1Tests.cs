using Backbeat.Patterns;

namespace Backbeat.Tests.Patterns.Rock;

/// Rock pattern 1 played as a drummer would: count-in, variations, fills, halt and ending.
public class RockPattern1Tests
{
    [Theory]
    [InlineData(null)]
    [InlineData(11)]
    public void Play_counts_in_one_bar_of_clicks_then_variation_A_at_the_bar_line_and_logs_its_return(int? midFrameSeed)
    {
        var r = new PatternRun(Genre.Rock, 1, midFrameSeed: midFrameSeed);
        r.Rig.H.RunSeconds(60.0 / 100 * 4 * 2 + 0.1); // two bars at 100 bpm
        // the variation replaces the clicks once pos passes 14, so its step 15 already sounds in the count-in bar
        var countIn = r.SoundedInBar(0);
        Assert.Equal(PatternRun.QuarterClicks(), countIn.Where(n => n.Step < 15));
        Assert.All(countIn.Where(n => n.Step >= 15), n => Assert.NotEqual(123, n.Note));
        // every click on its ideal sample: step / 4 beats at 100 bpm from the count-in's first sample
        foreach (var n in r.Rig.H.Notes.Where(n => n.Note == 123))
            Assert.Equal(r.Start + (long)Math.Floor(n.Step / 4 * 0.6 * 48000 + 0.5), n.SampleFrame);
        Assert.Equal(r.Expected(r.Def.VarA.SecondHalf), r.SoundedInBar(1));
        Assert.Single(r.Rig.H.Log.InfoLines, l => l == "seq at 15 Again");
    }

    [Fact]
    public void A_variation_pressed_mid_bar_replaces_the_groove_at_once_without_touching_the_toggles_it_does_not_own()
    {
        var r = new PatternRun(Genre.Rock, 1);
        r.Rig.RunToStep(15);
        r.Rig.RunToStep(6);
        r.Press("varCToggle");
        var from = r.Rig.H.Output.FramesRendered;
        r.Rig.RunToStep(12);
        var heard = r.Rig.NotesFrom(from).Select(n => n.Note).ToHashSet();
        Assert.Contains(18, heard);       // the ride line of variation C
        Assert.DoesNotContain(5, heard);  // the hi-hat of variation A is gone
        Assert.True(r.S.varCToggle.IsTicked);
        Assert.False(r.S.varAToggle.IsTicked);
    }

    [Theory]
    [InlineData("fillAToggle", Slot.A, true)]
    [InlineData("fillBToggle", Slot.B, true)]
    [InlineData("fillCToggle", Slot.C, false)]
    public void A_fill_plays_to_the_bar_line_then_its_variation_returns_with_the_crash_which_leaves_at_step_3(string fill, Slot letter, bool crash)
    {
        var r = new PatternRun(Genre.Rock, 1);
        r.Rig.RunToStep(15);
        r.Rig.RunToStep(2);                // bar 1, after the count-in
        r.Press(fill);
        var pressed = r.Rig.H.Output.FramesRendered;
        r.Rig.RunToStep(15);
        r.Rig.RunToStep(4);                // bar 2, past the remover

        // the fill sounds from the press until the routine hands back once pos passes 14
        var fillNotes = r.Rig.H.Notes.Where(n => n.SampleFrame >= pressed && n.SampleFrame < r.SampleAt(2, 0) && n.Step < 14).ToList();
        Assert.NotEmpty(fillNotes);
        Assert.All(fillNotes, n => Assert.Contains(r.Def.Fill(letter), f => f.Note == n.Note && f.Start == (float)n.Step));

        // the downbeat of bar 2: the fill's variation, plus the crash after fills A and B
        var one = r.HeardAt(2 * r.Bar);
        Assert.Equal(crash, one.Any(n => n.Note == 14 && n.Velocity == 0.55f));
        Assert.Contains(one, n => n.Note == 0);
        if (letter == Slot.C) Assert.Contains(one, n => n.Note == 14 && n.Velocity == 0.5f); // variation C's own crash stays
        else Assert.DoesNotContain(r.S.seq1.Notes, n => n.Note == 14);                     // the remover took it at step 3
        Assert.True(r.VarToggle(letter).IsTicked);
    }

    [Fact]
    public void Fill_A_then_variation_B_before_the_bar_end_still_returns_to_variation_A()
    {
        var r = new PatternRun(Genre.Rock, 1);
        r.Rig.RunToStep(15);
        r.Rig.RunToStep(3);
        r.Press("fillAToggle");
        r.Press("varBToggle");
        r.Rig.RunToStep(15);
        r.Rig.RunToStep(1);
        Assert.True(r.S.varAToggle.IsTicked);
        Assert.DoesNotContain(r.S.seq1.Notes, n => n.Note == 0 && n.Start == 15); // variation B's kick on 15
    }

    [Fact]
    public void A_fill_pressed_inside_the_bar_end_window_hands_back_at_once_and_the_crash_still_sounds()
    {
        var r = new PatternRun(Genre.Rock, 1);
        r.Rig.RunToStep(15);
        r.Rig.H.RunUntil(() => r.S.pos > 14.2 && r.S.pos < 15);
        r.Press("fillBToggle");
        r.Rig.H.RunFrame();
        Assert.True(r.S.varBToggle.IsTicked);
        var downbeat = r.Rig.H.Output.FramesRendered;
        r.Rig.RunToStep(2);
        Assert.Contains(r.Rig.NotesFrom(downbeat), n => n.Note == 14 && n.Step == 0);
    }

    [Fact]
    public void Fill_A_pressed_twice_writes_once_and_both_removers_act()
    {
        var r = new PatternRun(Genre.Rock, 1);
        r.Rig.RunToStep(15);
        r.Rig.RunToStep(2);
        r.Press("fillAToggle");
        r.Press("fillAToggle");
        r.Rig.RunToStep(15);
        Assert.Single(r.S.seq1.Notes, n => n.Note == 14);
        r.Rig.RunToStep(4);
        Assert.DoesNotContain(r.S.seq1.Notes, n => n.Note == 14);
    }

    [Fact]
    public void The_remover_takes_a_groove_crash_too_until_the_variation_is_written_again()
    {
        var r = new PatternRun(Genre.Rock, 1);
        r.Rig.RunToStep(15);
        r.Rig.RunToStep(1);
        r.Press("fillAToggle");
        r.Rig.RunToStep(15);
        r.Rig.RunToStep(1);
        r.Press("varCToggle");             // variation C has its own crash on step 0
        Assert.Contains(r.S.seq1.Notes, n => n.Note == 14);
        r.Rig.RunToStep(4);
        Assert.DoesNotContain(r.S.seq1.Notes, n => n.Note == 14);
    }

    [Fact]
    public void Halt_plays_the_groove_to_the_bar_end_then_one_bar_of_clicks_then_the_variation()
    {
        var r = new PatternRun(Genre.Rock, 1);
        r.Rig.RunToStep(15);
        r.Rig.RunToStep(4);
        r.Press("haltButton");            // bar 1
        Assert.Contains(r.S.seq1.Notes, n => n.Note == 5); // nothing changes at once
        r.Rig.RunToStep(15);
        r.Rig.RunToStep(1);
        Assert.All(r.S.seq1.Notes, n => Assert.Equal(123, n.Note));
        r.Rig.RunToStep(15);
        r.Rig.RunToStep(1);
        Assert.Contains(r.S.seq1.Notes, n => n.Note == 5);
        Assert.Equal([0.0, 4, 8, 12], r.HeardInBar(2).Where(n => n.Note == 123).Select(n => n.Step));
        Assert.Contains(r.HeardAt(3 * r.Bar), n => n.Note == 0);
        Assert.Equal(2, r.Rig.H.Log.InfoLines.Count(l => l == "seq at 15 Again"));
    }

    /// After an ending's clear the clock runs on over a silent bar (the final hit itself is checked
    /// with every member's): the transport shows Play or Stop by the clock until it pauses at step 15.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_an_ending_s_clear_the_clock_runs_on_silent_and_stops_itself_at_step_15(bool variationOn)
    {
        var r = new PatternRun(Genre.Rock, 1);
        r.Rig.RunToStep(15);
        r.Rig.RunToStep(3);
        if (!variationOn) r.S.varAToggle.SetTicked(false);
        r.Press("endButton");
        r.Rig.RunToStep(15);
        var downbeat = r.Rig.H.Output.FramesRendered;
        r.Rig.RunToStep(1);
        r.Rig.H.RunFrame();
        Assert.Contains(r.Rig.NotesFrom(downbeat), n => n.Step == 0 && n.Note == 0);
        Assert.All(r.S.DrumSequencers, s => Assert.Empty(s.Notes));
        // The clock runs on over the silent bar; the metronome mode shows Play or Stop by the clock.
        Assert.False(r.Rig.Clock.IsPaused);
        Assert.NotEqual(r.S.playButton.IsShown, r.S.stopButton.IsShown);
        r.Rig.RunToStep(15);
        r.Rig.H.RunFrame();
        Assert.True(r.Rig.Clock.IsPaused);
        Assert.True(r.S.playButton.IsShown);
        Assert.False(r.S.stopButton.IsShown);
        Assert.Equal(15, r.S.seq1.CurrentStep);
    }

    [Fact]
    public void Ending_C_leaves_out_the_snare_at_step_1()
    {
        var def = Backbeat.Patterns.PatternRegistry.Find(Genre.Rock, 1)!;
        Assert.Contains(def.FillC, n => n.Note == 2 && n.Start == 1);
        Assert.DoesNotContain(def.End(Slot.C), n => n.Note == 2 && n.Start == 1);
        Assert.Equal(def.FillC.Count - 1, def.End(Slot.C).Count);
    }

    [Fact]
    public void Variation_A_shows_seq1s_object_and_hides_the_other_three_at_the_bar_end()
    {
        var r = new PatternRun(Genre.Rock, 1);
        r.Rig.RunToStep(15);
        r.Rig.RunToStep(3);
        r.S.seq1Object.SetShown(false);
        r.Press("varBToggle");
        Assert.False(r.S.seq1Object.IsShown); // variation B touches no object
        r.Press("varAToggle");
        Assert.True(r.S.seq1Object.IsShown);
        Assert.True(r.S.seq2Object.IsShown);
        r.Rig.H.RunUntil(() => r.S.pos > 14);
        r.Rig.H.RunFrame();
        Assert.False(r.S.seq2Object.IsShown);
        Assert.False(r.S.seq3Object.IsShown);
        Assert.False(r.S.seqAObject.IsShown);
    }

    [Fact]
    public void Buttons_reach_no_pattern_when_no_toggle_is_on()
    {
        var rig = new StyleEngineRig();
        rig.Press("Rock_GenreButton");
        rig.Play();
        rig.H.RunSeconds(1);
        rig.Press("fillAToggle");
        rig.Press("endButton");
        Assert.All(rig.S.DrumSequencers, s => Assert.Empty(s.Notes));
        Assert.Equal(0, rig.H.Scene.Routines.PendingCount);
    }
}
