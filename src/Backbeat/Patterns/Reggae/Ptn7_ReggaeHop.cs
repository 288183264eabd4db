using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.Reggae;

/// A syncopated kick under eighth hi-hats, note 1 accents on 4, 7 and 14 of the phrase's first bar
/// and 4, 7 and 12 of its second; variation B moves some accents to note 5, variation C plays them
/// all there and keeps time on note 2. Fill B hands back with no crash: its routine adds nothing.
public static class Ptn7_ReggaeHop
{
    private static readonly LoopForm Form = ReggaeForm.Form;

    private static readonly NoteList varA = Table("""
        seqA  0 | 0, 9, 10, 15, 16, 26, 28, 29 (0.8)
        seqA  1 | 4, 7, 14, 20, 23, 28 (0.6)
        seqA  2 | 14, 25 (0.25)
        seqA 28 | 0, 2, 4, 6, 8, 10, 12, 16, 18, 20, 22, 24, 26, 28, 30 (0.25)
        """);

    private static readonly NoteList varC = Table("""
        seqA  0 | 0, 9, 10, 15, 16, 25, 26, 28, 29 (0.8)
        seqA  2 | 0, 2, 4, 6, 8, 10, 12, 16, 18, 20, 22, 24, 26, 28, 30 (0.25)
        seqA  4 | 14, 25 (0.05)
        seqA  5 | 4, 7, 8, 12, 20, 21, 23, 30, 31 (0.6)
        """);

    public static readonly PatternDef Def = ReggaeForm.Member(7, nameof(Ptn7_ReggaeHop), "Reggae Hop") with
    {
        ObjectName = "raggae_Ptn7_RaggaeHop_Script",
        // Note 1 stands on 4, 7, 14, 20, 23 and 28 in both tables.
        VarA = Variation.TwoBar(
            firstHalf: varA.ShiftedByBar(Form.BarLength, Form.LoopLength)
                .Replacing(Table("seqA 0 | 31 (0.8)"), Table("seqA 0 | 1 (0.8)"))
                .Replacing(Table("seqA 1 | 12, 30 (0.6)"), Table("seqA 1 | 14, 28 (0.6)")),
            secondHalf: varA),
        VarB = Variation.Phrase(Table("""
            seqA  0 | 0, 9, 10, 15, 16, 26, 28, 29 (0.8)
            seqA  1 | 4, 12, 20, 30 (0.6)
            seqA  2 | 14, 25 (0.25)
            seqA  5 | 7, 23, 31 (0.6)
            seqA 28 | 0, 2, 4, 6, 8, 10, 12, 16, 18, 20, 22, 24, 26, 28, 30 (0.25)
            """), Form),
        VarC = Variation.TwoBar(
            firstHalf: varC.ShiftedByBar(Form.BarLength, Form.LoopLength)
                .Replacing(Table("seqA 0 | 9 (0.8)"), Table("seqA 0 | 1 (0.8)")),
            secondHalf: varC),
        FillA = Table("""
            seqA  0 per-bar | 0 (0.8)
            seqA 10 per-bar | 3, 9 (0.5)
            seqA 11 per-bar | 11 (0.5)
            seqA 12 per-bar | 14, 15 (0.5)
            seqA 24 per-bar | 12 (0.25)
            seqA 25 per-bar | 6 (0.25)
            seqA 28 per-bar | 2, 6, 8, 10, 12 (0.25)
            """),
        // The crash on the third beat of each bar; note 5 on step 7 of bar 1 and step 11 of bar 2.
        FillB = Table("""
            seqA  0 | 0, 8, 11, 14, 16, 24, 27, 30 (0.8)
            seqA  1 | 4, 20 (0.5)
            seqA  2 | 0, 2, 4, 16, 18, 20 (0.3); 6, 22 (0.2)
            seqA  5 | 7, 27 (0.5)
            seqA 18 | 8, 24 (0.4)
            seqA 20 | 14, 30 (0.3)
            seqA 21 | 11, 27 (0.4)
            """),
        FillC = Table("""
            seqA  0 per-bar | 0, 12 (0.8)
            seqA  2 per-bar | 0, 2, 4 (0.35); 6 (0.2)
            seqA  4 per-bar | 11 (0.05)
            seqA  5 per-bar | 4, 8, 9, 13, 14 (0.5)
            seqA  7 per-bar | 10, 15 (0.5)
            """),
        ExtraB = NoteList.Empty,
    };
}
