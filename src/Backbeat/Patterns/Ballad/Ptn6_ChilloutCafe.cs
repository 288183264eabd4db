using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.Ballad;

/// A café groove off seq1: the kit layer on seq2 (variation A built from fading repeats) and a
/// percussion layer on seq3 whose note 22 accents two and four. No variation or fill writes seq1,
/// which keeps only the clicks and the note 14 every fill routine and the final hit add; the final
/// hit's other note is on seq2. It counts in softly at Play.
public static class Ptn6_ChilloutCafe
{
    // The percussion of variations B and C and of fills B and C: the same 13 notes.
    private const string Percussion = """
        seq3  0 | 3 (0.25); 7 (0.2)
        seq3  1 | 2, 6, 10 (0.25)
        seq3  3 | 1, 9 (0.25)
        seq3  4 | 0, 8, 11 (0.25)
        seq3 22 | 4, 12, 15 (0.7)
        """;

    public static readonly PatternDef Def = Member(Genre.Ballad, 6, nameof(Ptn6_ChilloutCafe), "Chillout Cafe", LoopForms.SixteenStep) with
    {
        CountInVelocity = 0.4f,
        HaltCountInVelocity = 0.8f,
        VarA = Variation.One(Table("""
            seq2 89 | 0 (0.63); 2 (0.35); 4 (0.15); 6 (0.05)
            seq2 90 | 7 (0.16); 9 (0.14); 11 (0.12); 12 (0.1); 13 (0.05); 14 (0.03)
            seq3  0 | 1, 7 (0.25); 14 (0.2)
            seq3  1 | 6 (0.3); 13 (0.4)
            seq3  4 | 0 (0.3)
            seq3 22 | 4, 9, 12 (0.8)
            """)),
        VarB = Variation.One(Table("""
            seq2 89 | 0 (0.63); 6 (0.5)
            seq2 91 | 7 (0.2)
            seq2 94 | 3, 6, 8, 14 (0.2)
            seq2 95 | 2, 4, 7, 9, 11, 13 (0.2)
            """ + "\n" + Percussion)),
        VarC = Variation.One(Table("""
            seq2 89 | 0 (0.63); 8, 10 (0.5)
            seq2 90 | 4, 12 (0.35)
            seq2 94 | 0, 2, 4, 6, 8, 10, 12, 14 (0.2)
            """ + "\n" + Percussion)),
        FillA = Table("""
            seq2 94 | 2, 4, 6, 12, 13 (0.4)
            seq2 96 | 7, 9 (0.1); 11 (0.15)
            seq3  0 | 1, 7 (0.25); 14 (0.2)
            seq3  1 | 6 (0.3); 13 (0.4); 15 (0.35)
            seq3  4 | 0 (0.3)
            seq3 22 | 4, 9, 12-12.4 (0.8); 12.5-12.9 (0.5); 13 (0.6); 14 (0.8)
            """),
        FillB = Table("""
            seq2 94 | 3, 6 (0.2); 10-10.4 (0.4); 10.5-10.9 (0.2); 11-11.4 (0.4); 11.5-11.9 (0.1); 13 (0.3); 14 (0.2)
            seq2 95 | 2, 4, 7, 9 (0.2)
            """ + "\n" + Percussion),
        FillC = Table("""
            seq2 74 | 0, 2, 4-4.2, 4.5-4.7, 5, 6, 10, 12, 14 (0.3)
            seq2 89 | 0 (0.63); 3 (0.5); 10-10.4, 10.5-10.9, 11-11.4, 11.5, 13 (0.3)
            """ + "\n" + Percussion),
        ExtraA = Table("seq1 14 | 0 (0.08)"),
        ExtraB = Table("seq1 14 | 0 (0.15)"),
        ExtraC = Table("seq1 14 | 0 (0.4)"),
        Remove1 = Ranges("seq1 14 | 0-0.5"),
        Remove2 = Ranges("seq1 14 | 0-0.5"),
        // Split over two sequencers, in this order; no variation or fill holds a note 69.
        FinalHit = Table("""
            seq2 69 | 0 (0.8)
            seq1 14 | 0 (0.4)
            """),
    };
}
