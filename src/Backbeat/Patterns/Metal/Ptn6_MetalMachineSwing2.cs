using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.Metal;

/// A swung two-bar metal phrase on a grid of three notes to every eight steps (0, 2.7, 5.3, 8):
/// kicks on 0, the backbeat on 22 and the swung pulse on 35 (A), 27 (B) or 30 (C). Every ending
/// plays fill A's figure. Fill A hands back with note 28 and the kicks on both downbeats, fills B
/// and C with note 28 only.
public static class Ptn6_MetalMachineSwing2
{
    private static readonly LoopForm Form = LoopForms.ThirtyTwoStep;

    private static NoteList Moved(NoteList table) => table.ShiftedByBar(Form.BarLength, Form.LoopLength);

    private static readonly NoteList varA = Table("""
        seq1  0 @0.63 | 0, 2.7 to 3, 5.3 to 5.5, 8, 10.7 to 11, 16, 18.7 to 19, 21.3 to 21.5 (0.35), 24, 26.6 to 27
        seq1 22 @0.63 | 4 (0.35), 12, 20, 28 (0.35), 29.4 to 29.5 (0.45), 30.7 to 31 (0.55)
        seq1 35 @0.3  | 0, 2.7 to 3, 5.3 to 5.5, 8, 10.7 to 11, 13.3 to 13.5, 16, 18.7 to 19, 21.3 to 21.5, 24, 26.7 to 27, 29.3 to 29.5
        """);

    // Moved by one bar but for: the kick the move puts at 10.6 stands at 10.7, the 22 (0.55) it
    // puts at 14.7 stands at 14.6, the 22 at 20 has 0.63, and the 35 it puts at 29.3 stands at 29.5.
    private static readonly NoteList varAFirstHalf = Table("""
        seq1  0 @0.63 | 16, 18.7 to 19, 21.3 to 21.5, 24, 26.7 to 27, 0, 2.7 to 3, 5.3 to 5.5 (0.35), 8, 10.7 to 11
        seq1 22 @0.63 | 20, 28, 4, 12 (0.35), 13.4 to 13.5 (0.45), 14.6 to 15 (0.55)
        seq1 35 @0.3  | 16, 18.7 to 19, 21.3 to 21.5, 24, 26.7 to 27, 29.5 to 30, 0, 2.7 to 3, 5.3 to 5.5, 8, 10.7 to 11, 13.3 to 13.5
        """);

    private static readonly NoteList varB = Table("""
        seq1  0 @0.63 | 0, 2.7 to 3, 5.3 to 5.5, 8, 10.7 to 11, 16, 18.7 to 19, 24, 26.7 to 27
        seq1 22 @0.63 | 4, 6.7 to 7 (0.35), 12, 14.7 to 15, 20, 22.7 to 23 (0.35), 28 (0.5), 30.7 to 31
        seq1 27 @0.3  | 0, 2.7 to 3, 5.3 to 5.5, 8, 10.7 to 11, 16, 18.7 to 19, 21.3 to 21.5, 24, 26.7 to 27, 29.5
        """);

    private static readonly NoteList varC = Table("""
        seq1  0 @0.63 | 0, 2.7 to 3, 8, 10.6 to 11, 13.4 to 14, 16, 18.7 to 19, 21.3 to 21.5 (0.35), 24, 26.65 to 27, 29.4 to 30
        seq1 22 @0.63 | 4, 12, 20, 28
        seq1 30 @0.5  | 0, 2.7 to 3, 5.3 to 5.5, 6.7 to 7, 8, 10.6 to 11, 13.4 to 14, 16, 18.7 to 19, 21.3 to 21.5, 22.7 to 23, 24, 26.65 to 27, 29.4 to 30
        """);

    private static readonly NoteList fillA = Table("""
        seq1  0 @0.63 | 0, 2.65 to 3, 6.5, 8, 10.5, 16, 18.65 to 19, 22.5, 24, 26.5
        seq1 11 @0.4  | 8, 24
        seq1 12 @0.4  | 10.5, 26.5
        seq1 22 @0.63 | 4, 6.5 (0.5), 9.3 to 9.5 (0.35), 12, 14.65 to 15, 20, 22.5 (0.5), 25.3 to 25.5 (0.35), 28, 30.65 to 31 (0.5)
        """);

