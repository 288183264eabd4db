/*
 * Drives rock pattern 4 through a fill and then the ending of the same letter, checking the notes
 * seq1 holds and the notes heard. The fill pressed in bar 1 hands back to its own variation, and
 * the end button pressed in bar 2 then gives the ending that belongs to that variation.
 */
using Backbeat.Patterns;

namespace Backbeat.Tests.Patterns.Rock;

/// The 80s power rock pattern: fill C and ending C overlap notes of one number at step 8, and the
/// order they go in decides what sounds.
public class RockPattern4Tests
{
    [Fact]
    public void Fill_C_sounds_one_kick_on_8_at_0_6_and_two_strokes_of_43_the_first_cut_short_ending_C_cuts_it_shorter()
    {
        var p = new PatternRun(Genre.Rock, 4);
        p.RunTo(1, 2);
        p.Press("fillCToggle");
        p.RunTo(1, 7);
        Assert.Equal([(8f, 8.5f, 0.6f)], p.S.seq1.Notes.Where(n => n.Note == 0 && n.Start == 8).Select(n => (n.Start, n.End, n.Velocity)));
        // The stroke of 43 from 8.3 ends the one from 8 where it begins, so both sound; in the
        // ending the second starts at 8.2 and leaves the first 0.2 of a step.
        Assert.Equal([(8f, 8.3f, 0.6f), (8.3f, 8.6f, 0.9f)],
            p.S.seq1.Notes.Where(n => n.Note == 43 && n.Start is >= 8 and < 9).Select(n => (n.Start, n.End, n.Velocity)).Order());
        p.RunTo(2, 2);
        Assert.Equal([(8.0, 0.6f)], p.HeardInBar(1, 8, 9).Where(n => n.Note == 0).Select(n => (n.Step, n.Velocity)));
        Assert.Equal([(p.SampleAt(1, 8), 0.6f), (p.SampleAt(1, 8.3f), 0.9f)],
            p.HeardInBar(1, 8, 9).Where(n => n.Note == 43).Select(n => (n.SampleFrame, n.Velocity)));

        p.Press("endButton");
        Assert.Equal([(8f, 8.2f, 0.6f), (8.2f, 8.6f, 0.9f)],
            p.S.seq1.Notes.Where(n => n.Note == 43 && n.Start is >= 8 and < 9).Select(n => (n.Start, n.End, n.Velocity)).Order());
        p.RunTo(2, 9);
        Assert.Equal([(p.SampleAt(2, 8), 0.6f), (p.SampleAt(2, 8.2f), 0.9f)],
            p.HeardInBar(2, 8, 9).Where(n => n.Note == 43).Select(n => (n.SampleFrame, n.Velocity)));
    }

    [Fact]
    public void Ending_B_plays_the_kicks_on_6_8_and_14_softer_than_fill_B()
    {
        var p = new PatternRun(Genre.Rock, 4);
        p.RunTo(1, 2);
        p.Press("fillBToggle");
        p.RunTo(2, 2);
        p.Press("endButton");
        p.RunTo(3, 0);
        // The window closes at 14 because the fill hands back past it, so the kick on 14 is
        // compared for the ending alone.
        Assert.Equal([(6.0, 0.7f), (8.0, 0.7f)], p.HeardInBar(1, 3, 14).Where(n => n.Note == 0).Select(n => (n.Step, n.Velocity)));
        Assert.Equal([(6.0, 0.6f), (8.0, 0.6f), (14.0, 0.6f)], p.HeardInBar(2, 3, 16).Where(n => n.Note == 0).Select(n => (n.Step, n.Velocity)));
    }
}
