using Backbeat.Patterns;

namespace Backbeat.Tests.Patterns.Rock;

/// The 80s pop rock pattern: a faint grace note just before the downbeat, a shortened backbeat in
/// fill C and an ending C three notes lighter than fill C.
public class RockPattern5Tests
{
    [Fact]
    public void Variation_A_sounds_a_faint_hi_hat_a_fifth_of_a_step_before_each_downbeat()
    {
        var p = new PatternRun(Genre.Rock, 5);
        p.RunTo(3, 0);
        foreach (var bar in new[] { 1, 2 })
        {
            var grace = Assert.Single(p.HeardInBar(bar, 15.5, 16), n => n.Note == 5);
            Assert.Equal((p.SampleAt(bar, 15.8f), 0.02f), (grace.SampleFrame, grace.Velocity));
        }
        Assert.Contains(p.S.seq1.Notes, n => n.Note == 5 && n.Start == 15.8f && n.End == 15.9f);
    }

    [Fact]
    public void Fill_C_cuts_its_backbeat_on_12_short_and_ending_C_drops_three_of_its_notes()
    {
        var p = new PatternRun(Genre.Rock, 5);
        p.RunTo(1, 2);
        p.Press("fillCToggle");
        p.RunTo(1, 3);
        Assert.Equal([(12f, 12.3f), (13f, 13.5f)], p.S.seq1.Notes.Where(n => n.Note == 58 && n.Start >= 12).Select(n => (n.Start, n.End)).Order());
        p.RunTo(2, 2);
        p.Press("endButton");
        p.RunTo(3, 0);
        (int Note, double Step)[] dropped = [(58, 4), (5, 12), (5, 14)];
        foreach (var (note, step) in dropped)
        {
            Assert.Contains(p.HeardInBar(1, 3, 14.05), n => n.Note == note && n.Step == step);  // heard just before it hands back
            Assert.DoesNotContain(p.HeardInBar(2, 3, 16), n => n.Note == note && n.Step == step);
        }
        Assert.Contains(p.HeardInBar(2), n => n.Note == 58 && n.Step == 12);
    }
}
