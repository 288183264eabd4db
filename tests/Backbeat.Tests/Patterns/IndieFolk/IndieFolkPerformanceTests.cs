using Backbeat.Patterns;

namespace Backbeat.Tests.Patterns.IndieFolk;

/// The eight indie folk patterns played through the style engine scene: which table a variation
/// writes by bar, each fill's hand-back with its extra notes, the fills whose bars differ, and the
/// final hits over the ending blocks.
public class IndieFolkPerformanceTests
{
    // member, variation, current step at the press, a note number, and where that number then stands
    // ("start:velocity"): the steps either side of the bar line choose the first-half or second-half table
    public static TheoryData<int, Slot, int, int, string> TableChoices => new()
    {
        // the pickup kick lies a bar later in the first-half table
        { 1, Slot.B, 15, 56, "0:0.7 16:0.7 30:0.4" }, { 1, Slot.B, 16, 56, "0:0.7 14:0.4 16:0.7" },
        { 1, Slot.C, 15, 56, "0:0.7 16:0.7 22:0.5 31:0.4" }, { 1, Slot.C, 16, 56, "0:0.7 6:0.5 15:0.4 16:0.7" },
        // the kick follows the bar, the hi-hat does not
        { 2, Slot.C, 15, 56, "0:0.63 6:0.5 7:0.63 10:0.5 11:0.63 16:0.63 26:0.5 27:0.63" },
        { 2, Slot.C, 16, 56, "0:0.63 10:0.5 11:0.63 16:0.63 22:0.5 23:0.63 26:0.5 27:0.63" },
        { 3, Slot.A, 15, 62, "12:0.1" }, { 3, Slot.A, 16, 62, "28:0.15" },
        { 3, Slot.B, 15, 67, "10:0.45" }, { 3, Slot.B, 16, 67, "10:0.45" },
        { 3, Slot.C, 15, 61, "0:0.2 2:0.3 3:0.2 5:0.25 6:0.2 7:0.25 8:0.3 9:0.2 10:0.25 11:0.2 14:0.3 15:0.25 16:0.2 18:0.3 19:0.2 21:0.25 22:0.2 23:0.25 24:0.3 25:0.2 26:0.25 27:0.2 30:0.25 31:0.3" },
        { 3, Slot.C, 16, 61, "0:0.2 2:0.3 3:0.2 5:0.25 6:0.2 7:0.25 8:0.3 9:0.2 10:0.25 11:0.2 14:0.3 15:0.25 16:0.2 18:0.3 19:0.2 21:0.25 22:0.2 23:0.25 24:0.3 25:0.2 26:0.25 27:0.2 30:0.25 31:0.3" },
        { 4, Slot.A, 15, 0, "0:0.63 3:0.63 6:0.63 16:0.63 19:0.63 22:0.63 26:0.63" },
        { 4, Slot.A, 16, 0, "0:0.63 3:0.63 6:0.63 10:0.63 16:0.63 19:0.63 22:0.63" },
        { 4, Slot.C, 15, 5, "0:0.3 1:0.25 2:0.15 4:0.25 8:0.3 12:0.3 16:0.3 17:0.15 18:0.2 20:0.25 24:0.3 28:0.25" },
        { 4, Slot.C, 16, 5, "0:0.3 1:0.15 2:0.2 4:0.25 8:0.3 12:0.3 16:0.3 17:0.15 18:0.2 20:0.25 24:0.3 28:0.25" },
        { 5, Slot.B, 15, 116, "10:0.1 10.5:0.2 11:0.3 11.5:0.4 12:0.5 14:0.55" },
        { 5, Slot.B, 16, 116, "26:0.1 26.5:0.2 27:0.3 27.5:0.4 28:0.5 30:0.55" },
        { 6, Slot.B, 15, 37, "4:0.5 6:0.35 12:0.5 20:0.5 22:0.35 28:0.5" },
        { 6, Slot.B, 16, 37, "4:0.5 6:0.35 12:0.5 20:0.35 22:0.5 28:0.35" },
        { 6, Slot.C, 15, 40, "0:0.2 2:0.1 10:0.05 12:0.3 14:0.1 16:0.1 18:0.1 26:0.1 28:0.3 30:0.05" },
        { 6, Slot.C, 16, 40, "0:0.2 2:0.1 10:0.05 12:0.3 14:0.1 16:0.1 18:0.1 26:0.1 28:0.3 30:0.05" },
        // the 24-step form's bar line is step 12
        { 7, Slot.A, 11, 108, "12:0.8" }, { 7, Slot.A, 12, 108, "0:0.8" },
        { 7, Slot.A, 11, 124, "4:0.2 20:0.2" }, { 7, Slot.A, 12, 124, "4:0.2 20:0.2" },
        { 7, Slot.A, 11, 120, "0:0.25 4:0.1 6:0.25 10:0.25 12:0.25 16:0.25 20:0.25" },
        { 7, Slot.B, 11, 95, "4:0.05 8:0.05" }, { 7, Slot.B, 12, 95, "16:0.05 20:0.05" },
        { 8, Slot.A, 11, 22, "6:0.5 16:0.5 20:0.5" }, { 8, Slot.A, 12, 22, "4:0.5 8:0.5 18:0.5" },
        { 8, Slot.A, 11, 35, "0:0.2 4:0.2 8:0.2 12:0.2 16:0.2 22:0.2" },
        { 8, Slot.B, 11, 0, "0:0.63 12:0.63 18:0.63 22:0.52" }, { 8, Slot.B, 12, 0, "0:0.63 6:0.63 10:0.5 12:0.63" },
    };

