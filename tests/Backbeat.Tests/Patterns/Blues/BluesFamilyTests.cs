using Backbeat.Patterns;
using static Backbeat.Tests.Patterns.PatternRun;

namespace Backbeat.Tests.Patterns.Blues;

/// The eight blues patterns played through the style engine scene, one row per pattern where a
/// check applies to several: the window's names and the count-in, the fills and their crash, and
/// the endings with their final hit.
public class BluesFamilyTests
{
    /// The table a variation writes when written in the bar that starts at this loop step.
    private static NoteList Written(PatternRun p, Slot x, int loopStep) => p.Written(x, secondHalf: loopStep > 15 || !p.Def.Form.TwoBar);

    public static IEnumerable<object?[]> PlayGivesOneBarInBothTimings => HarnessTimings.Both(
    [
        [1, 0.8f, 14],
        [2, 0.4f, 15],
        [3, 0.8f, 14],
        [4, 0.8f, 14],
        [5, 0.8f, 14],
        [6, 0.8f, 14],
        [7, 0.8f, 14],
        [8, 0.8f, 14],
    ]);

    [Theory]
    // pattern, click velocity, step whose passing writes the variation
    [MemberData(nameof(PlayGivesOneBarInBothTimings))]
    public void Play_gives_one_bar_of_clicks_then_variation_A_from_the_bar_line(int number, float click, double writtenAt, int? midFrameSeed)
    {
        var p = new PatternRun(Genre.Blues, number, midFrameSeed: midFrameSeed);
        p.RunTo(64 + 1);

        // nothing of the groove before the second check writes it (pattern 2's hi-hat at 14.7 stays silent)
        Assert.Equal(PatternRun.QuarterClicks(click), p.Sounded(0, writtenAt));
        var table = Written(p, Slot.A, 0);
        Assert.Equal(p.Expected(table, writtenAt + 0.3, 16), p.Sounded(writtenAt + 0.3, 16));
        // a two-bar phrase starts with its first bar at loop step 16, then the loop comes round
        for (var bar = 1; bar <= 3; bar++)
        {
            var from = bar * 16 % p.Loop;
            Assert.Equal(p.Expected(table, from, from + 16), p.Sounded(bar * 16, bar * 16 + 16));
        }
    }

    public static TheoryData<int, Slot, int, int, string, string> Fills => new()
    {
        // pattern, fill, bar pressed in (1: loop steps 16-31, 2: 0-15; pattern 2 loops one bar),
        // the crash, notes the fill sounds before the bar end, notes the next bar's groove sounds
        { 1, Slot.A, 2, 14, "", "" },
        { 1, Slot.B, 2, 14, "2@4:0.63 2@1.7:0.01 2@3:0.09", "" },
        { 1, Slot.B, 1, 14, "2@20:0.45 2@17.7:0.01 2@19:0.09", "" },
        { 1, Slot.C, 1, 14, "2@20.3:0.01 16@30:0.35", "" },
        { 2, Slot.A, 1, 14, "11@9.3:0.3 12@13.3:0.55", "" },
        { 2, Slot.B, 1, 14, "6@4:0.35 10@12:0.45", "" },
        { 2, Slot.C, 1, 14, "2@13.3:0.05 10@12.7:0.45 11@13.7:0.45", "" },
        { 3, Slot.A, 2, 102, "91@12:0.55 91@14:0.3", "91@20:0.55 91@28:0.55" },
        { 3, Slot.A, 1, 102, "91@28:0.55 91@30:0.3", "92@4:0.55 92@12:0.55" },
        { 3, Slot.B, 2, 102, "99@9.2:0.45 100@10:0.45", "91@20:0.55 95@18:0.23" },
        { 3, Slot.C, 1, 102, "91@18:0.15 91@24:0.1 92@24:0.55", "92@4:0.63" },
        { 4, Slot.A, 2, 102, "2@6.7:0.1 2@7.7:0.1", "2@20:0.5" },
        { 4, Slot.A, 1, 102, "2@21.7:0.1 2@22.7:0.1 2@23.3:0.05", "2@4:0.6" },
        { 4, Slot.B, 2, 102, "5@4:0.3 5@8:0.3", "" },
        { 4, Slot.B, 1, 102, "5@20:0.3 5@28:0.3", "" },
        { 4, Slot.C, 2, 102, "5@4:0.55 5@8:0.6 5@12:0.5 2@5.35:0.6", "" },
        { 4, Slot.C, 1, 102, "2@21.5:0.6 2@25.2:0.55", "" },
        { 5, Slot.A, 2, 84, "1@4:0.6 1@10.7:0.3 1@12:0.6 25@6.7:0.45 81@12:0.55", "" },
        { 5, Slot.A, 1, 84, "1@22.7:0.3 1@24:0.6 25@25.7:0.45", "" },
        { 5, Slot.B, 2, 84, "76@9:0.1 76@9.7:0.14 76@10.3:0.2 76@10.8:0.25 76@11.3:0.28", "" },
        { 5, Slot.C, 1, 84, "25@22.7:0.2 26@22.7:0.2 25@26.9:0.2 26@26.9:0.2", "" },
        { 6, Slot.A, 1, 14, "12@26.6:0.45 13@28:0.45", "0@0:0.63 0@8:0.63" },
        { 6, Slot.B, 2, 14, "2@1.5:0.1 2@5.4:0.35", "0@16:0.63 0@24:0.63" },
        { 6, Slot.C, 2, 14, "5@2:0.55 2@6:0.55", "0@16:0.63 0@24:0.63" },
        { 6, Slot.C, 1, 14, "0@18:0.63", "0@0:0.63 0@6.5:0.63 0@10.5:0.63" },
        { 7, Slot.A, 1, 14, "12@30:0.45", "" },
        { 7, Slot.B, 2, 14, "0@13:0.3 0@14:0.4", "" },
        { 7, Slot.C, 2, 14, "2@6:0.55 2@10:0.55 2@12:0.55 11@10:0.45 11@13:0.2 12@14:0.45", "" },
        { 7, Slot.C, 1, 14, "2@20:0.55 2@24:0.55 2@21:0.05 11@22:0.45 11@25:0.2 12@30:0.45", "" },
        { 8, Slot.A, 2, 14, "38@9.4:0.15", "" },
        { 8, Slot.A, 1, 14, "38@25.4:0.15", "" },
        { 8, Slot.B, 2, 14, "40@2.6:0.2 42@6.6:0.2", "42@16:0.15" },
        { 8, Slot.C, 2, 14, "36@2.7:0.2 36@6.6:0.35 38@6.6:0.25 17@8:0.05", "17@16:0.2" },
    };

