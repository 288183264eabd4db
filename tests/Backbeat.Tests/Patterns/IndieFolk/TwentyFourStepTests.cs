using Backbeat.Patterns;

namespace Backbeat.Tests.Patterns.IndieFolk;

/// Indie folk patterns 7 and 8 in their loop of two three-beat bars: a count-in of the whole loop,
/// halts that wait for the loop's end and click for one whole loop, the fills' hand-backs and the
/// ending's clear and stop steps.
public class TwentyFourStepTests
{
    private const int Click = 123;
    private const string SixClicks = "123@0:0.8 123@4:0.3 123@8:0.3 123@12:0.8 123@16:0.3 123@20:0.3";

    [Theory]
    [InlineData(7, Slot.A)]
    [InlineData(7, Slot.C)]
    [InlineData(8, Slot.A)]
    [InlineData(8, Slot.B)]
    public void The_count_in_lasts_the_whole_loop_and_the_phrase_begins_on_the_second_pass(int member, Slot variation)
    {
        var r = new PatternRun(Genre.IndieFolk, member, variation);
        r.RunTo(2 * r.Loop);
        Assert.Equal(SixClicks, r.HeardOf(Click, 0, r.Loop));
        // nothing is written at the end of bar 1
        Assert.All(r.Heard(0, r.Loop), n => Assert.Equal(Click, n.Note));
        Assert.Equal(r.ExpectedOnsets(r.Written(variation, secondHalf: true), 0, r.Loop, loopStart: r.Loop), r.Onsets(r.Loop, 2 * r.Loop));
    }

    [Theory]
    [InlineData(7, 2)]
    [InlineData(7, 14)]
    [InlineData(7, 22.5)]
    [InlineData(8, 2)]
    [InlineData(8, 14)]
    [InlineData(8, 22.5)]
    public void A_halt_anywhere_in_the_pass_acts_at_its_end_and_clicks_one_whole_loop(int member, double at)
    {
        var r = new PatternRun(Genre.IndieFolk, member);
        r.RunTo(r.Loop + at);
        r.Press("haltButton");
        r.RunTo(2 * r.Loop - 0.5);
        // the groove played on to step 22, then the loop was cleared
        Assert.Contains(r.Heard(r.Loop + 16, r.Loop + 22.01), n => n.Note != Click);
        Assert.Empty(r.Heard(r.Loop + 22.5, 2 * r.Loop));

        r.RunTo(4 * r.Loop);
        Assert.Equal(SixClicks, r.HeardOf(Click, 2 * r.Loop, 3 * r.Loop));
        Assert.All(r.Heard(2 * r.Loop, 3 * r.Loop), n => Assert.Equal(Click, n.Note));
        Assert.Equal(r.ExpectedOnsets(r.Written(Slot.A, secondHalf: true), 0, r.Loop, loopStart: 3 * r.Loop), r.Onsets(3 * r.Loop, 4 * r.Loop));
    }

    // member, fill, the loop step it is pressed at, and the downbeat it hands back on
    [Theory]
    [InlineData(7, Slot.A, 4, 12)]
    [InlineData(7, Slot.B, 11, 24)]
    [InlineData(7, Slot.C, 16, 24)]
    [InlineData(8, Slot.A, 16, 24)]
    [InlineData(8, Slot.B, 4, 12)]
    [InlineData(8, Slot.C, 11, 24)]
    public void A_fill_hands_back_at_the_coming_bar_end_and_the_crash_goes_three_steps_after_its_downbeat(int member, Slot fill, int at, int downbeat)
    {
        var r = new PatternRun(Genre.IndieFolk, member);
        r.RunToLoopStep(1, at);
        r.Press($"fill{fill}Toggle");
        var crash = r.Def.Extra(fill)[0];
        var beat = r.Loop + downbeat;
        r.RunTo(beat + 2.5);
        Assert.Contains(r.S.seq1.Notes, n => n.Note == crash.Note);
        r.RunTo(beat + 3.5);
        Assert.DoesNotContain(r.S.seq1.Notes, n => n.Note == crash.Note);
        Assert.Equal([r.SampleAt(beat)], r.Heard(0, r.Now).Where(n => n.Note == crash.Note).Select(n => n.SampleFrame));
        Assert.Equal(PatternRun.Held(r.Written(fill, secondHalf: downbeat == 24)), PatternRun.Held(r.S.seq1.Notes));
        Assert.True(r.VarToggle(fill).IsTicked);
    }

    // member, the loop step End is pressed at, the step the final hit sounds on (from the count-in),
    // and the loop steps at which the four are cleared and the clock pauses
    public static IEnumerable<object?[]> TheEndingClearsAtInBothTimings => HarnessTimings.Both(
    [
        [7, 5, 36, 12],
        [7, 14, 48, 1],
        [8, 5, 36, 12],
        [8, 14, 48, 1],
    ]);

    [Theory]
    [MemberData(nameof(TheEndingClearsAtInBothTimings))]
    public void The_ending_clears_at_step_12_or_1_and_the_clock_pauses_at_step_22(int member, int at, int hit, int clearedAt, int? midFrameSeed)
    {
        var r = new PatternRun(Genre.IndieFolk, member, midFrameSeed: midFrameSeed);
        r.RunToLoopStep(1, at);
        r.Press("endButton");
        Assert.True(r.Rig.H.RunUntil(() => r.S.seq1.Notes.Count == 0), "the ending never cleared");
        Assert.Equal(clearedAt, r.S.seq1.CurrentStep);
        Assert.True(r.S.playButton.IsShown);
        Assert.False(r.S.stopButton.IsShown);
        var hitNotes = r.Def.FinalHit.Select(n => n.Note).Distinct().ToList();
        Assert.All(hitNotes, note => Assert.Contains(r.Heard(hit, hit + 0.01), n => n.Note == note));

        Assert.True(r.Rig.H.RunUntil(() => r.Rig.Clock.IsPaused), "the clock never paused");
        Assert.Equal(22, r.S.seq1.CurrentStep);
        Assert.InRange(r.Now, hit + (clearedAt == 12 ? 10 : 22), hit + (clearedAt == 12 ? 11 : 23));
        Assert.Empty(r.Heard(hit + 0.01, r.Now));
    }
}