    public static readonly PatternDef Def = Member(Genre.Metal, 6, nameof(Ptn6_MetalMachineSwing2), "Metal Machine Swing 2", Form) with
    {
        VarA = Variation.TwoBar(varAFirstHalf, varA),
        // Moved by one bar but for the 22 at 12 (0.63, not 0.5) and the 27 at 29.5, which stays.
        VarB = Variation.TwoBar(
            firstHalf: Moved(varB)
                .ReplacingRow(22, Table("seq1 22 @0.63 | 20, 22.7 to 23 (0.35), 28, 30.7 to 31, 4, 6.7 to 7 (0.35), 12, 14.7 to 15"))
                .ReplacingRow(27, Table("seq1 27 @0.3 | 16, 18.7 to 19, 21.3 to 21.5, 24, 26.7 to 27, 0, 2.7 to 3, 5.3 to 5.5, 8, 10.7 to 11, 29.5")),
            secondHalf: varB),
        // Moved by one bar but for the kick (0.35) and the 30 the move puts at 5.3, both at 5.4;
        // the kick at 29.4, which ends at 29.5; and the 30 the move puts at 26.6, at 26.7.
        VarC = Variation.TwoBar(
            firstHalf: Moved(varC)
                .ReplacingRow(0, Table("seq1 0 @0.63 | 16, 18.7 to 19, 24, 26.6 to 27, 29.4 to 29.5, 0, 2.7 to 3, 5.4 to 5.5 (0.35), 8, 10.65 to 11, 13.4 to 14"))
                .ReplacingRow(30, Table("seq1 30 @0.5 | 16, 18.7 to 19, 21.3 to 21.5, 22.7 to 23, 24, 26.7 to 27, 29.4 to 30, 0, 2.7 to 3, 5.4 to 5.5, 6.7 to 7, 8, 10.65 to 11, 13.4 to 14")),
            secondHalf: varC),
        FillA = fillA,
        FillB = Table("""
            seq1 10 @0.5 | 4 to 4.4, 4.5, 5.4 to 6, 6.6 to 7, 20 to 20.4, 20.5, 21.4 to 22, 22.6 to 23
            seq1 11 @0.5 | 8, 8.5, 9.4 to 10, 10.6 to 11, 24, 24.5, 25.4 to 26, 26.6 to 27
            seq1 12 @0.5 | 12, 12.5, 13.4 to 14, 14.6 to 15, 28, 28.5, 29.4 to 30, 30.6 to 31
            seq1 22 @0.5 | 0, 1.5 (0.55), 2.75 to 3, 16 (0.55), 17.5 (0.6), 18.75 to 19 (0.6)
            """),
        FillC = Table("""
            seq1  0 @0.63 | 2.7 to 3, 3.4 to 4, 6.6 to 7, 7.25 to 7.5, 10.7 to 11, 11.25 to 11.5, 18.7 to 19, 19.4 to 20, 22.6 to 23, 23.25 to 24, 26.7 to 27, 27.25 to 28
            seq1 12 @0.55 | 2, 6, 10, 18, 22, 26
            seq1 22 @0.6  | 1.5 (0.55), 4 (0.5), 5.5 (0.55), 8 (0.5), 9.5 (0.5), 12 (0.55), 13.4 to 14, 17.5, 20, 21.5 (0.5), 24, 25.5 (0.35), 28 (0.55), 29.4 to 30
            """),
        // Every ending plays fill A's figure, whichever variation is on.
        EndB = fillA,
        EndC = fillA,
        ExtraA = Table("""
            seq1 28 @0.53 | 0, 16 (0.55)
            seq1  0       | 0, 16 (0.63)
            """),
        ExtraB = Table("seq1 28 | 0, 16 (0.55)"),
        ExtraC = Table("seq1 28 | 16, 0 (0.4)"),
        // Fill A's extra kicks fall on variation A's own and stay.
        Remove1 = Ranges("seq1 28 | 16-16.5; 0-0.5"),
        Remove2 = Ranges("seq1 28 | 16-16.5; 0-0.5"),
        FinalHit = Table("""
            seq1  0 | 0, 16 (0.63)
            seq1 28 | 0, 16 (0.4)
            """),
    };
}
