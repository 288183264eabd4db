using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.Funk;

/// A tight sixteenth funk groove: kick on one and three, the snare voice 44 on two and four with
/// ghost strokes, the hi-hats 40 and 41 on the offbeats. Fills run the toms 11 and 12 against the
/// groove. Each ending is its fill note for note; the variations come back after the count-in only
/// once pos passes 15, the bar's very last sixteenth.
public static class Ptn1_Tovrel
{
    public static readonly PatternDef Def = Member(Genre.Funk, 1, nameof(Ptn1_Tovrel), "Tovrel",
        FunkForms.SixteenStepLateReturn) with
    {
        CountInVelocity = 0.4f,
        HaltCountInVelocity = 0.8f,
        VarA = Variation.One(Table("""
            seq1 36 @0.8  | 0, 8
            seq1 40 @0.85 | 2 (0.75), 6, 10
            seq1 41 @0.45 | 14, 15
            seq1 44 @0.75 | 1 (0.1), 4, 12
            """)),
        VarB = Variation.One(Table("""
            seq1 36 @0.8  | 0, 7 (0.45), 8
            seq1 40 @0.45 | 0, 7
            seq1 41 @0.45 | 2, 6, 10, 14
            seq1 44 @0.7  | 4, 7 (0.1), 12
            """)),
        VarC = Variation.One(Table("""
            seq1 36 @0.8  | 0, 8 (0.7), 10, 13 (0.5)
            seq1 40 @0.45 | 6, 7, 8, 14
            seq1 41 @0.45 | 2, 13 (0.3)
            seq1 42 @0.05 | 10
            seq1 44 @0.7  | 4, 7 (0.1), 9 (0.1), 12, 15 (0.5)
            """)),
        FillA = Table("""
            seq1 11 @0.45 | 13
            seq1 12 @0.45 | 14
            seq1 36 @0.7  | 0 (0.8), 2, 5, 8 (0.8), 10, 13 (0.6)
            seq1 40 @0.25 | 6
            seq1 41 @0.45 | 0, 2, 5, 8, 13 (0.3)
            seq1 42 @0.05 | 10
            seq1 44 @0.6  | 1 (0.15), 4, 7, 9 (0.2), 12 (0.7), 15 (0.5)
            """),
        FillB = Table("""
            seq1  1 @0.5  | 9.25 to 9.5
            seq1 12 @0.35 | 11.25 to 11.5, 12, 13.25 to 13.5
            seq1 36 @0.8  | 0, 7 (0.45), 8, 12 (0.5), 14 (0.5)
            seq1 40 @0.45 | 0, 7
            seq1 41 @0.45 | 2, 6, 8
            seq1 44 @0.7  | 4, 7 (0.1), 10, 14
            """),
        FillC = Table("""
            seq1 11 @0.35 | 9.8 to 10 (0.25), 10.4 to 10.5 (0.28), 11.1 to 11.5 (0.3), 12.4 to 12.5, 13.8 to 14, 15 (0.45)
            seq1 12 @0.35 | 13, 14.4 to 14.5
            seq1 36 @0.8  | 0, 8
            seq1 40 @0.45 | 0, 7
            seq1 41 @0.45 | 2, 6, 8
            seq1 44 @0.7  | 4, 9, 11.8 to 12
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
