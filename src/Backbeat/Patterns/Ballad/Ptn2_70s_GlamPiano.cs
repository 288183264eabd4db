using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.Ballad;

/// A light layer of notes 6 and 17 (variation A) that notes 0 and 2 and a note 17 on every eighth
/// fill out (variations B and C), all on seq1. It counts in softly at Play. Fill A hands back with
/// note 15, fills B and C with note 14, and the remover of fills A and B takes both numbers.
public static class Ptn2_70s_GlamPiano
{
    public static readonly PatternDef Def = Member(Genre.Ballad, 2, nameof(Ptn2_70s_GlamPiano), "70s Glam Piano", LoopForms.SixteenStep) with
    {
        ObjectName = "ballad_Ptn2_70S_GlamPiano_Script",
        CountInVelocity = 0.4f,
        HaltCountInVelocity = 0.8f,
        VarA = Variation.One(Table("""
            seq1  6 | 0 (0.2); 2 (0.25); 4 (0.3); 6 (0.2); 8 (0.25); 10, 12 (0.3); 14 (0.2)
            seq1 17 | 4, 12 (0.15)
            """)),
        VarB = Variation.One(Table("""
            seq1  0 | 0 (0.63); 7 (0.4); 8 (0.6)
            seq1  2 | 4, 12 (0.5)
            seq1  6 | 0 (0.2); 2 (0.25); 4 (0.3); 6 (0.2); 8, 10 (0.25); 12 (0.35); 14 (0.2)
            seq1 17 | 0, 2, 4, 6, 8, 10, 12, 14 (0.15)
            seq1 59 | 15 (0.1)
            """)),
        VarC = Variation.One(Table("""
            seq1  0 | 0 (0.63); 3 (0.3); 7 (0.35); 8 (0.4); 11, 12 (0.3); 14 (0.35)
            seq1  2 | 4, 7, 9, 13 (0.4)
            seq1  6 | 0 (0.2); 2 (0.25); 4 (0.35); 6 (0.2); 8 (0.25); 10 (0.2); 12 (0.35); 14 (0.2)
            seq1 17 | 0, 2, 4, 6, 8, 10, 12, 14 (0.15)
            """)),
        FillA = Table("""
            seq1  2 | 13 (0.1); 14 (0.3); 15 (0.5)
            seq1  6 | 0 (0.2); 2 (0.25); 4 (0.35); 6 (0.2); 8 (0.25); 10 (0.2); 12 (0.35); 14 (0.2)
            seq1 17 | 4, 12 (0.15)
            """),
        FillB = Table("""
            seq1  0 | 0 (0.63); 7 (0.4); 8 (0.6); 10, 12 (0.4)
            seq1  2 | 4 (0.5); 9, 11, 13 (0.3); 14 (0.5)
            seq1  6 | 0 (0.2); 2 (0.25); 4 (0.35); 6 (0.2); 8 (0.25); 10 (0.2); 12 (0.35); 14 (0.2)
            seq1 12 | 15 (0.5)
            seq1 17 | 4, 12 (0.15)
            seq1 59 | 7 (0.2)
            """),
        FillC = Table("""
            seq1  0 | 0 (0.63); 3 (0.25); 4 (0.3); 7 (0.25); 8 (0.6); 10, 11 (0.4); 14 (0.35)
            seq1  2 | 2 (0.5)
            seq1  6 | 0, 2, 6, 8, 10, 14 (0.45)
            seq1  9 | 13 (0.5)
            seq1 10 | 5 (0.4); 6 (0.5)
            seq1 11 | 9-9.4, 9.5 (0.3); 11 (0.4)
            seq1 12 | 15 (0.55)
            seq1 59 | 11 (0.3)
            """),
        ExtraA = Table("seq1 15 | 0 (0.35)"),
        ExtraB = Table("seq1 14 | 0 (0.55)"),
        ExtraC = Table("seq1 14 | 16 (0.4)"),
        // One remover after fills A and B: it takes the extra notes of both.
        Remove1 = Ranges("""
            seq1 14 | 0-0.5
            seq1 15 | 0-0.5
            """),
        Remove2 = Ranges("seq1 14 | 16-16.5"),
        FinalHit = Table("""
            seq1  0 | 0 (0.8)
            seq1 14 | 0 (0.4)
            """),
    };
}