    public static IEnumerable<object?[]> FillsInBothTimings => HarnessTimings.Both(Fills);

    /// A fill sounds the bar it is pressed in up to the bar-end window; its routine writes the
    /// variation back there, lights its toggle and puts the crash on the coming downbeat only: the
    /// remover takes it three steps later, before the other downbeat.
    [Theory]
    [MemberData(nameof(FillsInBothTimings))]
    public void A_fill_plays_its_bar_to_the_window_then_its_variation_returns_with_one_crash_on_the_coming_downbeat(
        int number, Slot x, int bar, int crash, string inFill, string inNext, int? midFrameSeed)
    {
        var p = new PatternRun(Genre.Blues, number, midFrameSeed: midFrameSeed);
        var b = bar * 16;
        int Loop(double abs) => (int)(abs % p.Loop);
        p.RunTo(b + 1);
        p.Press($"fill{x}Toggle");
        p.RunTo(b + 32 + 2);

        // the fill, through the notes on the window's own step
        var fill = p.Sounded(b + 1.5, b + 14.05);
        Assert.Equal(p.Expected(p.Def.Fill(x), Loop(b) + 1.5, Loop(b) + 14.05), fill);
        Assert.All(Notes(inFill), n => Assert.True(Has(fill, n), $"the fill has no note {n.Note} at {n.Start} ({n.Velocity})"));

        // from the window on, the variation's table written in this bar
        var table = Written(p, x, Loop(b));
        Assert.Equal(p.Expected(table, Loop(b) + 14.3, Loop(b) + 16), p.Sounded(b + 14.3, b + 16));
        var next = Loop(b + 16);
        var withCrash = table + new NoteList([new PatternNote(DrumSeq.seq1, crash, next, next + 0.5f, 0.4f)]);
        var nextBar = p.Sounded(b + 16, b + 32);
        Assert.Equal(p.Expected(withCrash, next, next + 16), nextBar);
        Assert.All(Notes(inNext), n => Assert.True(Has(nextBar, n), $"the groove has no note {n.Note} at {n.Start} ({n.Velocity})"));

        var crashes = p.Rig.H.Notes.Where(n => n.Note == crash).ToList();
        var one = Assert.Single(crashes);
        Assert.Equal(p.SampleAt(b + 16), one.SampleFrame);
        Assert.DoesNotContain(p.S.seq1.Notes, n => n.Note == crash);
        Assert.True(p.VarToggle(x).IsTicked);
    }
}
