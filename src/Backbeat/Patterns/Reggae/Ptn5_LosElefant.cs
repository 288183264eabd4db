using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.Reggae;

/// The kick on beats 1 and 3 and the hi-hat on every beat, a little louder on 2 and 4, with note 1
/// playing a figure of eighths between the kicks; variations B and C give part of it to note 5 and,
/// in C, to a short tom run at the end of each bar.
public static class Ptn5_LosElefant
{
    private static readonly LoopForm Form = ReggaeForm.Form;

    private static readonly NoteList hiHat = Table("seqA 28 per-bar | 0, 8 (0.2); 4, 12 (0.25)");

    private static readonly NoteList varB = Table("""
        seqA  0 per-bar | 0, 8 (0.8)
        seqA  1 | 6, 14, 18 (0.6)
        seqA  5 | 12, 28, 30 (0.6)
        """);

    public static readonly PatternDef Def = ReggaeForm.Member(5, nameof(Ptn5_LosElefant), "Los Elefant") with
    {
        ObjectName = "raggae_Ptn5_LosElement_Script",
        VarA = Variation.Phrase(Table("""
            seqA  0 per-bar | 0, 8 (0.8)
            seqA 28 per-bar | 0, 8 (0.2); 4, 12 (0.25)
            seqA  1 | 6, 12, 18, 22, 28 (0.6)
            """), Form),
        VarB = Variation.TwoBar(
            firstHalf: varB.ShiftedByBar(Form.BarLength, Form.LoopLength)
                .Replacing(Table("seqA 1 | 30 (0.6)"), Table("seqA 1 | 6 (0.6)")),
            secondHalf: varB,
            both: hiHat),
        VarC = Variation.Phrase(Table("""
            seqA  0 per-bar | 0, 8 (0.8)
            seqA  1 | 6, 18, 22 (0.6)
            seqA  5 | 30 (0.5)
            seqA 10 | 12 (0.5)
            seqA 11 | 14, 28 (0.5)
            seqA 12 | 29 (0.5)
            """), Form, both: hiHat),
        FillA = Table("""
            seqA  0 per-bar | 0, 12 (0.8)
            seqA  1 per-bar | 2, 4, 8, 10, 14 (0.6)
            """),
        FillB = Table("""
            seqA  0 per-bar | 0 (0.8)
            seqA  1 per-bar | 8 (0.5)
            seqA  7 per-bar | 10 (0.5)
            seqA 11 per-bar | 6 (0.5)
            seqA 12 per-bar | 12, 14 (0.5)
            """),
        FillC = Table("""
            seqA  0 per-bar | 6 (0.8)
            seqA  5 per-bar | 10, 14 (0.5)
            seqA 11 per-bar | 6, 12 (0.5)
            seqA 12 per-bar | 13 (0.5)
            """),
    };
}
