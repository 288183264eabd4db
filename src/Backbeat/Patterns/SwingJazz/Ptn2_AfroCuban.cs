using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.SwingJazz;

/// A straight Afro-Cuban groove on the eighth-note grid: kick on the "and" of two and on four, the
/// hi-hat on every eighth in variation A, a ride on the quarters in B and C. Grooves and fills carry
/// a second layer of hand percussion (notes 0, 1 and 5) on seq3; the clicks, crashes and final hit
/// stay on seq1. Fill C's one swung stroke falls at 6.7.
public static class Ptn2_AfroCuban
{
    public static readonly PatternDef Def = SwingJazzForm.CrashOn14(Member(Genre.SwingJazz, 2, nameof(Ptn2_AfroCuban), "Afro Cuban", LoopForms.SixteenStep)) with
    {
        CountInVelocity = 0.8f,
        HaltCountInVelocity = 0.8f,
        VarA = Variation.One(Table("""
            seq1  0 | 6, 12 (0.6)
            seq1  1 | 4, 8 (0.6)
            seq1  5 | 0, 2, 4, 6, 8, 10, 12, 14 (0.1)
            seq3  0 | 12 (0.3)
            seq3  1 | 14 (0.5)
            seq3  5 | 4 (0.5)
            """)),
        VarB = Variation.One(Table("""
            seq1  0 | 0, 6, 12 (0.63)
            seq1  2 | 4, 10 (0.3)
            seq1  6 | 4 (0.15); 6 (0.35); 8 (0.15); 10 (0.3)
            seq1 19 | 0, 4, 8, 12, 14 (0.1)
            seq3  0 | 12 (0.2)
            seq3  1 | 14 (0.3)
            seq3  5 | 0, 4, 8 (0.4)
            """)),
        VarC = Variation.One(Table("""
            seq1  0 | 6, 12 (0.63)
            seq1  2 | 4 (0.3); 8 (0.5)
            seq1  7 | 0, 8 (0.15)
            seq1 19 | 0, 4, 8, 12, 14 (0.1)
            seq3  0 | 12 (0.2)
            seq3  1 | 14 (0.3)
            seq3  5 | 0, 4, 8 (0.4)
            """)),
        FillA = Table("""
            seq1  0 | 6, 10 (0.63)
            seq1  1 | 0, 6, 12 (0.5)
            seq1  5 | 4, 8 (0.15)
            seq1  7 | 6, 10 (0.15)
            seq1 12 | 12 (0.55)
            seq3  0 | 12 (0.3)
            seq3  1 | 14 (0.5)
            seq3  5 | 4 (0.5)
            """),
        FillB = Table("""
            seq1  0 | 6, 12 (0.63)
            seq1  2 | 12, 14-15 (0.5)
            seq1  6 | 0, 4, 8, 12 (0.25)
            seq1 12 | 2, 6 (0.55)
            seq1 19 | 4, 6, 8 (0.15)
            seq3  0 | 12 (0.2)
            seq3  1 | 14 (0.3)
            seq3  5 | 0, 4, 8 (0.4)
            """),
        FillC = Table("""
            seq1  0 | 6, 10 (0.63)
            seq1  2 | 6, 10 (0.4)
            seq1  6 | 0, 4, 8, 12 (0.25)
            seq1  7 | 6.7-7 (0.25)
            seq1 12 | 12 (0.55)
            seq1 13 | 14 (0.55)
            seq1 17 | 4 (0.25)
            seq1 20 | 6, 10 (0.3)
            seq3  0 | 12 (0.2)
            seq3  1 | 14 (0.3)
            seq3  5 | 0, 4, 8 (0.4)
            """),
        // The ending blocks are the fills note for note, seq3 layer included.
        FinalHit = Table("""
            seq1  0 | 0 (0.8)
            seq1 14 | 0 (0.4)
            """),
    };
}
