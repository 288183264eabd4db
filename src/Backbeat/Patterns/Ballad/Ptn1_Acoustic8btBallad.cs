using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.Ballad;

/// A ballad that builds up from a lone note 26 (variation A) to a full groove (variation C), all on
/// seq1 and the straight sixteenth grid. It counts in softly at Play; its extra note and the second
/// note of its final hit are note 85. Endings B and C play their fill with louder notes 75.
public static class Ptn1_Acoustic8btBallad
{
    private static readonly NoteList fillB = Table("""
        seq1  1 | 4 (0.5)
        seq1 26 | 4, 12 (0.45)
        seq1 75 | 0 (0.6); 6 (0.45); 8, 14 (0.6)
        seq1 76 | 11 (0.5)
        seq1 77 | 12 (0.7)
        seq1 82 | 14 (0.3)
        seq1 86 | 6, 8 (0.3)
        """);

    private static readonly NoteList fillC = Table("""
        seq1  6 | 0, 2, 6, 8, 10, 14 (0.45)
        seq1 75 | 0 (0.4); 3 (0.6); 7 (0.3); 8, 11, 14 (0.6)
        seq1 76 | 0, 4, 6, 8, 12-12.1 (0.85); 13 (0.4)
        seq1 86 | 4, 12 (0.7)
        """);

    public static readonly PatternDef Def = Member(Genre.Ballad, 1, nameof(Ptn1_Acoustic8btBallad), "Acoustic 8 Beat Ballad", LoopForms.SixteenStep) with
    {
        ObjectName = "ballad_Ptn1_Acoustic8BtBallad_Script",
        CountInVelocity = 0.4f,
        HaltCountInVelocity = 0.8f,
        VarA = Variation.One(Table("""
            seq1 26 | 0 (0.55); 7 (0.15); 8, 12 (0.55)
            """)),
        VarB = Variation.One(Table("""
            seq1   1 | 4, 12 (0.5)
            seq1  26 | 4, 12 (0.45)
            seq1  75 | 0 (0.73); 6 (0.45); 8 (0.73)
            seq1 125 | 0, 4, 8, 12 (0.25)
            """)),
        VarC = Variation.One(Table("""
            seq1  6 | 0, 2, 6, 8, 10, 14 (0.45)
            seq1 75 | 0 (0.73); 7 (0.3); 8 (0.73); 10, 14 (0.3)
            seq1 76 | 4, 12 (0.8)
            seq1 77 | 4, 12 (0.7)
            seq1 86 | 0 (0.5); 2 (0.2); 4 (0.5); 6 (0.2); 8 (0.5); 10 (0.2); 12 (0.5); 14 (0.2)
            """)),
        FillA = Table("""
            seq1 26 | 4 (0.55); 12 (0.15)
            seq1 84 | 12-12.2 (0.2); 13 (0.4); 14 (0.5); 15 (0.6)
            """),
        FillB = fillB,
        FillC = fillC,
        // Endings B and C are their fills with other velocities on note 75.
        EndB = fillB.ReplacingRow(75, Table("seq1 75 | 0 (0.73); 6 (0.45); 8, 14 (0.73)")),
        EndC = fillC.ReplacingRow(75, Table("seq1 75 | 0 (0.5); 3 (0.73); 7 (0.3); 8 (0.73); 11, 14 (0.7)")),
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
