using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.Ballad;

/// A chill-out groove off seq1: the kit layer (note 74 on every step, note 72 on two and four) on
/// seq2 and a soft percussion layer on seq3. seq1 keeps only the clicks, the notes 13 of fills B and
/// C and the note 14 every fill routine and the final hit add; the final hit's other note is on seq2.
/// It counts in softly at Play.
public static class Ptn5_ChillOut1
{
    public static readonly PatternDef Def = Member(Genre.Ballad, 5, nameof(Ptn5_ChillOut1), "Chill Out 1", LoopForms.SixteenStep) with
    {
        CountInVelocity = 0.4f,
        HaltCountInVelocity = 0.8f,
        VarA = Variation.One(Table("""
            seq2 69 | 0, 7 (0.63); 10 (0.55)
            seq2 72 | 2 (0.18); 4, 12 (0.5); 15 (0.18)
            seq2 74 | 0 (0.4); 1, 2, 3 (0.16); 4 (0.4); 5, 6, 7 (0.16); 8 (0.4); 9, 10, 11 (0.16); 12 (0.4); 13, 14 (0.16)
            seq2 76 | 15 (0.15)
            seq3  0 | 2 (0.1); 3 (0.05); 10 (0.1); 11 (0.05)
            seq3  4 | 0 (0.1); 1 (0.05); 8 (0.1); 9 (0.05)
            seq3  5 | 4 (0.1); 5 (0.05); 12 (0.1); 13 (0.05)
            seq3  7 | 6 (0.1); 7 (0.05); 14 (0.1); 15 (0.05)
            """)),
        VarB = Variation.One(Table("""
            seq2 69 | 0, 3, 7 (0.63); 10 (0.55); 13 (0.63)
            seq2 72 | 4, 12 (0.5)
            seq2 74 | 0 (0.4); 1, 2, 3 (0.16); 4 (0.4); 5, 6, 7 (0.16); 8 (0.4); 9, 10, 11 (0.16); 12 (0.4); 13, 14 (0.16)
            seq2 76 | 15 (0.15)
            seq3  4 | 3, 6, 12 (0.1)
            seq3  7 | 0 (0.1); 2, 7, 10 (0.05)
            seq3 25 | 4, 13 (0.1)
            """)),
        VarC = Variation.One(Table("""
            seq2 69 | 0, 3, 6, 7 (0.63); 10 (0.55); 13 (0.63)
            seq2 72 | 4, 12 (0.5)
            seq2 74 | 0 (0.4); 1, 2, 3 (0.16); 4 (0.4); 5, 6, 7 (0.16); 8 (0.4); 9, 10, 11 (0.16); 12 (0.4); 13, 14 (0.16)
            seq2 76 | 15 (0.15)
            seq3  0 | 2 (0.1); 3 (0.05); 10 (0.1); 11 (0.05)
            seq3  4 | 0 (0.1); 1 (0.05); 8 (0.1); 9 (0.05)
            seq3  7 | 6 (0.1); 7 (0.05); 14 (0.1); 15 (0.05)
            seq3 16 | 4 (0.6); 5 (0.1); 12 (0.6); 13 (0.1)
            """)),
        FillA = Table("""
            seq2 70 | 1, 2 (0.15); 4 (0.5); 5, 8, 11.5 (0.15); 12, 14 (0.5)
            seq2 74 | 0 (0.4); 1, 2, 3 (0.16); 4 (0.4); 5, 6, 7 (0.16); 8 (0.4); 9, 10, 11 (0.16); 12 (0.4); 13, 14 (0.16)
            """),
        FillB = Table("""
            seq1 13 | 6, 7 (0.5)
            seq2 69 | 0, 3, 7 (0.63)
            seq2 70 | 1, 2 (0.15); 4 (0.5); 5 (0.15)
            seq2 72 | 4 (0.5)
            seq2 74 | 0 (0.4); 1, 2, 3 (0.16); 4 (0.4); 5, 6, 7 (0.16)
            seq3  4 | 3, 6 (0.1)
            seq3  7 | 0 (0.1); 2, 7 (0.05)
            seq3 25 | 4 (0.1)
            """),
        FillC = Table("""
            seq1 13 | 13, 14 (0.5)
            seq2 69 | 0, 3, 7 (0.63); 10 (0.55); 13 (0.63)
            seq2 72 | 4, 12 (0.5)
            seq2 74 | 0 (0.4); 1, 2, 3 (0.16); 4 (0.4); 5, 6, 7 (0.16); 8 (0.4); 9, 10, 11 (0.16); 12 (0.4); 13, 14 (0.16)
            seq3  4 | 4, 7 (0.3); 10.5 (0.1); 11-11.4 (0.2); 11.5-11.9 (0.3); 12, 13 (0.4)
            seq3  7 | 9 (0.3)
            seq3 16 | 3, 5-5.3, 5.5-5.9, 6, 8 (0.3)
            """),
        ExtraA = Table("seq1 14 | 0 (0.35)"),
        ExtraB = Table("seq1 14 | 0 (0.55)"),
        ExtraC = Table("seq1 14 | 0 (0.4)"),
        Remove1 = Ranges("seq1 14 | 0-0.5"),
        Remove2 = Ranges("seq1 14 | 0-0.5"),
        // Split over two sequencers, in this order.
        FinalHit = Table("""
            seq2 69 | 0 (0.8)
            seq1 14 | 0 (0.4)
            """),
    };
}
