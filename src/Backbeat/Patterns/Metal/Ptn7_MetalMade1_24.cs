using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.Metal;

/// A two-bar metal phrase (32 steps despite its name): kicks on 0, note 2 on every other eighth,
/// an accent on 14 at the phrase's first downbeat, and an eighth-note pulse on 27 (A), 30 (B) or
/// 32 (C). The fills hand back with nothing added; the ending from variation C plays fill B.
public static class Ptn7_MetalMade1_24
{
    private static readonly LoopForm Form = LoopForms.ThirtyTwoStep;

    private static NoteList Moved(NoteList table) => table.ShiftedByBar(Form.BarLength, Form.LoopLength);

    private static readonly NoteList varA = Table("""
        seq1  0 @0.63 | 0, 5, 8, 12, 16, 21, 24, 28
        seq1  2 @0.55 | 2, 6, 10, 14, 18, 22, 26, 30
        seq1 14 @0.35 | 0
        seq1 27 @0.2  | 2, 4 (0.15), 6, 8 (0.15), 10, 12 (0.15), 14, 16, 18 (0.15), 20, 22 (0.15), 24, 26 (0.15), 28, 30 (0.15)
        """);

    private static readonly NoteList varB = Table("""
        seq1  0 @0.63 | 0 (0.5), 5, 8, 12, 13, 16, 21, 24, 28, 29
        seq1  2 @0.55 | 2, 6, 10, 14, 18, 22, 26, 30
        seq1 14 @0.45 | 0
        seq1 30 @0.45 | 2, 4 (0.35), 6, 8 (0.35), 10, 12 (0.35), 14, 16, 18 (0.35), 20, 22 (0.35), 24, 26 (0.35), 28, 30 (0.35)
        """);

    private static readonly NoteList varC = Table("""
        seq1  0 @0.63 | 0, 5, 8, 12, 13, 16 (0.5), 21, 24, 27, 28, 29
        seq1  2 @0.55 | 2, 6, 10, 14, 18, 22, 26, 30
        seq1 14 @0.25 | 0
        seq1 32 @0.45 | 2, 4 (0.35), 6 (0.35), 8, 10 (0.35), 12, 14 (0.35), 16, 18, 20 (0.35), 22, 24 (0.35), 26, 28 (0.35), 30
        """);

    // Inserted in ascending order: each long note of the runs at 5-7 and 21-23 is cut to end
    // where the next starts.
    private static readonly NoteList fillA = Table("""
        seq1 2 @0.63 | 1 (0.45), 2 (0.55), 3, 4 (0.25), 5 to 11.5 (0.45), 6 to 12.5 (0.55), 7 to 14.5, 8 (0.25), 9 (0.45), 10 (0.55), 11, 12, 14, 17 (0.45), 18 (0.55), 19, 20 (0.25), 21 to 27.5 (0.45), 22 to 28.5 (0.55), 23 to 30.5, 24 (0.25), 25 (0.45), 26 (0.55), 27, 28, 30
        """);

    private static readonly NoteList fillB = Table("""
        seq1  0 @0.63 | 0, 6, 16, 22
        seq1  2 @0.55 | 2 (0.1), 3 (0.4), 4, 8 (0.35), 9 (0.45), 10, 14, 18 (0.1), 19 (0.45), 20, 24 (0.35), 25 (0.45), 26, 30
        seq1 12 @0.55 | 12, 28
        seq1 27 @0.35 | 0, 6, 16, 22
        """);

    public static readonly PatternDef Def = Member(Genre.Metal, 7, nameof(Ptn7_MetalMade1_24), "Metal Made 1 (24)", Form) with
    {
        VarA = Variation.Phrase(varA, Form),
        // Moved by one bar, but the kicks at 0 and 16 keep their velocities and note 14 has 0.4.
        VarB = Variation.TwoBar(
            firstHalf: Moved(varB)
                .ReplacingRow(0, Table("seq1 0 @0.63 | 16, 21, 24, 28, 29, 0 (0.5), 5, 8, 12, 13"))
                .ReplacingRow(14, Table("seq1 14 @0.4 | 16")),
            secondHalf: varB),
        VarC = Variation.TwoBar(
            firstHalf: Moved(varC).ReplacingRow(32, Table(
                "seq1 32 @0.45 | 0, 2 (0.35), 4, 6 (0.35), 8, 10 (0.35), 12, 14 (0.35), 18, 20 (0.35), 22, 24 (0.35), 26, 28 (0.35), 30")),
            secondHalf: varC),
        FillA = fillA,
        FillB = fillB,
        // The note 2 at 14 is cut by the one at 14.2; the one at 30 ends before 30.2.
        FillC = Table("""
            seq1  0 @0.63 | 6, 7, 10, 11, 22, 23, 26, 27
            seq1  2 @0.6  | 0 (0.45), 8, 12 (0.45), 14 (0.55), 14.2 to 15, 16, 24, 28, 30 to 30.1, 30.2 to 30.5
            seq1 10 @0.55 | 1, 2, 17, 18
            seq1 11 @0.55 | 3, 4, 19, 20
            seq1 12 @0.55 | 5, 9, 21, 25
            """),
        // Fill C never forms an ending: variation C ends with fill B.
        EndC = fillB,
        // No extra notes; the removers still run.
        Remove1 = Ranges("seq1 28 | 16-16.5; 0-0.5"),
        Remove2 = Ranges("seq1 28 | 16-16.5"),
        FinalHit = Table("""
            seq1  0 | 0, 16 (0.63)
            seq1 28 | 0, 16 (0.4)
            """),
    };
}
