/*
 * Drives rock pattern 1 on a StyleEngineRig by pressing buttons at chosen steps, then checks what
 * seq1 holds, which notes were heard on which frames, and which toggles and objects are set. Tests
 * that need a running groove start from Playing, whose countInStart anchors the bars: bar n begins
 * at countInStart + n * 16 * SamplesPerStep. Steps begin again in each bar, so a test runs to 15
 * and then to a low step to cross one bar line.
 */
using Backbeat.Platform.Testing;
using Backbeat.StyleEngine;

namespace Backbeat.Tests.Patterns;

/// Rock pattern 1 played as a drummer would: count-in, variations, fills, halt and ending.
public class RockPattern1Tests
{
    /// <summary>
    /// Bar 0 is the count-in: at 100 bpm and 48000 samples a second a step is 7200 samples, so the
    /// groove's first full bar begins 115200 frames after countInStart.
    /// </summary>
    private static StyleEngineRig Playing(out long countInStart)
    {
        var rig = new StyleEngineRig();
        rig.Select(Genre.Rock, 1);
        rig.Play();
        // Play is handled after the frame's audio: the rewound clock starts with the next block
        countInStart = rig.H.Output.FramesRendered;
        return rig;
    }

    /// The notes of one loop that starts at the given sample frame (loop-local step and note).
    private static List<(double Step, int Note, float Velocity)> Bar(StyleEngineRig rig, long start) =>
        rig.H.Notes.Where(n => n.SampleFrame >= start && n.SampleFrame < start + 16 * rig.SamplesPerStep)
            .Select(n => (n.Step, n.Note, n.Velocity)).OrderBy(n => n.Step).ThenBy(n => n.Note).ToList();

    /// <summary>
    /// Starts are folded into one 16-step bar, so 18 would become 2. Rows are sorted by step and
    /// then note, as in Bar, because the two lists are compared in order.
    /// </summary>
    private static List<(double Step, int Note, float Velocity)> Expected(Backbeat.Patterns.NoteList table) =>
        table.Select(n => ((double)n.Start % 16, n.Note, n.Velocity)).OrderBy(n => n.Item1).ThenBy(n => n.Note).ToList();

    [Fact]
    public void Play_counts_in_one_bar_of_clicks_then_variation_A_at_the_bar_line_and_logs_its_return()
    {
        var rig = Playing(out var start);
        // The two bars last 4.8 seconds; the extra 0.1 carries the render past the end of bar 1,
        // so that bar is complete when it is compared.
        rig.H.RunSeconds(60.0 / 100 * 4 * 2 + 0.1); // two bars at 100 bpm
        // the variation replaces the clicks once pos passes 14, so its step 15 already sounds in the count-in bar
        var countIn = Bar(rig, start);
        Assert.Equal([(0.0, 123, 0.8f), (4.0, 123, 0.8f), (8.0, 123, 0.8f), (12.0, 123, 0.8f)], countIn.Where(n => n.Step < 15));
        Assert.All(countIn.Where(n => n.Step >= 15), n => Assert.NotEqual(123, n.Note));
        // every click on its ideal sample: step / 4 beats at 100 bpm from the count-in's first sample
        foreach (var n in rig.H.Notes.Where(n => n.Note == 123))
            Assert.Equal(start + (long)Math.Floor(n.Step / 4 * 0.6 * 48000 + 0.5), n.SampleFrame);
        var def = rig.Pattern(Genre.Rock, 1).Def;
        Assert.Equal(Expected(def.VarA.SecondHalf), Bar(rig, start + 16 * rig.SamplesPerStep));
        // The line is logged when the variation comes back after clicks, which has happened once
        // by now.
        Assert.Single(rig.H.Log.InfoLines, l => l == "seq at 15 Again");
    }

    [Fact]
    public void A_variation_pressed_mid_bar_replaces_the_groove_at_once_without_touching_the_toggles_it_does_not_own()
    {
        var rig = Playing(out var start);
        // Stopping at 15 first makes the next run cross the bar line, so step 6 is that of bar 1
        // and not of the count-in.
        rig.RunToStep(15);
        rig.RunToStep(6);
        rig.Press("varCToggle");
        // The mark is taken after the press, so notes variation A sounded earlier in the bar do
        // not count as heard.
        var from = rig.H.Output.FramesRendered;
        rig.RunToStep(12);
        var heard = rig.NotesFrom(from).Select(n => n.Note).ToHashSet();
        Assert.Contains(18, heard);       // the ride line of variation C
        Assert.DoesNotContain(5, heard);  // the hi-hat of variation A is gone
        Assert.True(rig.S.varCToggle.IsTicked);
        Assert.False(rig.S.varAToggle.IsTicked);
    }

