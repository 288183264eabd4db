/*
 * Presses a fill of rock pattern 8 early in bar 1 and checks one pair of same-numbered strokes
 * twice, as held in seq1 with their ends and as heard by sample.
 */
using Backbeat.Patterns;

namespace Backbeat.Tests.Patterns.Rock;

/// The Brit pop pattern: its off-grid fill strokes of one number meet or sit close, and all sound.
public class RockPattern8Tests
{
    [Theory]
    [InlineData(Slot.A, 76, 9.7, 10.0, 10.0, 10.5)]
    [InlineData(Slot.B, 58, 11.0, 11.3, 11.5, 11.8)]
    [InlineData(Slot.C, 2, 7.0, 7.2, 7.3, 7.5)]
    public void Strokes_that_meet_or_sit_close_both_sound_and_neither_is_cut(Slot x, int note, double s1, double e1, double s2, double e2)
    {
        var p = new PatternRun(Genre.Rock, 8);
        p.RunTo(1, 1);
        p.Press($"fill{x}Toggle");
        p.RunTo(1, 13);
        // The bounds are cast because held starts are floats: 9.7f lies just below the double 9.7
        // and would fail the lower bound.
        var pair = p.S.seq1.Notes.Where(n => n.Note == note && n.Start >= (float)s1 && n.Start <= (float)s2)
            .Select(n => (n.Start, n.End)).Order();
        Assert.Equal([((float)s1, (float)e1), ((float)s2, (float)e2)], pair);
        Assert.Equal([p.SampleAt(1, (float)s1), p.SampleAt(1, (float)s2)],
            p.HeardInBar(1, s1 - 0.01, s2 + 0.01).Where(n => n.Note == note).Select(n => n.SampleFrame));
    }
}
