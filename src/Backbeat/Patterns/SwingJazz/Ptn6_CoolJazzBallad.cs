using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.SwingJazz;

/// A cool ballad on the second kit's note numbers (none below 26), note 126 ticking the quarters
/// throughout: A and B put 75 and 76 on one and three and 26 on the backbeat, B whispering 76s on
/// the triplet middles and swung offbeats (1.3, 2.7, 6.7, 13.3, 14.7); C walks 75 on every quarter
/// with 86 on 4, 8, 12 and 14.7, its one early offbeat at 2.6. The crash after every fill and in
/// the final hit is this kit's note 85, the final kick its note 75.
public static class Ptn6_CoolJazzBallad
{
    public static readonly PatternDef Def = SwingJazzForm.CrashOn85(Member(Genre.SwingJazz, 6, nameof(Ptn6_CoolJazzBallad), "Cool Jazz Ballad", LoopForms.SixteenStep)) with
    {
        CountInVelocity = 0.6f,
        HaltCountInVelocity = 0.6f,
        VarA = Variation.One(Table("""
            seq1  26 | 4, 12 (0.3)
            seq1  75 | 0, 8 (0.35)
            seq1  76 | 0, 8 (0.45)
            seq1 126 | 0, 4, 8, 12 (0.15)
            """)),
        VarB = Variation.One(Table("""
            seq1  26 | 4, 12 (0.3)
            seq1  75 | 0, 8 (0.35)
            seq1  76 | 0 (0.45); 1.3-1.5, 2.7-3 (0.05); 4 (0.45); 6.7-7 (0.05); 8 (0.45); 12 (0.4); 13.3-13.5, 14.7-15 (0.05)
            seq1 126 | 0, 4, 8, 12 (0.15)
            """)),
        VarC = Variation.One(Table("""
            seq1  26 | 4, 12 (0.35)
            seq1  58 | 6.7-7, 12 (0.15)
            seq1  75 | 0, 4, 8, 12 (0.35)
            seq1  76 | 2.6-3 (0.45)
            seq1  86 | 4, 8, 12, 14.7-15 (0.3)
            seq1  88 | 0 (0.3)
            seq1 126 | 0, 4, 8, 12 (0.15)
            """)),
        FillA = Table("""
            seq1  26 | 4, 12 (0.3)
            seq1  43 | 10.7-11 (0.25)
            seq1  75 | 0, 8, 12 (0.4)
            seq1  76 | 9.3-9.5, 12, 13.3-13.5 (0.15)
            seq1  82 | 14.7-15 (0.5)
            seq1  86 | 12 (0.3)
            seq1  88 | 8 (0.3)
            seq1 126 | 0, 4, 8, 12 (0.15)
            """),
        FillB = Table("""
            seq1  26 | 12 (0.35)
            seq1  27 | 2.7-3 (0.35)
            seq1  43 | 1.3-1.5, 6.7-7, 12 (0.25)
            seq1  75 | 13.3-13.5 (0.4)
            seq1  76 | 0, 2.7-3, 5.3-5.5, 8, 10.7-11 (0.4)
            seq1  81 | 14.7-15 (0.6)
            seq1  86 | 8 (0.3)
            seq1  88 | 12 (0.3)
            seq1 126 | 0, 4, 8, 12 (0.15)
            """),
        FillC = Table("""
            seq1  26 | 4, 8, 12 (0.35)
            seq1  27 | 14.7-15 (0.35)
            seq1  43 | 14.7-15 (0.75)
            seq1  58 | 4, 8, 12 (0.45)
            seq1  75 | 0, 4, 8, 12 (0.4)
            seq1  76 | 1.3-1.5, 5.3-5.5 (0.25); 9.3-9.5 (0.35); 10.7-11 (0.55); 12 (0.7); 13.3-13.5 (0.45)
            seq1  86 | 0, 4, 6.7-7, 8, 12 (0.3)
            seq1  88 | 13.3-13.5 (0.3)
            """),
        // The ending blocks are the fills note for note.
        FinalHit = Table("""
            seq1 75 | 0 (0.6)
            seq1 85 | 0 (0.5)
            """),
    };
}
