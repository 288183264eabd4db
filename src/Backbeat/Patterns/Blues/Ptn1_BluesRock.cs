using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.Blues;

/// Straight eighths over two bars: kick on one and three with pushes on the offbeats, snare on two
/// and four, the eighths on the closed hi-hat, shared with a second hi-hat sound (B) or with the
/// ride (C). Fills bring snare drags and a soft roll; every fill hands back with a crash.
public static class Ptn1_BluesRock
{
    private static readonly LoopForm Form = LoopForms.ThirtyTwoStep;

    private static readonly NoteList fillA = Table("""
        seq1  0 per-bar | 0, 6, 10 (0.63)
        seq1  2 per-bar | 4, 12 (0.63); 10 (0.25)
        seq1  5 per-bar | 0, 2 (0.2)
        seq1  7 per-bar | 4, 8 (0.15)
        seq1 11 per-bar | 14 (0.2)
        """);

    // The second bar's snare on its second beat is softer than the first bar's.
    private static readonly NoteList fillB = Table("""
        seq1  0 per-bar | 0, 8 (0.63); 12 (0.2)
        seq1  2 per-bar | 1.7-1.8, 5.7-5.8 (0.01); 2.3-2.5, 6.3-6.5 (0.05); 3-3.2, 7-7.2 (0.09); 4, 8, 12, 14 (0.63); 10 (0.45)
        seq1  7 per-bar | 0, 14 (0.23)
        """).Replacing(Table("seq1 2 | 20 (0.63)"), by: Table("seq1 2 | 20 (0.45)"));

    private static readonly NoteList fillC = Table("""
        seq1  0 per-bar | 0, 4, 8 (0.63); 12 (0.6)
        seq1  2 per-bar | 2, 4-4.2, 12, 14 (0.5); 4.3-4.5 (0.01); 5-5.1 (0.05); 5.7-5.8 (0.09); 6.3-6.5 (0.13); 7-7.1 (0.17); 7.7-7.8 (0.21); 8, 13 (0.55); 10 (0.45); 11 (0.25)
        seq1 16 per-bar | 14 (0.35)
        """);

    public static readonly PatternDef Def = BluesForm.CrashOn14(Member(Genre.Blues, 1, nameof(Ptn1_BluesRock), "Blues Rock", Form)) with
    {
        // A and C repeat one bar, so their shifted first-half tables hold the same notes.
        VarA = Variation.Phrase(Table("""
            seq1  0 per-bar | 0, 8 (0.63); 6, 14 (0.38)
            seq1  2 per-bar | 4, 12 (0.55); 8 (0.05)
            seq1  5 per-bar | 0, 8 (0.35); 4, 12 (0.45); 2, 6, 10, 14 (0.18)
            """), Form),
        VarB = Variation.Phrase(Table("""
            seq1  0 | 0, 8, 16, 24 (0.63); 18, 30 (0.2)
            seq1  2 | 4, 12, 20, 28 (0.63)
            seq1  5 | 8, 16, 24 (0.35); 2, 10, 18, 26 (0.23)
            seq1  6 | 4, 12, 20, 28 (0.35); 0, 6, 14, 22, 30 (0.23)
            """), Form),
        VarC = Variation.Phrase(Table("""
            seq1  0 per-bar | 0, 8, 10 (0.63); 6, 14 (0.3)
            seq1  2 per-bar | 4, 12 (0.63)
            seq1  6 per-bar | 2, 6, 10, 14 (0.25)
            seq1 17 per-bar | 2, 6, 14 (0.15); 8 (0.25); 12 (0.4)
            seq1 19 per-bar | 0, 4, 10 (0.2)
            """), Form),
        FillA = fillA,
        FillB = fillB,
        FillC = fillC,
        FinalHit = Table("""
            seq1  0 | 0, 16 (0.63)
            seq1 14 | 0, 16 (0.4)
            """),
    };
}
