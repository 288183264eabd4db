using Backbeat.Patterns;

namespace Backbeat.Tests.Patterns.IndieFolk;

/// The eight indie folk patterns played through the style engine scene: the fills whose bars
/// differ, and pattern 1's variation B after the remover of fills A and B.
public class IndieFolkPerformanceTests
{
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
