using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.IndieFolk;

/// A kit of its own and no cymbal time: the kick on steps 0 and 6 of each bar; in the phrase's first
/// bar three soft thirty-second ghost strokes lead the snare into 12 and 14, in its second bar a tom
/// answers (variation B swells into step 28 in thirty-seconds). Fill B's second-bar toms are not a
/// repeat of its first bar's.
public static class Ptn5_Candle
{
    private static readonly LoopForm Form = LoopForms.ThirtyTwoStep;

    // The ghost strokes each end where the next begins: touching, not overlapping.
    private static readonly NoteList varA = Table("""
        seq1 108 | 0, 6, 16, 22, 28 (0.63)
        seq1 110 | 10, 10.5, 11 (0.1); 12, 14, 26, 30 (0.55)
        seq1 116 | 26, 30 (0.55)
        """);

    private static readonly NoteList varB = Table("""
        seq1 108 | 0, 6, 16, 22 (0.63)
        seq1 110 | 10, 10.5, 11 (0.1); 12, 14 (0.55)
        seq1 116 | 26 (0.1); 26.5 (0.2); 27 (0.3); 27.5 (0.4); 28 (0.5); 30 (0.55)
        """);

    private static readonly NoteList varC = Table("""
        seq1 108 | 0, 6, 8, 16, 22, 24 (0.63)
        seq1 110 | 10, 10.5, 11 (0.1); 12, 14 (0.55)
        seq1 116 | 26, 27, 28 (0.55)
        """);

    public static readonly PatternDef Def = Member(Genre.IndieFolk, 5, nameof(Ptn5_Candle), "Candle", Form) with
    {
        VarA = Variation.Phrase(varA, Form),
        VarB = Variation.Phrase(varB, Form),
        VarC = Variation.Phrase(varC, Form),
        FillA = Table("""
            seq1 108 per-bar | 0, 6 (0.63)
            seq1 110 per-bar | 8, 10, 12, 14, 15 (0.55)
            seq1 116 per-bar | 8, 10 (0.55)
            seq1 117 per-bar | 12 (0.55)
            """),
        FillB = Table("""
            seq1 108 per-bar | 0 (0.63)
            seq1 110 per-bar | 2, 3, 8, 9, 10, 11, 12 (0.55); 4 (0.1)
            seq1 117 per-bar | 14, 15 (0.55)
            seq1 116         | 6, 13 (0.55)
            seq1 116         | 18, 25 (0.55)
            """),
        // No kick on the downbeats.
        FillC = Table("""
            seq1 108 per-bar | 11 (0.63)
            seq1 110 per-bar | 0, 8, 12, 13 (0.55); 2, 4 (0.2); 6 (0.35)
            seq1 116 per-bar | 0 (0.55); 2, 4 (0.2); 6 (0.45)
            seq1 117 per-bar | 9, 14 (0.55); 10, 15 (0.4)
            """),
        ExtraA = Table("seq1 118 | 0, 16 (0.55)"),
        ExtraB = Table("seq1 118 | 0, 16 (0.55)"),
        ExtraC = Table("seq1 118 | 0, 16 (0.55)"),
        Remove1 = Ranges("seq1 118 | 16-16.5; 0-0.5"),
        Remove2 = Ranges("seq1 118 | 16-16.5; 0-0.5"),
        FinalHit = Table("""
            seq1 108 | 0, 16 (0.63)
            seq1 118 | 0, 16 (0.55)
            """),
    };
}
