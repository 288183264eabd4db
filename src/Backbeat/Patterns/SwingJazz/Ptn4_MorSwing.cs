using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.SwingJazz;

/// A laid-back swing: the grooves swing their offbeats at a whole step plus 0.6, the fills push
/// theirs to plus 0.7, each held to the next step (fill A's and fill C's toms at 6.7 ring on to
/// step 8). Variation A is four notes in the bar; variation C is the full ride pattern and alone
/// adds two kicks of a second kit on seq3, which the fills and endings leave silent.
public static class Ptn4_MorSwing
{
    public static readonly PatternDef Def = SwingJazzForm.CrashOn14(Member(Genre.SwingJazz, 4, nameof(Ptn4_MorSwing), "MOR Swing", LoopForms.SixteenStep)) with
    {
        CountInVelocity = 0.6f,
        HaltCountInVelocity = 0.6f,
        VarA = Variation.One(Table("""
            seq1  0 | 0 (0.63)
            seq1 17 | 0, 15 (0.3)
            seq1 18 | 8 (0.3)
            """)),
        VarB = Variation.One(Table("""
            seq1  0 | 0 (0.63); 8 (0.6); 14.6-15 (0.2)
            seq1  1 | 4, 12 (0.5)
            """)),
        VarC = Variation.One(Table("""
            seq1  0 | 0 (0.63); 6.6-7 (0.2); 8 (0.63); 14.6-15 (0.2)
            seq1  2 | 4, 12 (0.55)
            seq1  4 | 4, 12 (0.15)
            seq1  6 | 0 (0.3); 4 (0.4); 8 (0.3); 12 (0.4)
            seq1 18 | 0 (0.5); 2.6-3 (0.15); 4 (0.4); 6.6-7 (0.15); 8 (0.5); 10.6-11 (0.12); 12 (0.4); 14.6-15 (0.15)
            seq3  0 | 12, 14.7-15 (0.4)
            """)),
        FillA = Table("""
            seq1  0 | 0 (0.63); 14.6-15 (0.2)
            seq1  2 | 8 (0.15); 9.3-9.5 (0.3); 10.7-11 (0.5)
            seq1 12 | 12 (0.55)
            seq1 13 | 6.7-8 (0.55)
            seq1 17 | 0 (0.35); 14.6-15 (0.25)
            seq1 18 | 8 (0.25)
            """),
        FillB = Table("""
            seq1  0 | 0 (0.63); 6.7-7 (0.55); 9.3-10 (0.25); 10.7-11 (0.55); 14.7-15 (0.25)
            seq1  1 | 4 (0.5)
            seq1  2 | 8, 12 (0.5)
            seq1 12 | 13.3-13.5, 14.7-15 (0.55)
            """),
        FillC = Table("""
            seq1  0 | 0 (0.63); 4, 8 (0.55); 10.7-11 (0.4); 12 (0.6); 14.7-15 (0.3)
            seq1 12 | 6.7-8 (0.6); 9.3-9.5 (0.3); 13.3-13.5 (0.6)
            seq1 13 | 14.7-15 (0.6)
            seq1 17 | 0, 2.7-3, 4, 6.7-7, 8, 10.7-11 (0.3)
            """),
        // The ending blocks are the fills note for note.
        FinalHit = Table("""
            seq1  0 | 0 (0.8)
            seq1 14 | 0 (0.4)
            """),
    };
}
