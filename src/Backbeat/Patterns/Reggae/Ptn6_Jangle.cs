using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.Reggae;

/// A kick on every beat in all three variations and in fills B and C. Variation A keeps time on the
/// hi-hat with note 1 on three off-beats of the phrase; variations B and C keep time on notes 2 and
/// 25, with note 5 accents on off-beats and a pair of hi-hat strokes near the end of the phrase.
public static class Ptn6_Jangle
{
    private static readonly LoopForm Form = ReggaeForm.Form;

    private static readonly NoteList varB = Table("""
        seqA  2 per-bar | 0, 8 (0.25); 12 (0.35)
        seqA 25 per-bar | 4 (0.15)
        seqA  1 | 11, 14, 26 (0.6)
        seqA  5 | 6, 18, 30 (0.5)
        seqA 28 | 26, 27 (0.25)
        """);

    private static readonly NoteList varC = Table("""
        seqA  0 per-bar | 0, 4, 8, 12 (0.8)
        seqA  2 per-bar | 0, 8 (0.25); 12 (0.35)
        seqA 25 per-bar | 4 (0.15)
        seqA  5 | 6, 14, 18 (0.5); 30 (0.6)
        seqA  7 | 10, 27 (0.3)
        seqA 27 | 5, 10, 22 (0.35)
        seqA 28 | 26, 27 (0.25)
        """);

    public static readonly PatternDef Def = ReggaeForm.Member(6, nameof(Ptn6_Jangle), "Jangle") with
    {
        ObjectName = "raggae_Ptn6_Jangle_Script",
        VarA = Variation.Phrase(Table("""
            seqA  0 per-bar | 0, 4, 8, 12 (0.8)
            seqA 28 per-bar | 0, 4, 8, 12 (0.25)
            seqA  1 | 11, 14, 26 (0.6)
            """), Form),
        VarB = Variation.TwoBar(
            firstHalf: varB.ShiftedByBar(Form.BarLength, Form.LoopLength)
                .Replacing(Table("seqA 5 | 14 (0.5)"), Table("seqA 5 | 10 (0.5)")),
            secondHalf: varB,
            both: Table("seqA 0 per-bar | 0, 4, 8, 12 (0.8)")),
        // Note 7 on 10 and 27 and note 5 at 0.5 on 14, 0.6 on 30, whichever table is written.
        VarC = Variation.TwoBar(
            firstHalf: varC.ShiftedByBar(Form.BarLength, Form.LoopLength)
                .Replacing(
                    Table("""
                        seqA 5 | 14 (0.6); 30 (0.5)
                        seqA 7 | 11, 26 (0.3)
                        """),
                    Table("""
                        seqA 5 | 14 (0.5); 30 (0.6)
                        seqA 7 | 10, 27 (0.3)
                        """)),
            secondHalf: varC),
        FillA = Table("""
            seqA  0 per-bar | 10 (0.8)
            seqA  2 per-bar | 0, 4 (0.25)
            seqA  7 per-bar | 14 (0.3)
            seqA 13 per-bar | 8, 9 (0.55)
            seqA 14 per-bar | 12 (0.55)
            """),
        FillB = Table("""
            seqA  0 per-bar | 0, 4, 8, 12 (0.8)
            seqA  2 per-bar | 0, 4 (0.3); 8 (0.2)
            seqA  5 per-bar | 10, 11, 14 (0.5)
            seqA 11 per-bar | 2 (0.5)
            seqA 12 per-bar | 6 (0.5)
            """),
        // Note 2 in the second bar only.
        FillC = Table("""
            seqA  0 per-bar | 0, 4, 8, 12 (0.8)
            seqA  5 per-bar | 2 (0.5)
            seqA  7 per-bar | 6 (0.5)
            seqA 11 per-bar | 11 (0.5)
            seqA 12 per-bar | 14 (0.5)
            seqA  2 | 16, 20 (0.35); 24 (0.2)
            """),
    };
}
