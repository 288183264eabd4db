using Backbeat.Patterns;

namespace Backbeat.Tests.Patterns.Rock;

/// Checks that hold for several rock patterns, one row per pattern (and letter).
public class RockFamilyTests
{
    public static IEnumerable<object?[]> PlayGivesOneBarInBothTimings => HarnessTimings.Both(Enumerable.Range(2, 7).Select(n => new object?[] { n }));

    [Theory]
    [MemberData(nameof(PlayGivesOneBarInBothTimings))]
    public void Play_gives_one_bar_of_clicks_then_variation_A_bar_after_bar(int number, int? midFrameSeed)
    {
        var p = new PatternRun(Genre.Rock, number, midFrameSeed: midFrameSeed);
        p.RunTo(3, 0);
        Assert.Equal(PatternRun.QuarterClicks(), p.SoundedInBar(0, 0, 14));
        Assert.Equal(p.Expected(p.Def.VarA.SecondHalf), p.SoundedInBar(1));
        Assert.Equal(p.SoundedInBar(1), p.SoundedInBar(2));
    }

    [Theory]
    [InlineData(2, 0.45f)]
    [InlineData(4, 0.45f)]
    [InlineData(5, 0.45f)]
    [InlineData(6, 0.45f)]
    [InlineData(7, 0.4f)]
    [InlineData(8, 0.4f)]
    public void Fill_C_puts_its_crash_one_step_past_the_loop_it_sounds_on_the_downbeat_and_leaves_at_step_3(int number, float velocity)
    {
        var p = new PatternRun(Genre.Rock, number);
        p.RunTo(1, 2);
        p.Press("fillCToggle");
        p.RunTo(1, 15.8);
        Assert.True(p.S.varCToggle.IsTicked);
        Assert.Single(p.S.seq1.Notes, n => n.Note == 14 && n.Start == 16);
        p.RunTo(2, 4);
        var crash = Assert.Single(p.Rig.H.Notes, n => n.Note == 14);
        Assert.Equal((p.SampleAt(2, 0), 0.0, velocity), (crash.SampleFrame, crash.Step, crash.Velocity));
        Assert.DoesNotContain(p.S.seq1.Notes, n => n.Note == 14);
    }
}
