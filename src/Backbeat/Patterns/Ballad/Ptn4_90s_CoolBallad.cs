using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.Ballad;

/// Note 36 on 0 and 6 under note 40 on the eighths, accented on the beats; variations A and B mark
/// step 8 with note 1, variation C with note 109 over a soft note 19 on every beat. All on seq1,
/// counting in softly at Play. All three fills hand back with note 14 on step 0.
public static class Ptn4_90s_CoolBallad
{
    public static readonly PatternDef Def = Member(Genre.Ballad, 4, nameof(Ptn4_90s_CoolBallad), "90s Cool Ballad", LoopForms.SixteenStep) with
    {
        ObjectName = "ballad_Ptn4_90S_CoolBallad_Script",
        CountInVelocity = 0.4f,
        HaltCountInVelocity = 0.8f,
        VarA = Variation.One(Table("""
            seq1  1 | 8 (0.75)
            seq1 36 | 0, 6 (0.63)
            seq1 40 | 0 (0.5); 2 (0.2); 4 (0.5); 6 (0.2); 8 (0.5); 10 (0.2); 12 (0.5); 14 (0.2)
            """)),
        VarB = Variation.One(Table("""
            seq1  1 | 8 (0.75)
            seq1 36 | 0, 3, 6 (0.63); 14 (0.35)
            seq1 40 | 0 (0.5); 2 (0.2); 4 (0.5); 6 (0.2); 8 (0.5); 10 (0.2); 12 (0.5); 14 (0.2)
            """)),
        VarC = Variation.One(Table("""
            seq1  19 | 0, 4, 8, 12 (0.1)
            seq1  36 | 0, 3, 6 (0.63); 14 (0.35)
            seq1  40 | 0 (0.5); 2, 6 (0.2); 8 (0.5); 10, 14 (0.2)
            seq1 109 | 8 (0.7)
            """)),
        FillA = Table("""
            seq1  1 | 8 (0.75)
            seq1  7 | 12 (0.15)
            seq1 11 | 11 (0.55)
            seq1 12 | 12 (0.55)
            seq1 36 | 0, 6 (0.63); 14 (0.35)
            seq1 40 | 0 (0.5); 2 (0.2); 4 (0.5); 6 (0.2); 8 (0.5); 10 (0.2)
            """),
        FillB = Table("""
            seq1  10 | 11 (0.63)
            seq1  11 | 14 (0.63)
            seq1  12 | 15 (0.55)
            seq1  36 | 0, 3, 6 (0.63)
            seq1  40 | 0 (0.5); 2 (0.2); 4 (0.5); 6 (0.2); 8 (0.5); 10 (0.2); 12 (0.5); 14 (0.2)
            seq1 109 | 8, 12 (0.7)
            """),
        FillC = Table("""
            seq1   7 | 10 (0.25)
            seq1  19 | 0, 4, 8, 12 (0.1)
            seq1  36 | 0, 3, 6, 10 (0.63)
            seq1  40 | 0 (0.5); 2, 6 (0.2); 8 (0.5)
            seq1 109 | 8 (0.7)
            """),
        ExtraA = Table("seq1 14 | 0 (0.35)"),
        ExtraB = Table("seq1 14 | 0 (0.55)"),
        // Fill C hands back on step 0 like the others, so both removers erase the same range.
        ExtraC = Table("seq1 14 | 0 (0.4)"),
        Remove1 = Ranges("seq1 14 | 0-0.5"),
        Remove2 = Ranges("seq1 14 | 0-0.5"),
        FinalHit = Table("""
            seq1 36 | 0 (0.8)
            seq1 14 | 0 (0.4)
            """),
    };
}