    [Theory]
    [InlineData("fillAToggle", 'A', true)]
    [InlineData("fillBToggle", 'B', true)]
    [InlineData("fillCToggle", 'C', false)]
    public void A_fill_plays_to_the_bar_line_then_its_variation_returns_with_the_crash_which_leaves_at_step_3(string fill, char letter, bool crash)
    {
        var rig = Playing(out var start);
        var bar = 16 * rig.SamplesPerStep;
        rig.RunToStep(15);
        rig.RunToStep(2);                  // bar 1, after the count-in
        rig.Press(fill);
        var pressed = rig.H.Output.FramesRendered;
        rig.RunToStep(15);
        rig.RunToStep(4);                  // bar 2, past the remover
        var def = rig.Pattern(Genre.Rock, 1).Def;

        // the fill sounds from the press until the routine hands back once pos passes 14
        var fillNotes = rig.H.Notes.Where(n => n.SampleFrame >= pressed && n.SampleFrame < start + 2 * bar && n.Step < 14).ToList();
        Assert.NotEmpty(fillNotes);
        // The heard step is a double and the table's start a float, so the step is cast down
        // before the two are compared for equality.
        Assert.All(fillNotes, n => Assert.Contains(def.Fill(letter), f => f.Note == n.Note && f.Start == (float)n.Step));

        // the downbeat of bar 2: the fill's variation, plus the crash after fills A and B
        var one = rig.H.Notes.Where(n => n.SampleFrame == start + 2 * bar).ToList();
        // Velocity tells the two crashes apart: 0.55 is the one added after a fill, 0.5 the one
        // variation C has in its own table.
        Assert.Equal(crash, one.Any(n => n.Note == 14 && n.Velocity == 0.55f));
        Assert.Contains(one, n => n.Note == 0);
        if (letter == 'C') Assert.Contains(one, n => n.Note == 14 && n.Velocity == 0.5f); // variation C's own crash stays
        else Assert.DoesNotContain(rig.S.seq1.Notes, n => n.Note == 14);                   // the remover took it at step 3
        Assert.True((letter switch { 'A' => rig.S.varAToggle, 'B' => rig.S.varBToggle, _ => rig.S.varCToggle }).IsTicked);
    }

    /// <summary>
    /// The fill fixes the variation it returns to, so a variation pressed while the fill is pending
    /// does not change the outcome at the bar end.
    /// </summary>
    [Fact]
    public void Fill_A_then_variation_B_before_the_bar_end_still_returns_to_variation_A()
    {
        var rig = Playing(out _);
        rig.RunToStep(15);
        rig.RunToStep(3);
        rig.Press("fillAToggle");
        rig.Press("varBToggle");
        rig.RunToStep(15);
        rig.RunToStep(1);
        Assert.True(rig.S.varAToggle.IsTicked);
        // The toggle alone would not show which table was written; a missing kick on 15 rules out
        // variation B's notes.
        Assert.DoesNotContain(rig.S.seq1.Notes, n => n.Note == 0 && n.Start == 15); // variation B's kick on 15
    }

    [Fact]
    public void A_fill_pressed_inside_the_bar_end_window_hands_back_at_once_and_the_crash_still_sounds()
    {
        var rig = Playing(out _);
        rig.RunToStep(15);
        // The first run stops at step 15 of the count-in. The upper bound rejects that position,
        // so the wait goes on to the end of bar 1.
        rig.H.RunUntil(() => rig.S.pos > 14.2 && rig.S.pos < 15);
        rig.Press("fillBToggle");
        // The position is already past 14, so the fill's routine needs only this one frame to hand
        // back.
        rig.H.RunFrame();
        Assert.True(rig.S.varBToggle.IsTicked);
        var downbeat = rig.H.Output.FramesRendered;
        rig.RunToStep(2);
        Assert.Contains(rig.NotesFrom(downbeat), n => n.Note == 14 && n.Step == 0);
    }

    [Fact]
    public void Fill_A_pressed_twice_writes_once_and_both_removers_act()
    {
        var rig = Playing(out _);
        rig.RunToStep(15);
        rig.RunToStep(2);
        rig.Press("fillAToggle");
        rig.Press("fillAToggle");
        rig.RunToStep(15);
        // By step 15 the hand-back has run, and the two presses have left one crash in seq1, not
        // two.
        Assert.Single(rig.S.seq1.Notes, n => n.Note == 14);
        rig.RunToStep(4);
        Assert.DoesNotContain(rig.S.seq1.Notes, n => n.Note == 14);
    }

    /// <summary>
    /// The remover pending from fill A acts at step 3 on what seq1 holds by then. Pressing
    /// variation C at step 1 does not cancel it, so C's own crash goes too.
    /// </summary>
    [Fact]
    public void The_remover_takes_a_groove_crash_too_until_the_variation_is_written_again()
    {
        var rig = Playing(out _);
        rig.RunToStep(15);
        rig.RunToStep(1);
        rig.Press("fillAToggle");
        rig.RunToStep(15);
        rig.RunToStep(1);
        rig.Press("varCToggle");           // variation C has its own crash on step 0
        Assert.Contains(rig.S.seq1.Notes, n => n.Note == 14);
        rig.RunToStep(4);
        Assert.DoesNotContain(rig.S.seq1.Notes, n => n.Note == 14);
    }

