using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.Funk;

/// A busier kick under the offbeat hi-hats 40 and 41, the snare voice 44 on two and four. Fill B
/// holds a long kick from step 4 to 7.5 under the ride 17; fills B and C bring in the snare 38.
/// Ending A is fill A with a softer stroke on step 1 and no snare on step 4; endings B and C are
/// their fills. The variations return after the count-in once pos passes 15.
public static class Ptn2_Dovrik
{
    public static readonly PatternDef Def = Member(Genre.Funk, 2, nameof(Ptn2_Dovrik), "Dovrik",
        FunkForms.SixteenStepLateReturn) with
    {
        CountInVelocity = 0.4f,
        HaltCountInVelocity = 0.8f,
        VarA = Variation.One(Table("""
            seq1 36 @0.8  | 0, 7 (0.3), 8, 10, 13 (0.3)
            seq1 40 @0.85 | 2 (0.75), 6, 10, 13 (0.7), 14 (0.7)
            seq1 41 @0.45 | 7, 8
            seq1 44 @0.75 | 1 (0.05), 4, 12, 15 (0.5)
            """)),
        VarB = Variation.One(Table("""
            seq1 36 @0.7  | 0, 2 (0.8), 7 (0.45), 8, 10 (0.8), 13 (0.45)
            seq1 40 @0.45 | 2, 12
            seq1 41 @0.45 | 6, 7, 13, 14
            seq1 42 @0.1  | 10
            seq1 44 @0.7  | 4, 12, 15 (0.5)
            """)),
        VarC = Variation.One(Table("""
            seq1 36 @0.8  | 0, 2 (0.7), 10, 13 (0.5)
            seq1 40 @0.45 | 0, 2, 5, 6, 8, 12, 13
            seq1 42 @0.05 | 10
            seq1 44 @0.5  | 1, 4 (0.7), 7, 9 (0.25), 12 (0.6), 15
            """)),
        FillA = Table("""
            seq1 36 @0.8  | 0, 7 (0.3), 8, 12 (0.7)
            seq1 40 @0.25 | 6
            seq1 41 @0.45 | 2, 7
            seq1 44 @0.8  | 1 (0.2), 4, 11, 12 (0.7), 13 (0.75), 14, 15 (0.7)
            """),
        FillB = Table("""
            seq1 17 @0.45 | 4
            seq1 36 @0.8  | 0, 4 to 7.5, 8, 12
            seq1 38 @0.5  | 10, 12 (0.7), 14
            seq1 44 @0.7  | 2, 6 (0.5), 7, 9 (0.5), 14
            """),
        // 44 at 1 (to 2.5) goes in before 44 at 2, and 38 at 11 (to 12.5) before 38 at 12: the later
        // note of each pair shortens the earlier and both onsets sound.
        FillC = Table("""
            seq1 36 @0.8  | 0, 8
            seq1 38 @0.5  | 9, 11 to 12.5 (0.1), 12 (0.7), 15 (0.2)
            seq1 40 @0.45 | 12, 14
            seq1 44 @0.7  | 1 to 2.5 (0.3), 2, 3 (0.4), 4, 5 (0.1), 6, 7 (0.5)
            """),
        // Fill A with a softer 44 on step 1 and no 44 on step 4.
        EndA = Table("""
            seq1 36 @0.8  | 0, 7 (0.3), 8, 12 (0.7)
            seq1 40 @0.25 | 6
            seq1 41 @0.45 | 2, 7
            seq1 44 @0.8  | 1 (0.15), 11, 12 (0.7), 13 (0.75), 14, 15 (0.7)
            """),
        ExtraA = Table("seq1 14 | 0 (0.4)"),
        ExtraB = Table("seq1 14 | 0 (0.4)"),
        ExtraC = Table("seq1 14 | 0 (0.4)"),
        Remove1 = Ranges("seq1 14 | 0-0.5"),
        Remove2 = Ranges("seq1 14 | 0-0.5"),
        FinalHit = Table("""
            seq1 36 | 0 (0.8)
            seq1 14 | 0 (0.4)
            """),
    };
}
