using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.Funk;

/// A two-bar funk phrase: kick 0 and snare 2 with ghost strokes, over quarters on 5 (A), 46 (B) or
/// 17 (C). One-bar fills are written into both bars; every fill hands back with note 14 on the
/// coming downbeat. After an ending the clock stops at step 16.
///
/// Its variation, fill and ending operations set the loop length, clear and only then set the
/// step unit; the order changes nothing heard, so the family's set-up stands for it.
public static class Ptn8_FunkyVelmoth
{
    private static readonly LoopForm Form = FunkForms.TwoBarStoppingAt16;

    private static NoteList Moved(NoteList table) => table.ShiftedByBar(Form.BarLength, Form.LoopLength);

    private static readonly NoteList varA = Table("""
        seq1  0 @0.63 | 0, 3, 6, 11, 13, 16, 26
        seq1  2 @0.1  | 1, 4 (0.63), 6, 9 (0.63), 12 (0.63), 15, 17, 20 (0.63), 23, 25, 28 (0.63), 31
        seq1  5 @0.27 | 0, 4, 8, 12, 16, 20, 24, 28
        seq1 47 @0.25 | 18, 26
        """);

    private static readonly NoteList varB = Table("""
        seq1  0 @0.63 | 0, 3, 6, 11, 13, 16, 26
        seq1  2 @0.1  | 1, 4 (0.63), 6, 9 (0.63), 12 (0.63), 15, 17, 20 (0.63), 23, 25, 28 (0.63), 31
        seq1 19 @0.2  | 18, 26
        seq1 46 @0.35 | 0, 4, 8, 12, 16, 20, 24, 28
        """);

    private static readonly NoteList varC = Table("""
        seq1  0 @0.63 | 0, 3, 6, 11, 13, 17 (0.4), 18, 19 (0.4), 25 (0.4), 26, 27 (0.4)
        seq1  2 @0.1  | 1, 4 (0.63), 6, 9 (0.63), 12 (0.63), 15, 17, 20 (0.63), 23, 25, 28 (0.63), 31
        seq1 17 @0.35 | 0, 4, 8, 12, 16, 20, 24, 28
        seq1 19 @0.2  | 18, 26
        """);

    public static readonly PatternDef Def = Member(Genre.Funk, 8, nameof(Ptn8_FunkyVelmoth), "Funky Velmoth", Form) with
    {
        VarA = Variation.Phrase(varA, Form),
        VarB = Variation.Phrase(varB, Form),
        // Moved by one bar, but the kick the move puts at 11 stands at 12, the note 2 it puts at
        // 22 stands at 23, and the note 2 at 25 has 0.4.
        VarC = Variation.TwoBar(
            firstHalf: Moved(varC)
                .ReplacingRow(0, Table("seq1 0 @0.63 | 16, 19, 22, 27, 29, 1 (0.4), 2, 3 (0.4), 9 (0.4), 10, 12 (0.4)"))
                .ReplacingRow(2, Table("seq1 2 @0.1 | 17, 20 (0.63), 23, 25 (0.4), 28 (0.63), 31, 1, 4 (0.63), 7, 9, 12 (0.63), 15")),
            secondHalf: varC),
        FillA = Table("""
            seq1  0 @0.63 per-bar | 3, 5, 9, 10, 13, 14
            seq1  2 @0.63 per-bar | 2, 8, 12
            seq1  5 @0.3  per-bar | 0, 4, 6, 7, 12
            seq1 47 @0.3  per-bar | 3, 5, 10, 14
            """),
        // The short pairs of note 2 do not overlap.
        FillB = Table("""
            seq1  0 @0.63 per-bar | 3, 5, 7, 8, 10, 12, 13, 15
            seq1  2 @0.63 per-bar | 2 to 2.1 (0.55), 2.2 to 2.5, 6 to 6.1 (0.55), 6.2 to 6.5, 11 to 11.1 (0.55), 11.2 to 11.5, 14
            seq1  5 @0.3  per-bar | 0, 4, 9
            seq1 13 @0.4  per-bar | 4, 9
            """),
        FillC = Table("""
            seq1  2 @0.63 per-bar | 0, 3 (0.5), 4 (0.55), 5, 9, 10 (0.5), 11, 14, 15
            seq1 13 @0.4  per-bar | 2 to 2.4, 6, 7, 12, 13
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
