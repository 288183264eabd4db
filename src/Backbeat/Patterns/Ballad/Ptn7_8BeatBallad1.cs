using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.Ballad;

/// An eight-beat ballad: note 40 on the eighths (in variation A notes 41 and 40 in turn), note 36 on
/// 0 and 6 and on 8 or 14, and a backbeat of note 1 (variations A and B) or note 37 (variation C).
/// All on seq1, counting in softly at Play; its final hit's note 36 is a little softer than the
/// groove's.
public static class Ptn7_8BeatBallad1
{
    public static readonly PatternDef Def = Member(Genre.Ballad, 7, nameof(Ptn7_8BeatBallad1), "8 Beat Ballad 1", LoopForms.SixteenStep) with
    {
        CountInVelocity = 0.4f,
        HaltCountInVelocity = 0.8f,
        VarA = Variation.One(Table("""
            seq1  1 | 4, 12 (0.9)
            seq1 36 | 0 (0.63); 6 (0.45); 8 (0.63)
            seq1 40 | 2, 6, 10, 14 (0.3)
            seq1 41 | 0, 4, 8, 12 (0.3)
            """)),
        VarB = Variation.One(Table("""
            seq1  1 | 4, 12 (0.9)
            seq1 17 | 0, 4, 8, 12 (0.1)
            seq1 36 | 0 (0.63); 6 (0.45); 14 (0.63)
            seq1 40 | 0 (0.4); 2 (0.3); 4 (0.4); 6 (0.3); 8 (0.4); 10 (0.3); 12 (0.4); 14 (0.3)
            """)),
        VarC = Variation.One(Table("""
            seq1 17 | 2, 6, 10, 14 (0.08)
            seq1 19 | 0, 4, 8, 12 (0.2)
            seq1 36 | 0 (0.63); 6 (0.45); 14 (0.63)
            seq1 37 | 4, 12 (0.55)
            seq1 40 | 0 (0.4); 2 (0.3); 4 (0.4); 6 (0.3); 8 (0.4); 10 (0.3); 12 (0.4); 14 (0.3)
            """)),
        FillA = Table("""
            seq1  1 | 4, 10, 12 (0.9)
            seq1 12 | 14 (0.5)
            seq1 36 | 0 (0.63); 6 (0.45); 8 (0.63); 14 (0.45)
            seq1 40 | 2, 6, 10, 14 (0.3)
            seq1 41 | 0, 4, 8, 12 (0.3)
            """),
        FillB = Table("""
            seq1  1 | 4 (0.9); 7 (0.45); 12 (0.9)
            seq1 20 | 12 (0.3)
            seq1 36 | 0 (0.63); 6 (0.45); 8 (0.63); 10 (0.45); 14 (0.63)
            seq1 40 | 0 (0.4); 2 (0.3); 4 (0.4); 6 (0.3); 8, 9 (0.4); 10 (0.3)
            """),
        // Fill C carries its eighths on note 41, where variation C has note 40.
        FillC = Table("""
            seq1 11 | 14 (0.5)
            seq1 17 | 2, 6, 10, 14 (0.08)
            seq1 19 | 0, 4, 8, 12 (0.2)
            seq1 36 | 0 (0.63); 6 (0.45); 8, 12, 14 (0.4)
            seq1 37 | 4 (0.55); 7-7.3 (0.3); 7.5-7.9 (0.4); 8 (0.55); 9 (0.4); 11-11.3 (0.3); 11.5-11.9 (0.4); 12, 13 (0.55)
            seq1 41 | 0 (0.4); 2 (0.3); 4 (0.4); 6 (0.3); 8 (0.4); 10 (0.3); 12 (0.4)
            """),
        ExtraA = Table("seq1 14 | 0 (0.5)"),
        ExtraB = Table("seq1 14 | 0 (0.5)"),
        ExtraC = Table("seq1 14 | 16 (0.4)"),
        Remove1 = Ranges("seq1 14 | 0-0.5"),
        Remove2 = Ranges("seq1 14 | 16-16.5"),
        FinalHit = Table("""
            seq1 36 | 0 (0.6)
            seq1 14 | 0 (0.4)
            """),
    };
}
