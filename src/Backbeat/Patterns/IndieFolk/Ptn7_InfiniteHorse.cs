using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.IndieFolk;

/// Two bars of three beats, sparse: one kick on the phrase's first downbeat, note 120 keeping time on
/// the beats and some offbeats, the soft note 124 on the second or third beat. Variation A's
/// first-half table keeps note 124 on steps 4 and 20. Fills A and B kick under two fill drums;
/// fill C is the fill drums alone.
public static class Ptn7_InfiniteHorse
{
    private static readonly LoopForm Form = LoopForms.TwentyFourStep;

    private static readonly NoteList varA = Table("""
        seq1 108 | 0 (0.8)
        seq1 120 | 0, 4, 8, 12, 18, 22 (0.25); 16 (0.1)
        seq1 124 | 4, 20 (0.2)
        """);

    private static readonly NoteList varB = Table("""
        seq1  95 | 16, 20 (0.05)
        seq1 108 | 0 (0.8)
        seq1 120 | 0, 6, 12, 16, 20 (0.25); 4, 10, 18 (0.1)
        seq1 124 | 4 (0.2)
        """);

    private static readonly NoteList varC = Table("""
        seq1 108 | 0 (0.8)
        seq1 120 | 0, 6, 12, 14, 22 (0.25); 4, 10, 18 (0.1)
        seq1 124 | 8, 20 (0.2)
        """);

    public static readonly PatternDef Def = Member(Genre.IndieFolk, 7, nameof(Ptn7_InfiniteHorse), "Infinite Horse", Form) with
    {
        // The transport's and the dispatcher's field has no "_Script" ending.
        ObjectName = "indieFolk_Ptn7_InfiniteHorse",
        VarA = Variation.TwoBar(
            firstHalf: varA.ShiftedByBar(Form.BarLength, Form.LoopLength).Replacing(
                Table("seq1 124 | 8, 16 (0.2)"),
                by: Table("seq1 124 | 4, 20 (0.2)")),
            secondHalf: varA),
        VarB = Variation.Phrase(varB, Form),
        VarC = Variation.Phrase(varC, Form),
        FillA = Table("""
            seq1 108 | 0, 6, 12, 18 (0.8)
            seq1 110 | 2, 14 (0.55)
            seq1 116 | 8, 10, 20, 22 (0.55)
            seq1 120 | 0, 12, 16 (0.25); 4 (0.1)
            seq1 124 | 4, 16 (0.2)
            """),
        FillB = Table("""
            seq1 108 | 0, 6, 12, 18 (0.8)
            seq1 110 | 2, 8, 10, 14, 20, 22 (0.55)
            seq1 120 | 0, 12, 16 (0.2); 4 (0.1)
            seq1 124 | 4, 8, 16, 20 (0.15)
            """),
        FillC = Table("""
            seq1 110 per-bar | 0, 6 (0.55); 2 (0.15); 4 (0.4)
            seq1 116 per-bar | 0, 8, 10 (0.45)
            """, bar: 12),
        ExtraA = Table("seq1 118 | 0, 12 (0.35)"),
        ExtraB = Table("seq1 118 | 0, 12 (0.35)"),
        ExtraC = Table("seq1 118 | 0, 12 (0.35)"),
        Remove1 = Ranges("seq1 118 | 0-0.5; 12-12.5"),
        Remove2 = Ranges("seq1 118 | 0-0.5; 12-12.5"),
        FinalHit = Table("""
            seq1 108 | 0, 12 (0.8)
            seq1 118 | 0, 12 (0.65)
            """),
    };
}
