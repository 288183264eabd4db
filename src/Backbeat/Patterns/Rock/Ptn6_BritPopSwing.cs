using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.Rock;

/// Swing written by the starts alone: the late eighths start at a whole step plus 0.6 and run to the
/// next step (the kick at 10.6 and 14.6, note 17 at 2.6, 6.6, ...). Note 33 on the backbeat; the
/// fills wrap it in soft strokes on the thirds of the beat (plus 0.3 and plus 0.7) and short grace
/// notes before steps 4 and 8. The endings are the fills note for note.
public static class Ptn6_BritPopSwing
{
    public static readonly PatternDef Def = Member(Genre.Rock, 6, nameof(Ptn6_BritPopSwing), "Brit Pop Swing", LoopForms.SixteenStep) with
    {
        ObjectName = "rock_Ptn6_BritPopSwing_Script",
        CountInVelocity = 0.8f,
        HaltCountInVelocity = 0.8f,
        VarA = Variation.One(Table("""
            seq1  0 | 0, 8, 10.6-11 (0.72)
            seq1  5 | 0 (0.32); 4 (0.59); 8 (0.32); 12 (0.59)
            seq1 33 | 4, 12 (0.63)
            """)),
        VarB = Variation.One(Table("""
            seq1  0 | 0, 8, 10.6-11, 14.6-15 (0.7)
            seq1  5 | 0 (0.32); 4 (0.59); 8 (0.32); 12 (0.59)
            seq1 18 | 0, 4, 8, 12 (0.25)
            seq1 33 | 4, 12 (0.63)
            """)),
        VarC = Variation.One(Table("""
            seq1  0 | 0, 4, 8, 12 (0.7)
            seq1  5 | 0, 4, 8, 12 (0.45)
            seq1 17 | 0 (0.25); 2.6-3 (0.08); 4 (0.25); 6.6-7 (0.08); 8 (0.25); 10.6-11 (0.08); 12 (0.25); 14.6-15 (0.08)
            seq1 33 | 4, 12 (0.63)
            """)),
        FillA = Table("""
            seq1  0 | 0, 8 (0.7); 14.6-15 (0.5)
            seq1  5 | 0 (0.32)
            seq1  7 | 4, 8 (0.3)
            seq1 12 | 6.6-7 (0.5)
            seq1 33 | 3-3.3 (0.17); 3.5-3.7 (0.25); 4 (0.75); 9.3-9.5 (0.17); 10.7-11 (0.25); 12 (0.75); 13.3-13.5 (0.25)
            """),
        FillB = Table("""
            seq1  0 | 0, 8 (0.7); 10.6-11 (0.5)
            seq1  5 | 0 (0.32); 4 (0.59); 8 (0.32); 12 (0.59)
            seq1 17 | 4 (0.45)
            seq1 33 | 4 (0.75); 6.7-7 (0.17); 7.4-7.6 (0.25); 8 (0.75); 9.3-9.5 (0.3); 12 (0.75); 13.3-13.5 (0.25); 14.7-15 (0.3)
            """),
        FillC = Table("""
            seq1  0 | 0, 4, 8, 12 (0.7)
            seq1  5 | 0, 4, 8, 12 (0.45)
            seq1 17 | 0 (0.45)
            seq1 33 | 2.8-3 (0.12); 3.4-3.5 (0.25); 4 (0.75); 5.3-5.5 (0.18); 6.7-7 (0.3); 8 (0.75); 9.3-9.5 (0.2); 10.7-11 (0.3); 12 (0.75); 13.3-13.5 (0.25); 14.7-15 (0.3)
            """),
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
