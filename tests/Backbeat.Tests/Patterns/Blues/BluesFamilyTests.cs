using Backbeat.Patterns;

namespace Backbeat.Tests.Patterns.Blues;

/// The eight blues patterns played through the style engine scene, one row per pattern: the
/// count-in and variation A from the bar line.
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


}