    /// <summary>
    /// The press falls in bar 1, which plays out as groove; bar 2 is clicks, and the variation is
    /// back on the first sample of bar 3.
    /// </summary>
    [Fact]
    public void Halt_plays_the_groove_to_the_bar_end_then_one_bar_of_clicks_then_the_variation()
    {
        var rig = Playing(out var start);
        rig.RunToStep(15);
        rig.RunToStep(4);
        rig.Press("haltButton");          // bar 1
        Assert.Contains(rig.S.seq1.Notes, n => n.Note == 5); // nothing changes at once
        rig.RunToStep(15);
        rig.RunToStep(1);
        Assert.All(rig.S.seq1.Notes, n => Assert.Equal(123, n.Note));
        rig.RunToStep(15);
        rig.RunToStep(1);
        Assert.Contains(rig.S.seq1.Notes, n => n.Note == 5);
        var bar = 16 * rig.SamplesPerStep;
        var bar2 = rig.H.Notes.Where(n => n.SampleFrame >= start + 2 * bar && n.SampleFrame < start + 3 * bar).ToList();
        Assert.Equal([0.0, 4, 8, 12], bar2.Where(n => n.Note == 123).Select(n => n.Step));
        Assert.Contains(rig.H.Notes, n => n.SampleFrame == start + 3 * bar && n.Note == 0);
        // One return follows the count-in and the other follows the halt's bar of clicks.
        Assert.Equal(2, rig.H.Log.InfoLines.Count(l => l == "seq at 15 Again"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_ending_plays_its_block_then_the_final_hit_then_stops_itself_at_step_15(bool variationOn)
    {
        var rig = Playing(out _);
        rig.RunToStep(15);
        rig.RunToStep(3);
        // The toggle is cleared directly, not pressed, to show that the ending plays with or
        // without a ticked variation.
        if (!variationOn) rig.S.varAToggle.SetTicked(false);
        rig.Press("endButton");
        rig.RunToStep(15);
        var downbeat = rig.H.Output.FramesRendered;
        rig.RunToStep(1);
        // One more frame after step 1 lets the clear take effect before the sequencers are checked
        // for being empty.
        rig.H.RunFrame();
        var one = rig.NotesFrom(downbeat).Where(n => n.Step == 0).ToList();
        // The block has its own kick at 0.63 for this step. The final hit has to be written over
        // it before the downbeat sounds, so only the 0.8 kick may be heard.
        Assert.Contains(one, n => n.Note == 0 && n.Velocity == 0.8f);   // the final hit's kick replaces the block's
        Assert.Contains(one, n => n.Note == 14 && n.Velocity == 0.4f);
        Assert.DoesNotContain(one, n => n.Note == 0 && n.Velocity == 0.63f);
        Assert.All(rig.S.DrumSequencers, s => Assert.Empty(s.Notes));
        // The clock runs on over the silent bar; the metronome mode shows Play or Stop by the clock.
        Assert.False(rig.Clock.IsPaused);
        // Which button shows depends on the clock's position, so the check is only that exactly
        // one of them is visible.
        Assert.NotEqual(rig.S.playButton.IsShown, rig.S.stopButton.IsShown);
        rig.RunToStep(15);
        rig.H.RunFrame();
        Assert.True(rig.Clock.IsPaused);
        Assert.True(rig.S.playButton.IsShown);
        Assert.False(rig.S.stopButton.IsShown);
        Assert.Equal(15, rig.S.seq1.CurrentStep);
    }

    /// <summary>
    /// This compares the pattern's tables without playing them. The count differing by one shows
    /// that no second note was dropped along with the snare.
    /// </summary>
    [Fact]
    public void Ending_C_leaves_out_the_snare_at_step_1()
    {
        var def = Backbeat.Patterns.PatternRegistry.Find(Genre.Rock, 1)!;
        Assert.Contains(def.FillC, n => n.Note == 2 && n.Start == 1);
        Assert.DoesNotContain(def.End('C'), n => n.Note == 2 && n.Start == 1);
        Assert.Equal(def.FillC.Count - 1, def.End('C').Count);
    }

    [Fact]
    public void Variation_A_shows_seq1s_object_and_hides_the_other_three_at_the_bar_end()
    {
        var rig = Playing(out _);
        rig.RunToStep(15);
        rig.RunToStep(3);
        // Hiding the object first makes the later check meaningful: it can only be visible again
        // because the press on variation A showed it.
        rig.S.seq1Object.SetShown(false);
        rig.Press("varBToggle");
        Assert.False(rig.S.seq1Object.IsShown); // variation B touches no object
        rig.Press("varAToggle");
        Assert.True(rig.S.seq1Object.IsShown);
        Assert.True(rig.S.seq2Object.IsShown);
        rig.H.RunUntil(() => rig.S.pos > 14);
        // The hiding is done by a routine once the position has passed 14, so it gets a frame to
        // act.
        rig.H.RunFrame();
        Assert.False(rig.S.seq2Object.IsShown);
        Assert.False(rig.S.seq3Object.IsShown);
        Assert.False(rig.S.seqAObject.IsShown);
    }

    /// <summary>
    /// Only the genre is chosen and no pattern, so the fill and end presses must neither write
    /// notes nor leave a routine pending.
    /// </summary>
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
