using Backbeat.Patterns;

namespace Backbeat.Tests.Patterns;

/// Play on every registered pattern: its count-in's clicks on seq1, at its form's steps and its
/// member's velocities, and nothing else up to the last of them.
public class CountInTests
{
    public static IEnumerable<object?[]> MembersInBothTimings =>
        HarnessTimings.Both(PatternRegistry.All.Select(d => new object?[] { d.Genre, d.Number }));

    [Theory]
    [MemberData(nameof(MembersInBothTimings))]
    public void Play_clicks_the_member_s_count_in_on_seq1_and_nothing_else(Genre genre, int number, int? midFrameSeed)
    {
        var r = new PatternRun(genre, number, midFrameSeed: midFrameSeed);
        var last = r.Def.Form.CountInSteps.Max();
        r.RunTo(last + 1);
        Assert.Equal(r.Expected(r.Def.CountIn), r.Sounded(0, last + 0.5));
    }
}
