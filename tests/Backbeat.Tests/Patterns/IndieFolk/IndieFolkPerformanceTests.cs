using Backbeat.Patterns;

namespace Backbeat.Tests.Patterns.IndieFolk;

/// The eight indie folk patterns played through the style engine scene: which table a variation
/// writes by bar, each fill's hand-back with its extra notes, the fills whose bars differ, and the
/// final hits over the ending blocks.
public class IndieFolkPerformanceTests
{
    // member, variation, current step at the press, a note number, and where that number then stands
    // (in the notes' notation): the steps either side of the bar line choose the first-half or second-half table
    public static TheoryData<int, Slot, int, int, string> TableChoices => new()
    {
        // the pickup kick lies a bar later in the first-half table
        { 1, Slot.B, 15, 56, "56@0:0.7 56@16:0.7 56@30:0.4" }, { 1, Slot.B, 16, 56, "56@0:0.7 56@14:0.4 56@16:0.7" },
        { 1, Slot.C, 15, 56, "56@0:0.7 56@16:0.7 56@22:0.5 56@31:0.4" }, { 1, Slot.C, 16, 56, "56@0:0.7 56@6:0.5 56@15:0.4 56@16:0.7" },
        // the kick follows the bar, the hi-hat does not
        { 2, Slot.C, 15, 56, "56@0:0.63 56@6:0.5 56@7:0.63 56@10:0.5 56@11:0.63 56@16:0.63 56@26:0.5 56@27:0.63" },
        { 2, Slot.C, 16, 56, "56@0:0.63 56@10:0.5 56@11:0.63 56@16:0.63 56@22:0.5 56@23:0.63 56@26:0.5 56@27:0.63" },
        { 3, Slot.A, 15, 62, "62@12:0.1" }, { 3, Slot.A, 16, 62, "62@28:0.15" },
        { 3, Slot.B, 15, 67, "67@10:0.45" }, { 3, Slot.B, 16, 67, "67@10:0.45" },
        { 3, Slot.C, 15, 61, "61@0:0.2 61@2:0.3 61@3:0.2 61@5:0.25 61@6:0.2 61@7:0.25 61@8:0.3 61@9:0.2 61@10:0.25 61@11:0.2 61@14:0.3 61@15:0.25 61@16:0.2 61@18:0.3 61@19:0.2 61@21:0.25 61@22:0.2 61@23:0.25 61@24:0.3 61@25:0.2 61@26:0.25 61@27:0.2 61@30:0.25 61@31:0.3" },
        { 3, Slot.C, 16, 61, "61@0:0.2 61@2:0.3 61@3:0.2 61@5:0.25 61@6:0.2 61@7:0.25 61@8:0.3 61@9:0.2 61@10:0.25 61@11:0.2 61@14:0.3 61@15:0.25 61@16:0.2 61@18:0.3 61@19:0.2 61@21:0.25 61@22:0.2 61@23:0.25 61@24:0.3 61@25:0.2 61@26:0.25 61@27:0.2 61@30:0.25 61@31:0.3" },
        { 4, Slot.A, 15, 0, "0@0:0.63 0@3:0.63 0@6:0.63 0@16:0.63 0@19:0.63 0@22:0.63 0@26:0.63" },
        { 4, Slot.A, 16, 0, "0@0:0.63 0@3:0.63 0@6:0.63 0@10:0.63 0@16:0.63 0@19:0.63 0@22:0.63" },
        { 4, Slot.C, 15, 5, "5@0:0.3 5@1:0.25 5@2:0.15 5@4:0.25 5@8:0.3 5@12:0.3 5@16:0.3 5@17:0.15 5@18:0.2 5@20:0.25 5@24:0.3 5@28:0.25" },
        { 4, Slot.C, 16, 5, "5@0:0.3 5@1:0.15 5@2:0.2 5@4:0.25 5@8:0.3 5@12:0.3 5@16:0.3 5@17:0.15 5@18:0.2 5@20:0.25 5@24:0.3 5@28:0.25" },
        { 5, Slot.B, 15, 116, "116@10:0.1 116@10.5:0.2 116@11:0.3 116@11.5:0.4 116@12:0.5 116@14:0.55" },
        { 5, Slot.B, 16, 116, "116@26:0.1 116@26.5:0.2 116@27:0.3 116@27.5:0.4 116@28:0.5 116@30:0.55" },
        { 6, Slot.B, 15, 37, "37@4:0.5 37@6:0.35 37@12:0.5 37@20:0.5 37@22:0.35 37@28:0.5" },
        { 6, Slot.B, 16, 37, "37@4:0.5 37@6:0.35 37@12:0.5 37@20:0.35 37@22:0.5 37@28:0.35" },
        { 6, Slot.C, 15, 40, "40@0:0.2 40@2:0.1 40@10:0.05 40@12:0.3 40@14:0.1 40@16:0.1 40@18:0.1 40@26:0.1 40@28:0.3 40@30:0.05" },
        { 6, Slot.C, 16, 40, "40@0:0.2 40@2:0.1 40@10:0.05 40@12:0.3 40@14:0.1 40@16:0.1 40@18:0.1 40@26:0.1 40@28:0.3 40@30:0.05" },
        // the 24-step form's bar line is step 12
        { 7, Slot.A, 11, 108, "108@12:0.8" }, { 7, Slot.A, 12, 108, "108@0:0.8" },
        { 7, Slot.A, 11, 124, "124@4:0.2 124@20:0.2" }, { 7, Slot.A, 12, 124, "124@4:0.2 124@20:0.2" },
        { 7, Slot.A, 11, 120, "120@0:0.25 120@4:0.1 120@6:0.25 120@10:0.25 120@12:0.25 120@16:0.25 120@20:0.25" },
        { 7, Slot.B, 11, 95, "95@4:0.05 95@8:0.05" }, { 7, Slot.B, 12, 95, "95@16:0.05 95@20:0.05" },
        { 8, Slot.A, 11, 22, "22@6:0.5 22@16:0.5 22@20:0.5" }, { 8, Slot.A, 12, 22, "22@4:0.5 22@8:0.5 22@18:0.5" },
        { 8, Slot.A, 11, 35, "35@0:0.2 35@4:0.2 35@8:0.2 35@12:0.2 35@16:0.2 35@22:0.2" },
        { 8, Slot.B, 11, 0, "0@0:0.63 0@12:0.63 0@18:0.63 0@22:0.52" }, { 8, Slot.B, 12, 0, "0@0:0.63 0@6:0.63 0@10:0.5 0@12:0.63" },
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
        Assert.Equal(expected, SeqNote.Format(PatternRun.HeldIn("seq1", r.S.seq1.Notes).Where(n => n.Note == note).Select(n => n with { End = double.NaN }).Order()));
    }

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
