using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.Metal;

/// A swung two-bar metal phrase: kicks on 0, the backbeat on 22 with soft pick-ups, a note on every
/// beat on 27 (A, B) or 32 (C, with 29 on the phrase's first downbeat). Fills A and B hand back with
/// note 28 on the coming downbeat; the ending from variation B adds two soft 22s that fill B lacks.
/// Fill C keeps the loop length it finds.
public static class Ptn5_MetalMachineSwing1
{
    private static readonly LoopForm Form = LoopForms.ThirtyTwoStep;

    private static NoteList Moved(NoteList table) => table.ShiftedByBar(Form.BarLength, Form.LoopLength);

    // Both bars alike: moved by one bar it falls on itself.
    private static readonly NoteList varA = Table("""
        seq1  0 @0.63 | 0, 8, 16, 24
        seq1 22 @0.63 | 4, 12, 20, 28
        seq1 27 @0.2  | 0, 4, 8, 12, 16, 20, 24, 28
        """);

    private static readonly NoteList varB = Table("""
        seq1  0 @0.63 | 0, 6.5, 8, 16, 22.5, 24
        seq1 22 @0.63 | 4, 12, 20, 28, 30.5 (0.4)
        seq1 27 @0.3  | 0, 4, 8, 12, 16, 20, 24, 28
        """);

    private static readonly NoteList varC = Table("""
        seq1  0 @0.63 | 0, 2.6 to 3, 8, 16, 18.6 to 19, 24
        seq1 22 @0.63 | 4, 6.9 to 7 (0.05), 7.5 (0.05), 12, 20, 22.9 to 23 (0.05), 24.5 (0.05), 28
        seq1 29 @0.4  | 0
        seq1 32 @0.5  | 0, 4, 8, 12, 16, 20, 24, 28
        """);

    private static readonly NoteList fillB = Table("""
        seq1  0 @0.63 | 0, 4, 8, 12, 16, 20, 24, 28
        seq1 10 @0.6  | 6.6 to 7, 9.3 to 9.5, 22.6 to 23, 25.3 to 25.5
        seq1 11 @0.6  | 10.6 to 11, 12, 26.6 to 27, 28
        seq1 12 @0.6  | 13.3 to 13.5, 14.7 to 15, 29.3 to 29.5, 30.7 to 31
        seq1 22 @0.5  | 0, 2.7 to 3, 4 (0.55), 5.3 to 5.5, 8 (0.35), 16, 18.7 to 19 (0.6), 20 (0.6), 21.3 to 21.5, 22 to 24.5 (0.6)
        """);

    public static readonly PatternDef Def = Member(Genre.Metal, 5, nameof(Ptn5_MetalMachineSwing1), "Metal Machine Swing 1", Form) with
    {
        VarA = Variation.Phrase(varA, Form),
        VarB = Variation.Phrase(varB, Form),
        // Moved by one bar, but the ghost 22 the move puts at 8.5 stands at 7.5.
        VarC = Variation.TwoBar(
            firstHalf: Moved(varC).ReplacingRow(22, Table(
                "seq1 22 @0.63 | 20, 22.9 to 23 (0.05), 23.5 (0.05), 28, 4, 6.9 to 7 (0.05), 7.5 (0.05), 12")),
            secondHalf: varC),
        FillA = Table("""
            seq1  0 @0.63 | 0, 12, 16, 28
            seq1 10 @0.55 | 17.5, 25.5
            seq1 11 @0.55 | 12, 28
            seq1 12 @0.55 | 13.4 to 14, 29.4 to 30
            seq1 13 @0.55 | 13.5, 29.5
            seq1 22 @0.63 | 4, 5.4 to 5.5 (0.5), 6.8 to 7, 8 (0.5), 20, 21.4 to 21.5 (0.5), 22.8 to 23, 24 (0.5)
            """),
        FillB = fillB,
        FillC = Table("""
            seq1  0 @0.63 | 0, 2.8 to 3, 5.4 to 5.5, 8, 10.7 to 11, 16, 18.8 to 19, 21.4 to 21.5, 24, 26.6 to 27
            seq1 12 @0.55 | 13.3 to 14, 14.7 to 15, 29.3 to 30, 30.7 to 31
            seq1 22 @0.5  | 4, 12, 20, 28
            seq1 28 @0.4  | 2.8 to 3, 5.4 to 5.5, 8, 10.7 to 11, 18.8 to 19, 21.4 to 21.5, 24, 26.7 to 28
            """),
        NoLoopLengthIn = [PatternOp.FillC],
        EndB = fillB + Table("seq1 22 | 2, 18 (0.15)"),
        ExtraA = Table("seq1 28 | 0, 16 (0.55)"),
        ExtraB = Table("seq1 28 | 0, 16 (0.55)"),
        Remove1 = Ranges("seq1 28 | 16-16.5; 0-0.5"),
        Remove2 = Ranges("seq1 28 | 16-16.5; 0-0.5"),
        FinalHit = Table("""
            seq1  0 | 0, 16 (0.63)
            seq1 28 | 0, 16 (0.4)
            """),
    };
}
