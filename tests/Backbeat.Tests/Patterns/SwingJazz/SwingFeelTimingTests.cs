using Backbeat.Patterns;

namespace Backbeat.Tests.Patterns.SwingJazz;

/// The swing lives in fractional starts: every note of a swung table must sound on the sample its
/// step gives, round(step / 4 * 60 / tempo * 48000) after its bar line, and nothing else may sound.
public class SwingFeelTimingTests
{
    // member, table, tempo: tables with swung offbeats (x.6, x.7, x.8), triplet middles (x.3) and the
    // other fractions each member uses; tempos whose bar is a whole number of samples.
    public static TheoryData<int, string, double> SwungTables => new()
    {
        { 1, "VarB", 100 },   // triplet middles on the snare, swung offbeats on note 6
        { 1, "VarC", 96 },    // note 0 held from 6.7 to 8
        { 2, "FillC", 100 },  // its one swung stroke, with the seq3 layer
        { 3, "FillC", 150 },
        { 4, "VarC", 96 },    // offbeats at x.6 on seq1, one at 14.7 on seq3
        { 4, "FillB", 100 },  // 9.3 held to 10
        { 5, "VarB", 150 },
        { 5, "FillC", 96 },   // 2.3 and 3.7; note 80 at 3.7-4 and at 4 both sound
        { 6, "VarC", 100 },   // the early offbeat at 2.6
        { 7, "VarA", 96 },    // late offbeats at 6.8 and 14.8
        { 7, "FillC", 150 },  // toms at 2.6, 6.6, 10.6
        { 8, "VarA", 100 },
        { 8, "FillC", 96 },
    };

    [Theory]
    [MemberData(nameof(SwungTables))]
    public void Every_note_of_a_swung_table_sounds_on_its_own_sample_after_the_bar_line(int member, string table, double tempo)
    {
        var letter = Enum.Parse<Slot>(table[^1..]);
        var fill = table.StartsWith("Fill", StringComparison.Ordinal);
        var r = new PatternRun(Genre.SwingJazz, member, letter, tempo);
        Assert.Equal(tempo, r.Tempo);
        // a variation plays whole from bar 1; a fill pressed at step 1 of bar 1 sounds until its
        // routine hands back once pos passes 14
        var (from, to) = fill ? (2.0, 14.0) : (0.0, 16.0);
        var notes = fill ? r.Def.Fill(letter) : r.Def.Var(letter).SecondHalf;
        if (fill)
        {
            r.RunTo(1, 1);
            r.Press($"fill{letter}Toggle");
            r.RunTo(1, 15);
        }
        else
        {
            r.RunTo(2, 1);
        }
        Assert.Contains(notes, n => n.Start != MathF.Floor(n.Start) && n.Start >= from && n.Start < to);

        var expected = notes.Where(n => n.Start >= from && n.Start < to)
            .Select(n => (Seq: n.Seq.ToString(), n.Note, Sample: r.SampleAt(1, n.Start), n.Velocity))
            .Order().ToList();
        var heard = r.HeardInBar(1, from, to)
            .Select(n => (Seq: n.Sequencer, n.Note, Sample: n.SampleFrame, n.Velocity))
            .Order().ToList();
        Assert.Equal(expected, heard);
    }
}
