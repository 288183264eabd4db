/*
 * Checks rock pattern 6 by the exact samples its off-grid notes sound on in bar 1, for the late
 * notes of two variations and for the grace notes of fill A.
 */
using Backbeat.Patterns;

namespace Backbeat.Tests.Patterns.Rock;

/// The Brit pop swing pattern: the swing lies in the starts alone.
public class RockPattern6Tests
{
    [Theory]
    [InlineData(Slot.B, 0, new[] { 10.6, 14.6 })]
    [InlineData(Slot.C, 17, new[] { 2.6, 6.6, 10.6, 14.6 })]
    public void The_late_eighths_sound_six_tenths_into_their_step_on_their_own_samples(Slot x, int note, double[] steps)
    {
        var p = new PatternRun(Genre.Rock, 6, x);
        p.RunTo(2, 0);
        // A fractional step marks a late note; strokes of the same number on whole steps are left
        // out.
        var late = p.HeardInBar(1).Where(n => n.Note == note && n.Step % 1 != 0).ToList();
        Assert.Equal(steps.Select(s => p.SampleAt(1, (float)s)), late.Select(n => n.SampleFrame));
        // Each late note still ends on the next whole step: 10.6 ends at 11, so it lasts 0.4 of a
        // step.
        Assert.All(p.S.seq1.Notes.Where(n => n.Note == note && n.Start % 1 != 0), n => Assert.Equal(MathF.Floor(n.Start) + 1, n.End));
    }

    [Fact]
    public void Fill_A_sounds_both_grace_notes_before_the_backbeat_on_4()
    {
        var p = new PatternRun(Genre.Rock, 6);
        p.RunTo(1, 1);
        p.Press("fillAToggle");
        p.RunTo(1, 5);
        Assert.Equal([(p.SampleAt(1, 3), 0.17f), (p.SampleAt(1, 3.5), 0.25f), (p.SampleAt(1, 4), 0.75f)],
            p.HeardInBar(1, 2, 5).Where(n => n.Note == 33).Select(n => (n.SampleFrame, n.Velocity)));
    }
}
