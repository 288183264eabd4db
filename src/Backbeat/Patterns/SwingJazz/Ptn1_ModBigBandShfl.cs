using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.SwingJazz;

/// A shuffle on note 6: every beat plus the swung offbeat late in each beat (a whole step plus 0.7,
/// held to the next step), kick on one and three, backbeat on two and four. Variation B swings the
/// offbeats alone and ghosts triplet middles (plus 0.3) on the snare. Fill C's crash waits at step
/// 16, one step past the loop, so it lands on the next downbeat like the others.
public static class Ptn1_ModBigBandShfl
{
    public static readonly PatternDef Def = SwingJazzForm.CrashOn14(Member(Genre.SwingJazz, 1, nameof(Ptn1_ModBigBandShfl), "Modern Big Band Shuffle", LoopForms.SixteenStep)) with
    {
        CountInVelocity = 0.8f,
        HaltCountInVelocity = 0.8f,
        VarA = Variation.One(Table("""
            seq1  0 | 0, 8 (0.63)
            seq1  2 | 4, 12 (0.63)
            seq1  3 | 4, 12 (0.4)
            seq1  6 | 0 (0.3); 2.7-3 (0.15); 4 (0.5); 6.7-7 (0.15); 8 (0.3); 10.7-11 (0.32); 12 (0.5); 14.7-15 (0.32)
            """)),
        VarB = Variation.One(Table("""
            seq1  0 | 0 (0.63); 4 (0.45); 8 (0.63); 12 (0.45)
            seq1  2 | 1.3-1.5 (0.08); 4 (0.63); 6.7-7, 9.3-9.5 (0.08); 12 (0.63); 14.7-15 (0.08)
            seq1  6 | 2.7-3, 6.7-7, 10.7-11, 14.7-15 (0.25)
            seq1 17 | 0, 4, 8, 12 (0.1)
            """)),
        VarC = Variation.One(Table("""
            seq1  0 | 0, 6.7-8 (0.63)
            seq1  2 | 4 (0.45); 12 (0.3)
            seq1  3 | 12 (0.65)
            seq1  6 | 0 (0.3); 2.7-3 (0.1); 4 (0.65); 6.7-7 (0.1); 8 (0.15); 10.7-11 (0.1); 12 (0.65); 14.7-15 (0.1)
            """)),
        FillA = Table("""
            seq1  0 | 0, 8 (0.63)
            seq1  2 | 4 (0.7); 11.7-12, 14.7-15 (0.75)
            seq1  5 | 0 (0.3); 2.7-3 (0.1); 4 (0.5); 6.7-7 (0.1); 8 (0.3); 12 (0.5)
            seq1  7 | 10.7-11, 14.7-15 (0.15)
            """),
        FillB = Table("""
            seq1  0 | 0 (0.63); 4 (0.4); 8 (0.63); 12 (0.4)
            seq1  2 | 1.3-1.5 (0.1); 2.7-3 (0.7); 5.3-5.5 (0.1); 6.7-7 (0.7); 9.3-9.5 (0.3); 10.7-11 (0.5); 12 (0.7); 13.3-13.5 (0.75); 14.7-15 (0.8)
            seq1  6 | 2.7-3, 6.7-7, 10.7-11, 14.7-15 (0.25)
            seq1 17 | 0, 4 (0.15); 6.7-7 (0.3)
            """),
        FillC = Table("""
            seq1  0 | 0, 6.7-7, 10.7-11 (0.63)
            seq1  2 | 2.7-3 (0.25); 6.7-7 (0.7); 10.7-11 (0.55); 13.5 (0.45); 15 (0.7)
            seq1  5 | 0 (0.314); 2.7-3 (0.1); 4 (0.4)
            seq1  6 | 8 (0.25); 12 (0.4)
            seq1  7 | 6.7-7 (0.25)
            seq1 17 | 10.7-11 (0.3)
            """),
        // The ending blocks are the fills note for note.
        FinalHit = Table("""
            seq1  0 | 0 (0.8)
            seq1 14 | 0 (0.4)
            """),
    };
}
