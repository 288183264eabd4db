using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.Rock;

/// Straight sixteenths in interlocking lines: in A note 76 on the even steps and note 77 on the odd
/// ones and the backbeat, in B the hi-hat and 77, in C note 87 on every eighth. Kick on 0 and 8 with
/// a softer one on 7; backbeat on note 58 (A) or the snare (B, C). A few fill strokes sit off the
/// grid; fill A's 9.7-10 ends exactly where the next stroke begins, so neither is cut. The endings
/// are the fills note for note.
public static class Ptn8_BritPop
{
    public static readonly PatternDef Def = Member(Genre.Rock, 8, nameof(Ptn8_BritPop), "Brit Pop", LoopForms.SixteenStep) with
    {
        ObjectName = "rock_ptn8_BritPop_Script",
        CountInVelocity = 0.8f,
        HaltCountInVelocity = 0.8f,
        VarA = Variation.One(Table("""
            seq1  0 | 0 (0.63); 7 (0.4); 8 (0.63)
            seq1  5 | 4, 12 (0.4)
            seq1 58 | 4, 12 (0.63)
            seq1 76 | 0 (0.5); 2, 6 (0.2); 8 (0.5); 10, 14 (0.2)
            seq1 77 | 1 (0.1); 3 (0.2); 4 (0.4); 5, 7 (0.2); 9 (0.1); 11 (0.2); 12 (0.4); 13, 15 (0.2)
            """)),
        VarB = Variation.One(Table("""
            seq1  0 | 0, 2 (0.63); 7 (0.4); 8, 10 (0.63); 14 (0.4)
            seq1  2 | 4, 12 (0.63)
            seq1  5 | 0, 2, 6, 8, 10, 14 (0.3)
            seq1 77 | 1, 3, 5, 7, 9, 11, 13, 15 (0.2)
            """)),
        VarC = Variation.One(Table("""
            seq1  0 | 0, 2 (0.63); 7 (0.3); 8, 10 (0.63); 14 (0.3)
            seq1  2 | 1 (0.1); 4 (0.63); 9 (0.1); 12 (0.63); 15 (0.1)
            seq1  5 | 2, 6, 10, 14 (0.3)
            seq1 87 | 0, 2, 4, 6, 8, 10, 12, 14 (0.3)
            """)),
        FillA = Table("""
            seq1  0 | 0 (0.63); 7 (0.4); 8 (0.63)
            seq1  5 | 4, 12 (0.4)
            seq1 58 | 4, 12, 14 (0.63)
            seq1 76 | 0 (0.5); 2, 3, 6 (0.2); 7 (0.25); 8 (0.5); 9.7-10, 10, 11 (0.6); 13, 14 (0.4)
            seq1 77 | 1 (0.1); 4 (0.3); 5 (0.2); 9 (0.1); 12 (0.6); 15 (0.4)
            """),
        FillB = Table("""
            seq1  0 | 0, 2 (0.63); 7 (0.4); 8, 10, 15 (0.63)
            seq1  5 | 0, 2, 6, 8, 10, 14 (0.3)
            seq1  7 | 15 (0.3)
            seq1 10 | 13 (0.6)
            seq1 11 | 14 (0.7)
            seq1 16 | 8 (0.6)
            seq1 58 | 4 (0.63); 6 (0.5); 9 (0.63); 11-11.3 (0.4); 11.5-11.8 (0.5); 12 (0.63)
            """),
        FillC = Table("""
            seq1  0 | 0, 2 (0.63); 6 (0.3); 8, 12 (0.63); 15 (0.3)
            seq1  2 | 1 (0.6); 4 (0.63); 7-7.2 (0.6); 7.3-7.5 (0.63); 9 (0.1)
            seq1  5 | 2, 6, 8, 10, 12, 14 (0.3)
            seq1  7 | 15 (0.3)
            seq1 10 | 9 (0.4); 10 (0.5)
            seq1 11 | 11 (0.4); 12 (0.5)
            seq1 12 | 13 (0.4); 14 (0.5)
            seq1 87 | 0 (0.3); 2 (0.15); 4 (0.3); 6 (0.15)
            """),
        ExtraA = Table("seq1 14 | 0 (0.4)"),
        ExtraB = Table("seq1 14 | 0 (0.4)"),
        ExtraC = Table("seq1 14 | 16 (0.4)"),
        Remove1 = Ranges("seq1 14 | 0-0.5; 16-16.5"),
        Remove2 = Ranges("seq1 14 | 16-16.5"),
        FinalHit = Table("""
            seq1  0 | 0 (0.8)
            seq1 14 | 0 (0.4)
            """),
    };
}
