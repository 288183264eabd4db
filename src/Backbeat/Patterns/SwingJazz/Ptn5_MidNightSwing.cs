using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.SwingJazz;

/// A late-night swing on the second kit's note numbers (none below 26): note 75 on one and three,
/// 26 and 76 on the backbeat with soft 76s on the "and"s at 6.5 and 14.5, note 126 ticking the
/// quarters; B and C add the swung figure of note 88 (0, 4, 6.7, 8, 12, 14.7). Fill C runs triplet
/// middles (plus 0.3) against swung offbeats (plus 0.7). The crash after every fill and in the
/// final hit is this kit's note 85, the final kick its note 75.
public static class Ptn5_MidNightSwing
{
    public static readonly PatternDef Def = SwingJazzForm.CrashOn85(Member(Genre.SwingJazz, 5, nameof(Ptn5_MidNightSwing), "Midnight Swing", LoopForms.SixteenStep)) with
    {
        CountInVelocity = 0.6f,
        HaltCountInVelocity = 0.6f,
        VarA = Variation.One(Table("""
            seq1  26 | 4, 12 (0.3)
            seq1  75 | 0, 8 (0.55)
            seq1  76 | 4 (0.45); 6.5 (0.1); 12 (0.45); 14.5 (0.1)
            seq1 126 | 0, 4, 8, 12 (0.15)
            """)),
        VarB = Variation.One(Table("""
            seq1  26 | 4, 12 (0.35)
            seq1  75 | 0, 8 (0.65)
            seq1  76 | 4 (0.5); 6.5 (0.15); 12 (0.5); 14.5 (0.15)
            seq1  88 | 0, 4, 6.7-7, 8, 12, 14.7-15 (0.4)
            seq1 126 | 0, 4, 8, 12 (0.15)
            """)),
        VarC = Variation.One(Table("""
            seq1  26 | 4, 12 (0.35)
            seq1  58 | 4, 12 (0.45)
            seq1  75 | 0, 8 (0.65)
            seq1  76 | 4 (0.65); 6.5 (0.25); 12 (0.65); 14.5 (0.25)
            seq1  88 | 0, 4, 6.7-7, 8, 12, 14.7-15 (0.4)
            """)),
        FillA = Table("""
            seq1  26 | 4, 12 (0.3)
            seq1  43 | 12 (0.35)
            seq1  75 | 0, 8 (0.65)
            seq1  76 | 4 (0.5); 6.5 (0.15); 10.7-11 (0.4)
            seq1 126 | 0, 4, 8, 12 (0.15)
            """),
        FillB = Table("""
            seq1  26 | 4, 12 (0.35)
            seq1  75 | 0, 8 (0.65)
            seq1  76 | 4, 6.7-7, 10.7-11 (0.5)
            seq1  81 | 12 (0.6)
            seq1  84 | 8 (0.4)
            seq1  88 | 0, 6.7-7, 12, 14.7-15 (0.4)
            """),
        // Note 80's 3.7-4 and 4 meet at step 4 without overlapping: both sound.
        FillC = Table("""
            seq1  26 | 4, 8, 12 (0.35)
            seq1  43 | 13.3-13.5, 14.7-15 (0.5)
            seq1  58 | 4, 12 (0.45)
            seq1  75 | 0, 4, 8, 12 (0.5)
            seq1  76 | 2.7-3 (0.35); 4 (0.65); 5.3-5.5 (0.35); 6.5 (0.25); 8 (0.4); 10.7-11 (0.35)
            seq1  80 | 2.3-2.5 (0.2); 3.7-4 (0.3); 4 (0.4)
            seq1  81 | 5.3-5.5 (0.2); 6.7-7 (0.3); 8 (0.4); 9.3-9.5 (0.2); 10.7-11 (0.3); 12 (0.4); 13.3-13.5 (0.5); 14.7-15 (0.6)
            seq1  84 | 14.7-15 (0.5)
            """),
        // The ending blocks are the fills note for note.
        FinalHit = Table("""
            seq1 75 | 0 (0.6)
            seq1 85 | 0 (0.5)
            """),
    };
}
