using Backbeat.Patterns;

namespace Backbeat.Tests.Patterns.IndieFolk;

/// The eight indie folk patterns played through the style engine scene: each fill's hand-back with
/// its extra notes, the fills whose bars differ, and the final hits over the ending blocks.
public class IndieFolkPerformanceTests
{
    // member, fill, what sounds on the downbeat after the hand-back in bar 1's window, and the
    // variation's notes the remover takes with the extra notes, in the notes' notation
    public static TheoryData<int, Slot, string, string> HandBacks => new()
    {
        // fill A's extra kick over variation A, which has none
        { 1, Slot.A, "14@0:0.4 17@0:0.25 44@0:0.55 56@0:0.55", "" },
        // the one remover of fills A and B also takes variation B's own downbeat kick
        { 1, Slot.B, "14@0:0.4 17@0:0.25 44@0:0.15 56@0:0.7", "56@0 56@16" },
        { 1, Slot.C, "14@0:0.4 17@0:0.25 44@0:0.15 56@0:0.7", "" },
        { 2, Slot.A, "14@0:0.4 56@0:0.63 61@0:0.3", "" }, { 2, Slot.B, "14@0:0.4 56@0:0.63 61@0:0.07", "" }, { 2, Slot.C, "14@0:0.4 56@0:0.63 61@0:0.07", "" },
        { 3, Slot.A, "56@0:0.63 69@0:0.4", "" }, { 3, Slot.B, "56@0:0.63 60@0:0.35 69@0:0.4", "" }, { 3, Slot.C, "56@0:0.63 61@0:0.2 69@0:0.4", "" },
        { 4, Slot.A, "0@0:0.63 5@0:0.3 14@0:0.4", "" }, { 4, Slot.B, "0@0:0.63 5@0:0.3 14@0:0.4", "" }, { 4, Slot.C, "0@0:0.63 5@0:0.3 14@0:0.4", "" },
        { 5, Slot.A, "108@0:0.63 118@0:0.55", "" }, { 5, Slot.B, "108@0:0.63 118@0:0.55", "" }, { 5, Slot.C, "108@0:0.63 118@0:0.55", "" },
        { 6, Slot.A, "14@0:0.25 36@0:0.63 40@0:0.25", "" }, { 6, Slot.B, "14@0:0.25 36@0:0.63", "" }, { 6, Slot.C, "14@0:0.25 17@0:0.1 36@0:0.63 40@0:0.1", "" },
        // the 24-step form hands back at step 10, the crash on step 12
        { 7, Slot.A, "108@0:0.8 118@0:0.35 120@0:0.25", "" }, { 7, Slot.B, "108@0:0.8 118@0:0.35 120@0:0.25", "" }, { 7, Slot.C, "108@0:0.8 118@0:0.35 120@0:0.25", "" },
        { 8, Slot.A, "0@0:0.63 28@0:0.3 35@0:0.2", "" }, { 8, Slot.B, "0@0:0.63 28@0:0.3 35@0:0.2", "" }, { 8, Slot.C, "0@0:0.63 28@0:0.3 35@0:0.2", "" },
    };

    public static IEnumerable<object?[]> HandBacksInBothTimings => HarnessTimings.Both(HandBacks);

    [Theory]
    [MemberData(nameof(HandBacksInBothTimings))]
    public void A_fill_hands_back_with_its_extra_notes_on_the_coming_downbeat_only(int member, Slot fill, string downbeat, string taken, int? midFrameSeed)
    {
        var r = new PatternRun(Genre.IndieFolk, member, fill, midFrameSeed: midFrameSeed);
        r.RunToLoopStep(1, 2);
        r.Press($"fill{fill}Toggle");
        var beat = r.Loop + r.Bar;
        r.RunTo(beat + r.Bar + 1);  // past the remover, three steps after the downbeat, and the next downbeat

        Assert.True(r.VarToggle(fill).IsTicked);
        Assert.Equal(downbeat, PatternRun.Sounding(r.HeardAt(beat)));
        var extras = r.Def.Extra(fill).Select(e => e.Note).ToHashSet();
        // the extra notes sound once, on that downbeat
        Assert.All(r.Heard(0, r.Now).Where(n => extras.Contains(n.Note)), n => Assert.Equal(r.SampleAt(beat), n.SampleFrame));

        var lost = PatternRun.Notes(taken).Select(n => (n.Note, n.Start)).ToList();
        var expected = r.Written(fill, secondHalf: false).Where(n => !lost.Contains((n.Note, n.Start)));
        Assert.Equal(PatternRun.Held(expected), PatternRun.Held(r.S.seq1.Notes));
    }

