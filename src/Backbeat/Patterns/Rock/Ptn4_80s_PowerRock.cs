using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.Rock;

/// Straight eighths with louder beats (hi-hat in A, ride sounds in B and C), kick on one and three,
/// note 43 on the backbeat and in the fills' runs. Fill C strikes note 0 at step 8 twice (0.85, then
/// 0.6: the second replaces the first) and note 43 at 8 and again at 8.3, which cuts the first stroke
/// short; ending C strikes the second at 8.2, and ending B plays three kicks softer than fill B.
public static class Ptn4_80s_PowerRock
{
    private static readonly NoteList fillA = Table("""
        seq1  0 | 0, 8 (0.7)
        seq1  5 | 0 (0.63); 2 (0.28); 4 (0.63); 6 (0.28); 8 (0.63)
        seq1  7 | 10 (0.28); 12 (0.63)
        seq1 43 | 4, 10, 11, 12, 14 (0.9); 15 (0.7)
        """);

    private static readonly NoteList fillB = Table("""
        seq1  0 | 0 (0.85); 6, 8, 14 (0.7)
        seq1  5 | 0, 4, 8, 12 (0.3)
        seq1 18 | 0 (0.3); 2 (0.08); 4 (0.3); 6 (0.08); 8, 12 (0.3)
        seq1 43 | 4, 8 (0.9); 9 (0.65); 12 (0.9); 13 (0.45); 14 (0.65); 15 (0.9)
        """);

    private static readonly NoteList fillC = Table("""
        seq1  0 | 0, 8 (0.85); 8 (0.6)
        seq1  5 | 0, 4, 8, 12 (0.3)
        seq1 19 | 0, 4 (0.4)
        seq1 43 | 4 (0.9); 8 (0.6); 8.3-8.6, 12, 14 (0.9); 15 (0.6)
        """);

    public static readonly PatternDef Def = Member(Genre.Rock, 4, nameof(Ptn4_80s_PowerRock), "80s Power Rock", LoopForms.SixteenStep) with
    {
        ObjectName = "rock_ptn4_80S_PowerRock_Script",
        CountInVelocity = 0.8f,
        HaltCountInVelocity = 0.8f,
        VarA = Variation.One(Table("""
            seq1  0 | 0, 8, 10 (0.85)
            seq1  5 | 0 (0.63); 2 (0.28); 4 (0.63); 6 (0.28); 8 (0.63); 10 (0.28); 12 (0.63); 14 (0.28)
            seq1 43 | 4, 12 (0.83)
            """)),
        VarB = Variation.One(Table("""
            seq1  0 | 0 (0.85); 6 (0.63); 8 (0.85)
            seq1  7 | 0, 4, 8, 12 (0.15)
            seq1 18 | 0 (0.3); 2 (0.08); 4 (0.3); 6 (0.08); 8 (0.3); 10 (0.08); 12 (0.3); 14 (0.08)
            seq1 43 | 0 (0.25); 4 (0.63); 8 (0.25); 12 (0.63)
            """)),
        VarC = Variation.One(Table("""
            seq1  0 | 0 (0.85); 6 (0.63); 8 (0.85); 10, 14 (0.63)
            seq1  7 | 0, 4, 8, 12 (0.15)
            seq1 19 | 0 (0.3); 2 (0.08); 4 (0.3); 6 (0.08); 8 (0.3); 10 (0.08); 12 (0.3); 14 (0.08)
            seq1 43 | 4, 12 (0.9)
            """)),
        FillA = fillA,
        FillB = fillB,
        FillC = fillC,
        // Ending B: the kicks at 6, 8 and 14 at 0.6 instead of 0.7.
        EndB = fillB.ReplacingRow(0, Table("seq1  0 | 0 (0.85); 6, 8, 14 (0.6)")),
        // Ending C: the second stroke of note 43 near step 8 starts at 8.2.
        EndC = fillC.ReplacingRow(43, Table("seq1 43 | 4 (0.9); 8 (0.6); 8.2-8.6, 12, 14 (0.9); 15 (0.6)")),
        ExtraA = Table("seq1 14 | 0 (0.45)"),
        ExtraB = Table("seq1 14 | 0 (0.45)"),
        ExtraC = Table("seq1 14 | 16 (0.45)"),
        Remove1 = Ranges("seq1 14 | 0-0.5; 16-16.5"),
        Remove2 = Ranges("seq1 14 | 16-16.5"),
        FinalHit = Table("""
            seq1  0 | 0 (0.8)
            seq1 14 | 0 (0.65)
            """),
    };
}
