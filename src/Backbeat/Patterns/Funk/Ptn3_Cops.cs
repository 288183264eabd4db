using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.Funk;

/// A syncopated kick with the ride 17 (variations A and C) or the second ride 18 (variation B) over
/// the hi-hat 40 and the snare voice 44. Fills on the toms 11 to 15 with the splash 20; fill A puts a
/// soft crash on its downbeat, which the final hit of ending A replaces by its louder one. Each
/// ending is its fill; the variations return after the count-in once pos passes 15.
public static class Ptn3_Cops
{
    public static readonly PatternDef Def = Member(Genre.Funk, 3, nameof(Ptn3_Cops), "Cops",
        FunkForms.SixteenStepLateReturn) with
    {
        CountInVelocity = 0.4f,
        HaltCountInVelocity = 0.8f,
        VarA = Variation.One(Table("""
            seq1 17 @0.2  | 2, 6 (0.25), 10, 14 (0.25)
            seq1 36 @0.7  | 0, 5, 8, 14
            seq1 40 @0.2  | 0 (0.3), 1, 3, 7, 15
            seq1 44 @0.75 | 4, 12
            """)),
        VarB = Variation.One(Table("""
            seq1 18 @0.35 | 3, 6, 10, 14
            seq1 36 @0.7  | 0, 5 (0.8), 8
            seq1 40 @0.4  | 0 (0.5), 1, 3, 7, 11, 13 (0.35), 15
            seq1 44 @0.7  | 2, 12, 14 (0.35), 15
            """)),
        VarC = Variation.One(Table("""
            seq1 17 @0.35 | 0, 4, 8, 12
            seq1 36 @0.8  | 0, 3 (0.7), 8, 11 (0.6)
            seq1 44 @0.2  | 1 (0.1), 2, 4 (0.7), 7, 9 (0.1), 10, 12 (0.7), 14 (0.35), 15 (0.4)
            """)),
        FillA = Table("""
            seq1 11 @0.5  | 8
            seq1 12 @0.5  | 14
            seq1 14 @0.2  | 0
            seq1 15 @0.2  | 3
            seq1 20 @0.5  | 6
            seq1 36 @0.7  | 0, 3, 6
            seq1 40 @0.25 | 1, 2, 4, 5
            seq1 44 @0.25 | 10 (0.45), 12 (0.7), 13, 15
            """),
        FillB = Table("""
            seq1 12 @0.45 | 10
            seq1 13 @0.45 | 14
            seq1 17 @0.45 | 0, 4
            seq1 36 @0.8  | 0
            seq1 44 @0.1  | 1, 3, 4 (0.6), 5, 6 (0.15), 7 (0.2), 8 (0.6), 9, 12 (0.6), 13 (0.4)
            """),
        FillC = Table("""
            seq1 12 @0.45 | 10
            seq1 13 @0.45 | 12
            seq1 17 @0.45 | 0
            seq1 36 @0.8  | 0, 7
            seq1 40 @0.45 | 1, 5
            seq1 44 @0.7  | 4, 6 (0.4), 8, 9 (0.1), 11 (0.1), 14 (0.5), 15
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