    // member, fill, a note number, and where it sounds (in the notes' notation, at its loop step) when the fill is pressed
    // early in bar 1 and when it is pressed at the last step of bar 1 and so plays bar 2
    public static TheoryData<int, Slot, int, string, string> UnevenFills => new()
    {
        { 1, Slot.A, 17, "", "17@16:0.25 17@18:0.15 17@20:0.25 17@22:0.15" },
        { 1, Slot.C, 44, "44@4:0.55 44@7:0.55 44@7.5:0.05 44@8:0.55 44@9:0.05 44@10.5:0.05 44@11:0.4 44@12:0.55",
            "44@16:0.55 44@16.2:0.55 44@20:0.55 44@23:0.55 44@23.5:0.05 44@24:0.55 44@25:0.05 44@25.5:0.05 44@27:0.4 44@28:0.55" },
        { 2, Slot.B, 57, "57@4:0.45 57@9:0.4 57@12:0.45 57@13:0.45 57@14:0.45", "57@20:0.45 57@25:0.45 57@28:0.45 57@29:0.45 57@30:0.45" },
        { 3, Slot.B, 57, "", "57@20:0.45 57@22.8:0.1 57@23.5:0.05 57@24:0.45 57@25:0.45 57@26:0.1 57@27:0.45 57@28:0.5 57@29:0.1 57@30:0.5" },
        { 5, Slot.B, 116, "116@6:0.55 116@13:0.55", "116@18:0.55 116@25:0.55" },
        { 6, Slot.B, 12, "12@10:0.4", "12@22:0.4" },
        { 6, Slot.C, 37, "37@1.8:0.35 37@2:0.35 37@8:0.45 37@12:0.35", "37@17.8:0.35 37@20:0.35 37@24:0.45 37@30:0.35" },
        { 7, Slot.A, 120, "120@4:0.1", "120@12:0.25 120@16:0.25" },
        { 7, Slot.B, 120, "120@4:0.1", "120@12:0.2 120@16:0.2" },
    };

    [Theory]
    [MemberData(nameof(UnevenFills))]
    public void A_fill_whose_bars_differ_plays_the_bar_it_is_pressed_in(int member, Slot fill, int note, string inBar1, string inBar2)
    {
        var early = new PatternRun(Genre.IndieFolk, member);
        early.RunToLoopStep(1, 1);
        early.Press($"fill{fill}Toggle");
        early.RunTo(2 * early.Loop);
        var bar = early.Bar;
        // the fill plays to the window at the bar's last step but one
        Assert.Equal(inBar1, early.HeardOf(note, early.Loop + 1, early.Loop + bar - 1.5));

        var late = new PatternRun(Genre.IndieFolk, member);
        late.RunToLoopStep(1, bar - 1);
        late.Press($"fill{fill}Toggle");
        late.RunTo(2 * late.Loop);
        // pressed at the last step of bar 1 it plays on through bar 2
        Assert.Equal(inBar2, late.HeardOf(note, late.Loop + bar - 1, 2 * late.Loop - 1.5));
    }

    [Fact]
    public void Pattern_1s_variation_B_after_fill_B_loops_without_its_downbeat_kick_until_written_again()
    {
        var r = new PatternRun(Genre.IndieFolk, 1, Slot.B);
        r.RunToLoopStep(1, 2);
        r.Press("fillBToggle");
        r.RunToLoopStep(3, 2);
        // the hand-back's downbeat (loop step 16) still has it; after the remover only the pickup at
        // loop step 30 of the first-half table sounds, pass after pass
        Assert.Equal("56@16:0.7 56@30:0.4 56@30:0.4", r.HeardOf(56, 48, r.Now));
        r.Press("varBToggle");
        var from = r.Now;
        r.RunToLoopStep(4, 1);
        Assert.Equal("56@16:0.7 56@30:0.4 56@0:0.7", r.HeardOf(56, from, r.Now));
    }
}