    [Theory]
    [MemberData(nameof(TableChoices))]
    public void A_variation_writes_its_first_half_table_before_the_bar_line_and_its_second_half_table_after(
        int member, Slot variation, int step, int note, string expected)
    {
        var r = new PatternRun(Genre.IndieFolk, member);
        r.RunToLoopStep(1, step);
        r.Press($"var{variation}Toggle");
        Assert.Equal(step, r.S.seq1.CurrentStep);
        var secondHalf = step >= r.Bar;
        Assert.Equal(PatternRun.Held(r.Written(variation, secondHalf)), PatternRun.Held(r.S.seq1.Notes));
        var held = r.S.seq1.Notes.Where(n => n.Note == note).Select(n => (n.Start, n.Velocity)).Order()
            .Select(n => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{n.Start}:{n.Velocity}"));
        Assert.Equal(expected, string.Join(" ", held));
    }

    // member, fill, what sounds on the downbeat after the hand-back in bar 1's window ("note:velocity"),
    // and the variation's notes the remover takes with the extra notes ("note@start")
    public static TheoryData<int, Slot, string, string> HandBacks => new()
    {
        // fill A's extra kick over variation A, which has none
        { 1, Slot.A, "14:0.4 17:0.25 44:0.55 56:0.55", "" },
        // the one remover of fills A and B also takes variation B's own downbeat kick
        { 1, Slot.B, "14:0.4 17:0.25 44:0.15 56:0.7", "56@0 56@16" },
        { 1, Slot.C, "14:0.4 17:0.25 44:0.15 56:0.7", "" },
        { 2, Slot.A, "14:0.4 56:0.63 61:0.3", "" }, { 2, Slot.B, "14:0.4 56:0.63 61:0.07", "" }, { 2, Slot.C, "14:0.4 56:0.63 61:0.07", "" },
        { 3, Slot.A, "56:0.63 69:0.4", "" }, { 3, Slot.B, "56:0.63 60:0.35 69:0.4", "" }, { 3, Slot.C, "56:0.63 61:0.2 69:0.4", "" },
        { 4, Slot.A, "0:0.63 5:0.3 14:0.4", "" }, { 4, Slot.B, "0:0.63 5:0.3 14:0.4", "" }, { 4, Slot.C, "0:0.63 5:0.3 14:0.4", "" },
        { 5, Slot.A, "108:0.63 118:0.55", "" }, { 5, Slot.B, "108:0.63 118:0.55", "" }, { 5, Slot.C, "108:0.63 118:0.55", "" },
        { 6, Slot.A, "14:0.25 36:0.63 40:0.25", "" }, { 6, Slot.B, "14:0.25 36:0.63", "" }, { 6, Slot.C, "14:0.25 17:0.1 36:0.63 40:0.1", "" },
        // the 24-step form hands back at step 10, the crash on step 12
        { 7, Slot.A, "108:0.8 118:0.35 120:0.25", "" }, { 7, Slot.B, "108:0.8 118:0.35 120:0.25", "" }, { 7, Slot.C, "108:0.8 118:0.35 120:0.25", "" },
        { 8, Slot.A, "0:0.63 28:0.3 35:0.2", "" }, { 8, Slot.B, "0:0.63 28:0.3 35:0.2", "" }, { 8, Slot.C, "0:0.63 28:0.3 35:0.2", "" },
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

    // member, fill, a note number, and where it sounds ("loop step:velocity") when the fill is pressed
    // early in bar 1 and when it is pressed at the last step of bar 1 and so plays bar 2
    public static TheoryData<int, Slot, int, string, string> UnevenFills => new()
    {
        { 1, Slot.A, 17, "", "16:0.25 18:0.15 20:0.25 22:0.15" },
        { 1, Slot.C, 44, "4:0.55 7:0.55 7.5:0.05 8:0.55 9:0.05 10.5:0.05 11:0.4 12:0.55",
            "16:0.55 16.2:0.55 20:0.55 23:0.55 23.5:0.05 24:0.55 25:0.05 25.5:0.05 27:0.4 28:0.55" },
        { 2, Slot.B, 57, "4:0.45 9:0.4 12:0.45 13:0.45 14:0.45", "20:0.45 25:0.45 28:0.45 29:0.45 30:0.45" },
        { 3, Slot.B, 57, "", "20:0.45 22.8:0.1 23.5:0.05 24:0.45 25:0.45 26:0.1 27:0.45 28:0.5 29:0.1 30:0.5" },
        { 5, Slot.B, 116, "6:0.55 13:0.55", "18:0.55 25:0.55" },
        { 6, Slot.B, 12, "10:0.4", "22:0.4" },
        { 6, Slot.C, 37, "1.8:0.35 2:0.35 8:0.45 12:0.35", "17.8:0.35 20:0.35 24:0.45 30:0.35" },
        { 7, Slot.A, 120, "4:0.1", "12:0.25 16:0.25" },
        { 7, Slot.B, 120, "4:0.1", "12:0.2 16:0.2" },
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
        Assert.Equal("16:0.7 30:0.4 30:0.4", r.HeardOf(56, 48, r.Now));
        r.Press("varBToggle");
        var from = r.Now;
        r.RunToLoopStep(4, 1);
        Assert.Equal("16:0.7 30:0.4 0:0.7", r.HeardOf(56, from, r.Now));
    }
}
