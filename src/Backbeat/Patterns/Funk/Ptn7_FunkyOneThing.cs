using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.Funk;

/// A two-bar funk phrase: kick 36 with snare 44 over a pulse on 40 (A), 46 (B) or 18 and 19 (C).
/// One-bar fills are written into both bars; every fill hands back with note 14 on the coming
/// downbeat. After an ending the clock stops at step 16.
///
/// Its variation, fill and ending operations set the loop length, clear and only then set the
/// step unit; the order changes nothing heard, so the family's set-up stands for it.
public static class Ptn7_FunkyOneThing
{
    private static readonly LoopForm Form = FunkForms.TwoBarStoppingAt16;

    private static NoteList Moved(NoteList table) => table.ShiftedByBar(Form.BarLength, Form.LoopLength);

    private static readonly NoteList varB = Table("""
        seq1 36 @0.63 | 0, 8 (0.35), 9, 11, 13, 30
        seq1 44 @0.63 | 4, 7 (0.4), 14 (0.5), 20, 23, 26, 27
        seq1 46 @0.35 | 0, 4 (0.4), 8, 12 (0.4), 16, 20 (0.4), 24, 28 (0.4)
        """);

    private static readonly NoteList varC = Table("""
        seq1 18 @0.35 | 0, 8, 16, 24
        seq1 19 @0.1  | 4, 12, 20, 28
        seq1 36 @0.63 | 0, 8 (0.35), 9, 11, 13, 16, 30
        seq1 44 @0.63 | 4, 7 (0.4), 14 (0.5), 15 (0.5), 20, 23, 26, 27, 29
        """);

    public static readonly PatternDef Def = Member(Genre.Funk, 7, nameof(Ptn7_FunkyOneThing), "Funky One Thing", Form) with
    {
        // The first-half table is its own: notes 40 of the phrase's second bar fall elsewhere.
        VarA = Variation.TwoBar(
            firstHalf: Table("""
                seq1 36 @0.63 | 16, 24 (0.35), 25, 27, 29
                seq1 40 @0.3  | 0 (0.25), 5 (0.2), 6 (0.25), 8, 16 (0.25), 20, 24, 28
                seq1 44 @0.63 | 4, 7, 10, 12, 20, 23 (0.4), 30
                """),
            secondHalf: Table("""
                seq1 36 @0.63 | 0, 8 (0.35), 9, 11, 13
                seq1 40 @0.25 | 0, 4 (0.35), 8 (0.35), 12 (0.35), 16, 25, 26 (0.28), 28 (0.3)
                seq1 44 @0.63 | 4, 7 (0.4), 14 (0.5), 20, 23, 26, 28
                """)),
        // Moved by one bar, but 44 at 30 has 0.63 and 46 at 12 has 0.35.
        VarB = Variation.TwoBar(
            firstHalf: Moved(varB)
                .ReplacingRow(44, Table("seq1 44 @0.63 | 20, 23 (0.4), 30, 4, 7, 10, 11"))
                .ReplacingRow(46, Table("seq1 46 @0.35 | 16, 20 (0.4), 24, 28 (0.4), 0, 4 (0.4), 8, 12")),
            secondHalf: varB),
        // Moved by one bar, but 44 at 30 and 31 has 0.63.
        VarC = Variation.TwoBar(
            firstHalf: Moved(varC).ReplacingRow(44, Table("seq1 44 @0.63 | 20, 23 (0.4), 30, 31, 4, 7, 10, 11, 13")),
            secondHalf: varC),
        FillA = Table("""
            seq1 12 @0.3  per-bar | 11
            seq1 13 @0.3  per-bar | 13
            seq1 36 @0.63 per-bar | 13, 15
            seq1 40 @0.3  per-bar | 0, 4, 8
            seq1 44 @0.63 per-bar | 4, 7 (0.5), 9 (0.5), 10, 12 (0.3), 14 (0.3)
            """),
        FillB = Table("""
            seq1 36 @0.63 per-bar | 2 (0.1), 3, 10, 13
            seq1 40 @0.3  per-bar | 0, 4, 8
            seq1 44 @0.55 per-bar | 1 (0.1), 4 (0.5), 6, 9 (0.5), 11 (0.45), 12, 14, 15 (0.6)
            """),
        FillC = Table("""
            seq1 36 @0.63 per-bar | 2, 4, 9, 11, 12
            seq1 40 @0.3  per-bar | 11
            seq1 41 @0.3  per-bar | 6, 10
            seq1 44 @0.63 per-bar | 0, 6, 7 (0.45), 8
            seq1 95 @0.4  per-bar | 2, 4, 9, 12
            """),
        ExtraA = Table("seq1 14 | 0, 16 (0.4)"),
        ExtraB = Table("seq1 14 | 0, 16 (0.4)"),
        ExtraC = Table("seq1 14 | 0, 16 (0.4)"),
        Remove1 = Ranges("seq1 14 | 16-16.5; 0-0.5"),
        Remove2 = Ranges("seq1 14 | 16-16.5; 0-0.5"),
        FinalHit = Table("""
            seq1  0 | 0, 16 (0.63)
            seq1 28 | 0, 16 (0.4)
            """),
    };
}
