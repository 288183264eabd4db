using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.Funk;

/// A shuffled rock-funk groove: kick on 0 and 10, the snare 33 on two and four with shuffled ghost
/// strokes at .35 past the step, quarters on the hi-hat 35, the shuffled hi-hat 5, the ride 30 and
/// the closed hat 27 in variation C. Fills on the toms against the snare. The extra note is the dark
/// crash 28, the final hit the kick 36 and the crash 14, none of which a groove plays. Each ending is
/// its fill.
public static class Ptn6_RockFunkShuffle
{
    public static readonly PatternDef Def = Member(Genre.Funk, 6, nameof(Ptn6_RockFunkShuffle), "Rock Funk Shuffle", LoopForms.SixteenStep) with
    {
        CountInVelocity = 0.4f,
        HaltCountInVelocity = 0.8f,
        VarA = Variation.One(Table("""
            seq1  0 @0.8  | 0, 10 (0.7)
            seq1 33 @0.6  | 4, 7, 12 (0.7), 13 (0.1), 15 (0.1)
            seq1 35 @0.4  | 0, 4 (0.5), 8, 12 (0.5)
            """)),
        VarB = Variation.One(Table("""
            seq1  0 @0.8  | 0, 10 (0.7)
            seq1  5 @0.12 | 0 (0.35), 4 (0.1), 5.35 to 5.5 (0.05), 6, 8 (0.35), 9.35 to 9.5, 11.35 to 11.5 (0.05), 13.35 to 13.5, 14 (0.35), 15.35 to 15.5
            seq1 33 @0.6  | 4, 7.35 to 7.5, 12 (0.7)
            seq1 40 @0.25 | 2, 10
            """)),
        VarC = Variation.One(Table("""
            seq1  0 @0.8  | 0, 10 (0.7)
            seq1  5 @0.25 | 2, 6, 10, 14
            seq1 27 @0.15 | 0, 8
            seq1 30 @0.4  | 4, 12
            seq1 33 @0.05 | 4 (0.6), 5.35 to 5.5, 7.35 to 7.5 (0.6), 9.35 to 9.5, 12 (0.7), 13.35 to 13.5, 15.35 to 15.5
            """)),
        FillA = Table("""
            seq1  0 @0.7  | 2, 5.35 to 5.5, 8, 15.35 to 15.5
            seq1 12 @0.5  | 11.35 to 11.5
            seq1 13 @0.5  | 14
            seq1 33 @0.4  | 0 to 0.2, 0.35 to 0.5 (0.6), 3.2 to 3.3, 3.35 to 3.5 (0.6), 4 (0.1), 6.1 to 6.2, 6.2 to 6.5 (0.6), 9.2 to 9.3, 9.35 to 9.5 (0.6), 10 (0.1), 12 (0.7), 13.35 to 13.5 (0.05)
            """),
        FillB = Table("""
            seq1  0 @0.7  | 0, 1.35 to 1.5
            seq1 11 @0.5  | 6, 12, 12.6 to 12.7 (0.4), 13.35 to 13.5
            seq1 12 @0.5  | 7.35 to 7.5, 14 (0.4), 14.6 to 15
            seq1 13 @0.5  | 15.35 to 15.5
            seq1 33 @0.4  | 2 to 2.2 (0.6), 3.35 to 3.5 (0.1), 4 (0.6), 5.35 to 5.5, 8 (0.6), 8.7 to 9, 9.35 to 9.5 (0.6), 10, 10.7 to 11, 11.35 to 11.5
            """),
        FillC = Table("""
            seq1  0 @0.8  | 0, 1.35 to 1.5, 3.35 to 3.5, 6, 7.35 to 7.5
            seq1 30 @0.4  | 0, 4
            seq1 33 @0.7  | 4, 8, 10, 12, 13.35 to 13.5, 14 (0.4), 15.35 to 15.5
            """),
        ExtraA = Table("seq1 28 | 0 (0.4)"),
        ExtraB = Table("seq1 28 | 0 (0.4)"),
        ExtraC = Table("seq1 28 | 0 (0.4)"),
        Remove1 = Ranges("seq1 28 | 0-0.5"),
        Remove2 = Ranges("seq1 28 | 0-0.5"),
        FinalHit = Table("""
            seq1 36 | 0 (0.8)
            seq1 14 | 0 (0.4)
            """),
    };
}
