using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.Rock;

/// A dense sixteenth layer: note 125 on every step in A (beats loud, eighths medium, the rest soft) and
/// on every eighth in B, the hi-hat in sixteenths around the backbeat of note 58. Variation A's last
/// hi-hat is a faint grace at 15.8, a tenth of a step long. Ending C leaves out three notes of fill C:
/// note 58 at 4 and the hi-hat at 12 and 14.
public static class Ptn5_80s_PopRock
{
    private static readonly NoteList fillA = Table("""
        seq1  0 | 0, 3 (0.83); 6 (0.6); 8 (0.83)
        seq1  5 | 0 (0.32); 1 (0.07); 2 (0.32); 3, 5 (0.07); 6 (0.32)
        seq1  7 | 7 (0.15); 8 (0.35); 9 (0.4)
        seq1 10 | 14 (0.65)
        seq1 11 | 15 (0.65)
        seq1 58 | 4 (0.86); 10 (0.5); 11 (0.6); 12 (0.7); 13 (0.8)
        """);

    private static readonly NoteList fillB = Table("""
        seq1  0 | 0, 4, 8, 12 (0.83)
        seq1  5 | 0, 6 (0.2); 8 (0.35); 10 (0.2); 12 (0.35); 14 (0.2)
        seq1 10 | 3 (0.3)
        seq1 11 | 6 (0.3)
        seq1 12 | 0, 9 (0.3)
        seq1 58 | 4 (0.86); 11 (0.5); 12 (0.86); 13 (0.5); 14 (0.65); 15 (0.86)
        """);

    private static readonly NoteList fillC = Table("""
        seq1  0 | 0, 3 (0.83); 6 (0.5); 8 (0.83); 11, 14 (0.63)
        seq1  5 | 0 (0.4); 2 (0.2); 4 (0.4); 6 (0.2); 8 (0.4); 10 (0.2); 12 (0.4); 14 (0.2)
        seq1 11 | 14 (0.65)
        seq1 12 | 15 (0.65)
        seq1 19 | 0, 2, 4, 6, 8, 10 (0.25)
        seq1 58 | 1, 4, 6, 9, 12-12.3, 13 (0.86)
        """);

    public static readonly PatternDef Def = Member(Genre.Rock, 5, nameof(Ptn5_80s_PopRock), "80s Pop Rock", LoopForms.SixteenStep) with
    {
        ObjectName = "rock_ptn5_80S_PopRock_Script",
        CountInVelocity = 0.8f,
        HaltCountInVelocity = 0.8f,
        VarA = Variation.One(Table("""
            seq1   0 | 0, 3 (0.83); 6 (0.6); 8 (0.83)
            seq1   5 | 0 (0.32); 1 (0.07); 2 (0.32); 3, 5 (0.07); 6 (0.32); 7 (0.07); 8 (0.32); 9 (0.07); 10 (0.32); 11, 13 (0.07); 14 (0.32); 15.8-15.9 (0.02)
            seq1   7 | 14 (0.1)
            seq1  58 | 4, 12 (0.86)
            seq1 125 | 0 (0.6); 1 (0.2); 2 (0.4); 3 (0.2); 4 (0.6); 5 (0.2); 6 (0.4); 7 (0.2); 8 (0.6); 9 (0.2); 10 (0.4); 11 (0.2); 12 (0.6); 13 (0.2); 14 (0.4); 15 (0.2)
            """)),
        VarB = Variation.One(Table("""
            seq1   0 | 0, 4, 8, 12 (0.83)
            seq1   5 | 0 (0.35); 1, 2, 3, 5, 6, 7 (0.2); 8 (0.35); 9, 10, 11, 13, 14, 15 (0.2)
            seq1  10 | 3, 12 (0.3)
            seq1  11 | 6, 11, 14 (0.3)
            seq1  12 | 0, 9 (0.3)
            seq1  58 | 4, 12 (0.86)
            seq1 125 | 0 (0.6); 2 (0.4); 4 (0.6); 6 (0.4); 8 (0.6); 10 (0.4); 12 (0.6); 14 (0.4)
            """)),
        VarC = Variation.One(Table("""
            seq1  0 | 0, 3 (0.83); 6 (0.6); 8 (0.83); 14 (0.6)
            seq1  5 | 0 (0.35); 2, 4, 6 (0.2); 8 (0.35); 10, 12, 14 (0.2)
            seq1 19 | 0, 4, 8, 12 (0.2)
            seq1 58 | 4, 12 (0.86)
            """)),
        FillA = fillA,
        FillB = fillB,
        FillC = fillC,
        // Ending C: fill C without note 58 at 4 and the hi-hat at 12 and 14.
        EndC = fillC.Without(58, 4).Without(5, 12).Without(5, 14),
        ExtraA = Table("seq1 14 | 0 (0.45)"),
        ExtraB = Table("seq1 14 | 0 (0.45)"),
        ExtraC = Table("seq1 14 | 16 (0.45)"),
        Remove1 = Ranges("seq1 14 | 0-0.5; 16-16.5"),
        Remove2 = Ranges("seq1 14 | 16-16.5"),
        FinalHit = Table("""
            seq1  0 | 0 (0.8)
            seq1 14 | 0 (0.45)
            """),
    };
}
