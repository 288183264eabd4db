using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.Metal;

/// A two-bar metal phrase on kick 89 and backbeat 91 over quarter notes on 7; variation C drives
/// runs of kicks. Every ending plays fill A's figure; the fills hand back with note 15 on the
/// coming downbeat, and their removers also clear notes 103 (and, after fill C, 102) there.
public static class Ptn2_MetalMade2
{
    private static readonly LoopForm Form = LoopForms.ThirtyTwoStep;

    private static readonly NoteList varA = Table("""
        seq1  7 @0.35 | 0, 4, 8, 12, 16, 20, 24, 28
        seq1 89 @0.63 | 0, 2, 6, 10, 14, 18, 24, 26
        seq1 91 @0.55 | 4, 12, 20, 23 (0.35), 28, 30 (0.15), 31 (0.25)
        """);

    private static readonly NoteList varB = Table("""
        seq1   7 @0.35 | 4, 8, 12, 16, 20, 24, 28
        seq1  89 @0.63 | 0, 2, 6, 10, 13, 14, 15, 16, 18, 22, 26
        seq1  91 @0.55 | 4, 12, 20, 28
        seq1 102 @0.3  | 0
        """);

    private static readonly NoteList varC = Table("""
        seq1  7 @0.35 | 0, 4, 8, 12, 16, 20, 24, 28
        seq1 28 @0.3  | 0
        seq1 89 @0.63 | 0, 2, 6, 10, 12, 13, 14, 15, 16, 18, 20, 21, 22, 23, 24, 26, 28, 29, 30, 31
        seq1 91 @0.55 | 4, 12, 20, 28
        """);

    // Note 91 at 12 and 28 is two short strokes each.
    private static readonly NoteList fillA = Table("""
        seq1  89 @0.45 | 12, 28
        seq1  91 @0.63 | 0 (0.2), 2 (0.25), 4 (0.3), 6 (0.35), 8 (0.4), 10 (0.5), 12 to 12.2, 12.3 to 12.5, 16 (0.2), 18 (0.25), 20 (0.3), 22 (0.35), 24 (0.4), 26 (0.5), 28 to 28.2, 28.3 to 28.5
        seq1 100 @0.2  | 0, 2 (0.25), 4 (0.3), 6 (0.35), 8 (0.4), 10 (0.5), 16, 18 (0.25), 20 (0.3), 22 (0.35), 24 (0.4), 26 (0.5)
        """);

    public static readonly PatternDef Def = Member(Genre.Metal, 2, nameof(Ptn2_MetalMade2), "Metal Made 2", Form) with
    {
        VarA = Variation.Phrase(varA, Form),
        VarB = Variation.Phrase(varB, Form),
        VarC = Variation.Phrase(varC, Form),
        FillA = fillA,
        FillB = Table("""
            seq1  89 @0.63 | 6, 14, 22, 30
            seq1  91 @0.63 | 0, 2, 4, 16, 18, 20
            seq1  99 @0.5  | 0, 2, 4, 8, 10, 12, 16, 18, 20, 24, 26, 28
            seq1 100 @0.5  | 8, 10, 12, 24, 26, 28
            seq1 103 @0.5  | 6, 22
            seq1 104 @0.5  | 14, 30
            """),
        FillC = Table("""
            seq1  89 @0.63 | 0, 2, 6, 8, 12, 16, 18, 22, 24, 28
            seq1  91 @0.63 | 4, 5, 10, 11, 14, 20, 21, 26, 27, 30
            seq1 102 @0.45 | 2, 8, 18, 24
            seq1 103 @0.45 | 0, 6, 12, 16, 22, 28
            """),
        // Every ending plays fill A's figure, whichever variation is on.
        EndB = fillA,
        EndC = fillA,
        ExtraA = Table("seq1 15 | 0, 16 (0.55)"),
        ExtraB = Table("seq1 15 | 0, 16 (0.55)"),
        ExtraC = Table("seq1 15 | 0, 16 (0.4)"),
        Remove1 = Ranges("""
            seq1 15 | 16-16.5; 0-0.5
            seq1 103 | 16-16.5; 0-0.5
            """),
        Remove2 = Ranges("""
            seq1 15 | 16-16.5; 0-0.5
            seq1 103 | 16-16.5; 0-0.5
            seq1 102 | 16-16.5; 0-0.5
            """),
        FinalHit = Table("""
            seq1  89 | 0, 16 (0.63)
            seq1 102 | 0, 16 (0.4)
            """),
    };
}
