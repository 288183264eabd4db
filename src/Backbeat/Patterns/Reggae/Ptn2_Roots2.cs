using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.Reggae;

/// Variation A puts the kick on the first beat of the phrase and, with the backbeat, on the third
/// beat of each bar, an accent sound in the gaps; B and C put the kick on every beat under eighth
/// hi-hats, loud on the beats, with the backbeat on the third (note 1 in B, note 5 in C). Fills A and
/// B flam, fill C runs over the toms; the ending from variation A plays fill B.
public static class Ptn2_Roots2
{
    private static readonly LoopForm Form = ReggaeForm.Form;

    private static readonly NoteList varA = Table("""
        seqA  0 | 0, 8, 24 (0.89)
        seqA  1 | 8, 24 (0.89)
        seqA 27 | 12, 26, 30 (0.5)
        seqA 28 | 0, 8, 14, 22, 28, 30 (0.2); 4, 16, 20 (0.3); 12, 24 (0.25)
        """);

    // The hi-hat leaves out step 8 but not step 24.
    private static readonly NoteList varB = Table("""
        seqA  0 | 0, 4, 8, 12, 16, 20, 24, 28 (0.89)
        seqA  1 | 8, 24 (0.89)
        seqA 27 | 2 (0.5)
        seqA 28 | 0, 4, 12, 16, 20, 24, 28 (0.3); 2, 6, 10, 14, 18, 22, 26, 30 (0.12)
        """);

    // Variation B without note 27, with note 5 in place of note 1.
    private static readonly NoteList varC = Table("""
        seqA  0 | 0, 4, 8, 12, 16, 20, 24, 28 (0.89)
        seqA  5 | 8, 24 (0.89)
        seqA 28 | 0, 4, 12, 16, 20, 24, 28 (0.3); 2, 6, 10, 14, 18, 22, 26, 30 (0.12)
        """);

    private static readonly NoteList fillB = Table("""
        seqA  0 per-bar | 10, 12 (0.89)
        seqA  4 per-bar | 12 (0.2)
        seqA  8 per-bar | 7.7–7.8 (0.4); 8, 14 (0.55)
        seqA 28 per-bar | 0, 4 (0.25)
        """);

    public static readonly PatternDef Def = ReggaeForm.Member(2, nameof(Ptn2_Roots2), "Roots 2") with
    {
        ObjectName = "reggae_Ptn2_Roots2_Script",
        VarA = Variation.TwoBar(
            firstHalf: varA.ShiftedByBar(Form.BarLength, Form.LoopLength)
                .Replacing(Table("seqA 28 | 12, 24 (0.2); 20 (0.3); 28 (0.25)"), Table("seqA 28 | 12, 22 (0.25); 24, 28 (0.3)")),
            secondHalf: varA),
        VarB = Variation.TwoBar(
            firstHalf: varB.ShiftedByBar(Form.BarLength, Form.LoopLength)
                .Replacing(Table("seqA 28 | 12, 28 (0.3)"), Table("seqA 28 | 12 (0.28); 28 (0.25)")),
            secondHalf: varB),
        VarC = Variation.TwoBar(
            firstHalf: varC.ShiftedByBar(Form.BarLength, Form.LoopLength)
                .Replacing(Table("seqA 28 | 12, 28 (0.3)"), Table("seqA 28 | 12 (0.28); 28 (0.25)")),
            secondHalf: varC),
        // Flams: a grace note 0.3 step before the main note, in the first bar only.
        FillA = Table("""
            seqA  0 | 0, 8, 16, 24 (0.89)
            seqA  1 | 8, 24 (0.89)
            seqA  8 | 9.7–9.8, 13.7–13.8 (0.4); 10, 14 (0.55)
            seqA 28 | 0, 16, 18, 22 (0.22); 2, 6, 8 (0.25); 4 (0.3); 12 (0.26); 20 (0.35); 24, 28 (0.23)
            """),
        FillB = fillB,
        FillC = Table("""
            seqA  0 per-bar | 10 (0.89)
            seqA  7 per-bar | 14 (0.55)
            seqA 13 per-bar | 8 (0.45); 9 (0.5)
            seqA 14 per-bar | 12 (0.45)
            seqA 28 per-bar | 0, 4 (0.25)
            """),
        // An ending from variation A plays fill B, not fill A.
        EndA = fillB,
    };
}
