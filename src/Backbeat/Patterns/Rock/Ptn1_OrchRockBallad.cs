using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.Rock;

/// Straight sixteenths on the closed hi-hat, loud on two and four, with the kick on one, the "and" of
/// two and on three and the backbeat on two and four; variation C moves the time to the ride with a
/// crash on one. Fills on the toms against kick and snare. Fill C hands back without a crash, and
/// the second stage says so in the log each time the groove returns.
public static class Ptn1_OrchRockBallad
{
    private static readonly NoteList fillA = Table("""
        seq1  0 | 0, 6, 8 (0.63); 14 (0.393)
        seq1  2 | 2 (0.7); 4 (0.787); 9 (0.23); 10 (0.7); 11 (0.787)
        seq1  5 | 0 (0.338); 1 (0.1); 2 (0.267); 3 (0.133); 4 (0.6); 5 (0.1)
        seq1  7 | 6, 8, 14 (0.377)
        seq1  9 | 12 (0.7)
        seq1 10 | 6, 13 (0.7)
        seq1 11 | 14 (0.7)
        """);

    private static readonly NoteList fillB = Table("""
        seq1  0 | 0, 6, 8 (0.63); 15 (0.472)
        seq1  2 | 4 (0.787); 9 (0.63); 10 (0.787)
        seq1  5 | 3 (0.25)
        seq1  7 | 0 (0.425); 4 (0.173); 5 (0.63); 15 (0.393)
        seq1 10 | 5 (0.5); 6 (0.755); 11 (0.5); 12 (0.755)
        seq1 11 | 13 (0.55); 14 (0.755)
        seq1 16 | 8 (0.6)
        """);

    private static readonly NoteList fillC = Table("""
        seq1  0 | 0, 3, 6, 9 (0.63); 13 (0.472); 14 (0.63); 15 (0.472)
        seq1  2 | 1 (0.29); 2 (0.598); 4 (0.83); 7 (0.29); 8 (0.598); 10 (0.29); 11 (0.598); 12 (0.83)
        seq1  9 | 13 (0.629); 14 (0.818)
        seq1 11 | 15 (0.629)
        seq1 14 | 0, 12 (0.4)
        seq1 15 | 3, 9 (0.4)
        seq1 16 | 6 (0.4)
        """);

    public static readonly PatternDef Def = Member(Genre.Rock, 1, nameof(Ptn1_OrchRockBallad), "Orch Rock Ballad", LoopForms.SixteenStep) with
    {
        ObjectName = "rock_ptn1_OrchRockBallad_Script",
        CountInVelocity = 0.8f,
        HaltCountInVelocity = 0.8f,
        VarA = Variation.One(Table("""
            seq1  0 | 0, 6, 8 (0.63)
            seq1  2 | 4, 12 (0.63)
            seq1  5 | 0 (0.32); 1 (0.07); 2 (0.32); 3 (0.07); 4 (0.59); 5 (0.07); 6 (0.32); 7 (0.07); 8 (0.32); 9 (0.07); 10 (0.32); 11 (0.07); 12 (0.59); 13 (0.07); 14 (0.32); 15 (0.07)
            seq1  7 | 15 (0.1)
            """)),
        VarB = Variation.One(Table("""
            seq1  0 | 0, 6, 8 (0.63); 15 (0.47)
            seq1  2 | 4, 12 (0.63)
            seq1  5 | 1 (0.188); 2 (0.36); 3 (0.188); 4 (0.685); 5 (0.188); 6 (0.36); 7 (0.188); 8 (0.425); 9 (0.188); 10 (0.36); 11 (0.188); 12 (0.685); 13 (0.188); 14 (0.36); 15 (0.188)
            seq1  7 | 15 (0.1)
            """)),
        VarC = Variation.One(Table("""
            seq1  0 | 0 (0.63); 3, 5 (0.314); 6, 8 (0.63); 11 (0.314); 15 (0.472)
            seq1  2 | 4, 12 (0.834)
            seq1 14 | 0 (0.5)
            seq1 15 | 4, 12 (0.4)
            seq1 18 | 1, 3, 5, 7 (0.23); 8 (0.63); 10 (0.23); 13 (0.63); 15 (0.23)
            """)),
        FillA = fillA,
        FillB = fillB,
        FillC = fillC,
        // Ending C is fill C without its note 2 at step 1.
        EndC = fillC.Without(2, 1),
        ExtraA = Table("seq1 14 | 0 (0.55)"),
        ExtraB = Table("seq1 14 | 0 (0.55)"),
        ExtraC = NoteList.Empty,
        Remove1 = Ranges("seq1 14 | 0-0.5"),
        Remove2 = [],
        FinalHit = Table("""
            seq1  0 | 0 (0.8)
            seq1 14 | 0 (0.4)
            """),
        SecondStageLog = "seq at 15 Again",
        RevealsSeq1Object = true,
    };
}
