/*
 * Plays rock patterns 2 to 8 for three bars and checks the clicked count-in and the repeated
 * variation A loop.
 */
using Backbeat.Patterns;

namespace Backbeat.Tests.Patterns.Rock;

/// Checks that hold for several rock patterns, one row per pattern (and letter).
public class RockFamilyTests
{
    /// <summary>
    /// The second argument of Range is a count, so (2, 7) yields 2 to 8.
    /// </summary>
    public static IEnumerable<object?[]> PlayGivesOneBarInBothTimings => HarnessTimings.Both(Enumerable.Range(2, 7).Select(n => new object?[] { n }));

    [Theory]
    [MemberData(nameof(PlayGivesOneBarInBothTimings))]
    public void Play_gives_one_bar_of_clicks_then_variation_A_bar_after_bar(int number, int? midFrameSeed)
    {
        var p = new PatternRun(Genre.Rock, number, midFrameSeed: midFrameSeed);
        p.RunTo(3, 0);
        // Stopping at 14 keeps out variation A's notes, which replace the clicks late in the bar.
        Assert.Equal(PatternRun.QuarterClicks(), p.SoundedInBar(0, 0, 14));
        Assert.Equal(p.Expected(p.Def.VarA.SecondHalf), p.SoundedInBar(1));
        Assert.Equal(p.SoundedInBar(1), p.SoundedInBar(2));
    }

}
