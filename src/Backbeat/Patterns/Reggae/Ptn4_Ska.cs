using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.Reggae;

/// Ska: the weight on beats 2 and 4, kick and note 1 together on steps 4 and 12 of each bar, the
/// hi-hat on the eighths between (variation A with a sixteenth pick-up before each bar line);
/// variation B adds a kick after beat 2, variation C one on beat 1, both a soft voice on the phrase's
/// first beat. Fills in short strokes on note 29 and toms.
public static class Ptn4_Ska
{
    private static readonly LoopForm Form = ReggaeForm.Form;

    private static readonly NoteList varA = Table("""
        seqA  0 per-bar | 4, 12 (0.8)
        seqA  1 per-bar | 4, 12 (0.8)
        seqA 28 | 0, 8, 10, 14, 17, 24, 30 (0.2); 2, 6, 15, 18, 22, 26, 31 (0.25)
        """);

    private static readonly NoteList fillA = Table("""
        seqA  7 per-bar | 1–1.2, 8, 10, 12 (0.5); 1.2–1.5 (0.4)
        seqA 29 per-bar | 5.2–5.4, 7.3–7.5 (0.3); 5.9–6 (0.4); 6.6–7 (0.5)
        """);

    public static readonly PatternDef Def = ReggaeForm.Member(4, nameof(Ptn4_Ska), "Ska") with
    {
        ObjectName = "raggae_Ptn4_Ska_Script",
        // The hi-hat on 10 is 0.2 and on 26 is 0.25 whichever table is written.
        VarA = Variation.TwoBar(
            firstHalf: varA.ShiftedByBar(Form.BarLength, Form.LoopLength)
                .Replacing(Table("seqA 28 | 10 (0.25); 26 (0.2)"), Table("seqA 28 | 10 (0.2); 26 (0.25)")),
            secondHalf: varA),
        VarB = Variation.Phrase(Table("""
            seqA  0 per-bar | 4, 6, 12 (0.8)
            seqA  1 per-bar | 4, 12 (0.8)
            seqA 28 per-bar | 0 (0.2); 2, 8 (0.15); 6, 10, 14 (0.25)
            seqA 27 | 0, 3 (0.3); 2 (0.2)
            """), Form),
        VarC = Variation.Phrase(Table("""
            seqA  0 per-bar | 0, 4, 12 (0.8)
            seqA  1 per-bar | 4, 12 (0.65)
            seqA 28 per-bar | 0 (0.2); 2, 8 (0.15); 6, 10, 14 (0.25)
            seqA 27 | 0, 3 (0.3); 1 (0.2)
            """), Form),
        // The second bar's third stroke on note 29 is half as long.
        FillA = fillA.Replacing(Table("seqA 29 | 22.6–23 (0.5)"), Table("seqA 29 | 22.6–22.8 (0.5)")),
        // Note 14 on step 2 of the first bar and step 3 of the second.
        FillB = Table("""
            seqA  0 per-bar | 4, 6 (0.8)
            seqA  4 per-bar | 12 (0.2)
            seqA  7 per-bar | 12 (0.5)
            seqA 10 per-bar | 8, 9 (0.8)
            seqA 11 per-bar | 10 (0.8)
            seqA 14 | 2, 19 (0.5)
            """),
        FillC = Table("""
            seqA  0 per-bar | 2, 6, 12 (0.8)
            seqA  7 per-bar | 12 (0.45)
            seqA 22 per-bar | 12 (0.3)
            seqA 29 per-bar | 0–0.1, 0.2–0.5, 4–4.1, 4.2–4.5, 8–8.1, 8.2–8.5 (1)
            """),
    };
}
