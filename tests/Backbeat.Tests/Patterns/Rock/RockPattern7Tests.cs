/*
 * Plays a fill of rock pattern 7 in bar 1 and the ending of the same letter in bar 2, then
 * compares what was heard with the tables and with the fill.
 */
using Backbeat.Patterns;

namespace Backbeat.Tests.Patterns.Rock;

/// The 60s rising pop pattern: note 12's strokes written at 40.0 sound at 0.4; ending A leaves
/// out fill A's pedal strokes.
public class RockPattern7Tests
{
    [Theory]
    [InlineData(Slot.B, new[] { 15.4 })]
    [InlineData(Slot.C, new[] { 14.7, 15.3 })]
    public void The_endings_close_on_note_12_at_0_4(Slot x, double[] steps)
    {
        var p = new PatternRun(Genre.Rock, 7);
        // The table keeps the written 40; only the heard velocity is 0.4, so this holds the
        // premise of the checks below.
        Assert.Contains(p.Def.End(x), n => n.Note == 12 && n.Velocity == 40f);
        p.RunTo(1, 2);
        p.Press($"fill{x}Toggle");
        p.RunTo(2, 2);
        p.Press("endButton");
        p.RunTo(3, 0);
        var twelve = p.HeardInBar(2).Where(n => n.Note == 12).ToList();
        Assert.Equal(steps.Select(s => p.SampleAt(2, (float)s)), twelve.Select(n => n.SampleFrame));
        Assert.All(twelve, n => Assert.Equal(0.4f, n.Velocity));
        Assert.All(p.Rig.H.Notes, n => Assert.InRange(n.Velocity, 0f, 1f));
    }

    [Fact]
    public void Ending_A_plays_without_the_pedal_run_and_its_downbeat_gets_the_final_kick_added()
    {
        var p = new PatternRun(Genre.Rock, 7);
        p.RunTo(1, 2);
        p.Press("fillAToggle");
        p.RunTo(2, 2);
        p.Press("endButton");
        p.RunTo(3, 0.5);
        // Steps 3 to 14 lie between the press at step 2 and the hand-back, so only fill A is
        // compared here.
        Assert.Equal([9.3f, 10.7f, 12f], p.HeardInBar(1, 3, 14).Where(n => n.Note == 7).Select(n => (float)n.Step));
        Assert.DoesNotContain(p.HeardInBar(2), n => n.Note == 7);
        // The final hit falls on the downbeat after the ending's bar, hence the run half a step
        // into bar 3.
        Assert.Equal([(0, 0.8f), (1, 0.6f), (14, 0.4f)], p.HeardInBar(3, 0, 0.5).Select(n => (n.Note, n.Velocity)).Order());
    }
}
