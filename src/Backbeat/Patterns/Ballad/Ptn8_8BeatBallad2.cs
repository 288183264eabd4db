using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.Ballad;

/// An eight-beat ballad that builds up from a sparse groove of notes 75, 26 and 126 (variation A)
/// to note 88 on the eighths with a backbeat of notes 26, 76 and 77 (variation C). All on seq1,
/// counting in softly at Play; its extra note and the second note of its final hit are note 85.
public static class Ptn8_8BeatBallad2
{
    public static readonly PatternDef Def = Member(Genre.Ballad, 8, nameof(Ptn8_8BeatBallad2), "8 Beat Ballad 2", LoopForms.SixteenStep) with
    {
        CountInVelocity = 0.4f,
        HaltCountInVelocity = 0.8f,
        VarA = Variation.One(Table("""
            seq1  26 | 12 (0.55)
            seq1  75 | 0 (0.63); 6 (0.35); 8 (0.63)
            seq1 126 | 0, 4, 8, 12 (0.25)
            """)),
        VarB = Variation.One(Table("""
            seq1  26 | 4, 12 (0.45)
            seq1  75 | 0 (0.63); 6 (0.4); 8 (0.63)
            seq1  77 | 4, 12 (0.5)
            seq1 126 | 0, 4, 8, 12 (0.25)
            """)),
        VarC = Variation.One(Table("""
            seq1 26 | 4, 12 (0.35)
            seq1 75 | 0 (0.63); 2 (0.5); 8 (0.63); 10 (0.3)
            seq1 76 | 4, 12 (0.8)
            seq1 77 | 4, 12 (0.7)
            seq1 88 | 0 (0.5); 2 (0.3); 4 (0.5); 6 (0.3); 8 (0.5); 10 (0.3); 12 (0.5); 14 (0.3)
            """)),
        FillA = Table("""
            seq1 26 | 12 (0.5)
            seq1 27 | 4 (0.3)
            seq1 75 | 0 (0.63); 6 (0.5); 8 (0.63); 14 (0.3)
            seq1 77 | 6 (0.3); 8 (0.5)
            seq1 82 | 10, 12 (0.5)
            """),
        FillB = Table("""
            seq1 20 | 12 (0.05)
            seq1 26 | 4, 12 (0.45)
            seq1 75 | 0 (0.6); 6 (0.45); 10, 14 (0.6)
            seq1 76 | 2 (0.5)
            seq1 77 | 4 (0.7)
            seq1 81 | 7, 8 (0.5)
            seq1 82 | 10, 12 (0.5)
            """),
        FillC = Table("""
            seq1  6 | 4, 12 (0.45)
            seq1 75 | 0 (0.4); 2 (0.6); 7 (0.3); 8, 10 (0.6); 15 (0.4)
            seq1 76 | 4 (0.85); 11 (0.5); 12-12.1 (0.85); 13 (0.4)
            seq1 81 | 14 (0.5)
            seq1 86 | 4, 12 (0.7)
            seq1 88 | 0 (0.5); 2 (0.3); 4 (0.5); 6 (0.3); 8 (0.5); 10 (0.3)
            """),
        ExtraA = Table("seq1 85 | 0 (0.55)"),
        ExtraB = Table("seq1 85 | 0 (0.55)"),
        ExtraC = Table("seq1 85 | 16 (0.4)"),
        Remove1 = Ranges("seq1 85 | 0-0.5"),
        Remove2 = Ranges("seq1 85 | 16-16.5"),
        FinalHit = Table("""
            seq1 75 | 0 (0.8)
            seq1 85 | 0 (0.4)
            """),
    };
}
