using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.Metal;

/// A two-bar metal phrase on kick 89 and snare 91 with eighths on 93 (A), quarters on 95 (B) or a
/// kick on every eighth under quarters on 103 (C). Its hand-back, halt and ending windows open half
/// a step later than the family's, so its extra notes and final hit sit at 0.2 and 16.2, inside the
/// downbeat; after an ending the clock stops at step 31. Fill C keeps the loop length it finds.
public static class Ptn4_MetalMachine2
{
    private static readonly LoopForm Form = LoopForms.ThirtyTwoStep with
    {
        BarEnd = PosWindow.Between(14.5, 15).Or(PosWindow.Above(30.5)),
        SecondStage = PosWindow.Between(14.5, 15.5).Or(PosWindow.Above(30.5)),
        StopStep = 31,
    };

    private static readonly NoteList varA = Table("""
        seq1 89 @0.63 | 0, 6, 10, 14, 16, 22, 26, 30
        seq1 91 @0.63 | 4, 12, 20, 28 (0.5), 31 (0.5)
        seq1 93 @0.2  | 0 (0.4), 2, 4 (0.4), 6, 8 (0.4), 10, 12, 14, 16 (0.4), 18, 20 (0.4), 22, 24 (0.4), 26, 28 (0.4), 30
        """);

    private static readonly NoteList varB = Table("""
        seq1 15 @0.4  | 0
        seq1 89 @0.63 | 0, 3, 6, 9, 11, 13, 16, 19, 22, 25, 27, 29
        seq1 91 @0.63 | 4, 12, 20, 28, 31 (0.4)
        seq1 95 @0.3  | 0, 4, 8, 12, 16, 20, 24, 28
        """);

    private static readonly NoteList varC = Table("""
        seq1  89 @0.63 | 0, 2, 4, 6, 8 (0.4), 10, 12, 14, 16, 18, 20, 22, 24, 26, 28, 30
        seq1  91 @0.63 | 8, 24, 30
        seq1 102 @0.4  | 0
        seq1 103 @0.3  | 4, 8, 12, 16, 20, 24, 28
        """);

    public static readonly PatternDef Def = Member(Genre.Metal, 4, nameof(Ptn4_MetalMachine2), "Metal Machine 2", Form) with
    {
        VarA = Variation.Phrase(varA, Form),
        VarB = Variation.Phrase(varB, Form),
        VarC = Variation.Phrase(varC, Form),
        FillA = Table("""
            seq1  89 @0.63 | 0, 3, 6, 11, 16, 19, 22, 27
            seq1  91 @0.63 | 4, 9, 12 to 12.2 (0.35), 12.6 to 13 (0.4), 13.3 to 13.5 (0.45), 14 (0.5), 14.6 to 15 (0.55), 15.3 to 15.5, 20, 25, 28 to 28.2 (0.35), 28.6 to 29 (0.4), 29.3 to 29.5 (0.45), 30 (0.5), 30.6 to 31 (0.55), 31.3 to 31.5 (0.6)
            seq1 100 @0.6  | 10, 26
            """),
        FillB = Table("""
            seq1  91 @0.63 | 0, 3 (0.5), 4, 5, 16, 19 (0.5), 20, 21
            seq1  97 @0.5  | 1, 17, 18
            seq1  98 @0.5  | 2, 6, 7 (0.4), 8, 9 (0.4), 22, 23 (0.4), 24, 25 (0.4)
            seq1  99 @0.5  | 10, 11 (0.4), 12, 13 (0.4), 26, 27 (0.4), 28, 29 (0.4)
            seq1 100 @0.5  | 14, 15 (0.4), 30, 31 (0.4)
            """),
        FillC = Table("""
            seq1  12 @0.55 | 30, 31
            seq1  89 @0.63 | 3, 5, 7, 9, 11, 13, 19, 21, 23, 25, 27, 29
            seq1  91 @0.55 | 4, 6 to 6.1, 6.2 to 6.5, 12, 20, 22 to 22.1, 22.2 to 22.5, 28
            seq1  97 @0.55 | 8.2 to 8.5, 24.2 to 24.5
            seq1  98 @0.55 | 8, 10, 24, 26
            seq1  99 @0.55 | 10, 26
            seq1 100 @0.55 | 14, 15
            seq1 101 @0.55 | 14, 30
            """),
        NoLoopLengthIn = [PatternOp.FillC],
        ExtraA = Table("seq1 102 | 0.2 to 0.5, 16.2 to 16.5 (0.55)"),
        ExtraB = Table("seq1 102 | 0.2 to 0.5, 16.2 to 16.5 (0.55)"),
        Remove1 = Ranges("seq1 102 | 16-16.5; 0-0.5"),
        Remove2 = Ranges("seq1 102 | 16-16.5"),
        FinalHit = Table("""
            seq1  89 | 0.2 to 0.5, 16.2 to 16.5 (0.5)
            seq1 102 | 0.2 to 0.5, 16.2 to 16.5 (0.4)
            """),
    };
}
