using Backbeat.Patterns;

namespace Backbeat.Tests.Patterns.Blues;

/// The slow blues loops one bar and writes its returning variation only while step 15 plays.
public class BluesPattern2Tests
{
    [Fact]
    public void A_halt_leaves_one_bar_of_loud_clicks_holding_nothing_of_the_groove_after_a_soft_count_in()
    {
        var p = new PatternRun(Genre.Blues, 2);
        p.RunTo(16 + 2);
        p.Press("haltButton");
        p.RunTo(80 + 1);

        var groove = p.Expected(p.Def.VarA.SecondHalf, 0, 16);
        Assert.Equal(PatternRun.QuarterClicks(0.4f), p.Sounded(0, 16));
        // the halt routine clears once pos passes 14: the groove's hi-hat at 14.7 is gone
        Assert.Equal(p.Expected(p.Def.VarA.SecondHalf, 0, 14.05), p.Sounded(16, 30.05));
        Assert.Empty(p.Sounded(30.3, 32));
        // the variation comes back only once step 15 of the click bar plays
        Assert.Equal(PatternRun.QuarterClicks(0.8f), p.Sounded(32, 48));
        Assert.Equal(groove, p.Sounded(48, 64));
        Assert.Equal(groove, p.Sounded(64, 80));
    }
}
