using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.IndieFolk;

/// A laid-back sixteenth grid: the kick on steps 0, 6 and 8 of each bar, the backbeat on a
/// percussion voice (A), the snare on the fourth beat (B) or on two and four (C), a light voice in
/// sixteenths. Variation B's two toms stand on the same steps in both tables; fill B's snare run
/// lives in its second bar only.
public static class Ptn3_EasySlow
{
    private static readonly LoopForm Form = LoopForms.ThirtyTwoStep;

    private static readonly NoteList varA = Table("""
        seq1 56 per-bar | 0, 8 (0.63); 6 (0.55)
        seq1 60 per-bar | 4 (0.3); 5 (0.15)
        seq1 61 per-bar | 2, 10 (0.3); 3, 11 (0.15)
        seq1 60         | 12 (0.3)
        seq1 62         | 28 (0.15)
        """);

    private static readonly NoteList varB = Table("""
        seq1 56 per-bar | 0, 6, 8 (0.63)
        seq1 57 per-bar | 12 (0.45)
        seq1 60 per-bar | 0, 3 (0.35)
        seq1 61 per-bar | 2, 4, 5, 15 (0.2)
        seq1 60         | 11 (0.35)
        seq1 61         | 1 (0.2); 10, 14 (0.25)
        seq1 61         | 17 (0.3); 30 (0.2)
        """);

    private static readonly NoteList varC = Table("""
        seq1 56 per-bar | 0, 8 (0.63); 6 (0.5)
        seq1 57 per-bar | 4, 12 (0.45)
        seq1 61 per-bar | 0, 3, 6, 9, 11 (0.2); 2, 8 (0.3); 5, 7, 10 (0.25)
        seq1 61         | 14 (0.3); 15 (0.25)
        seq1 61         | 30 (0.25); 31 (0.3)
        """);

    private static NoteList Shifted(NoteList phrase) => phrase.ShiftedByBar(Form.BarLength, Form.LoopLength);

    public static readonly PatternDef Def = Member(Genre.IndieFolk, 3, nameof(Ptn3_EasySlow), "Easy Slow", Form) with
    {
        VarA = Variation.TwoBar(
            firstHalf: Shifted(varA).Replacing(Table("seq1 62 | 12 (0.15)"), by: Table("seq1 62 | 12 (0.1)")),
            secondHalf: varA),
        VarB = Variation.Phrase(varB, Form, both: Table("""
            seq1 67 | 10 (0.45)
            seq1 68 | 12 (0.15)
            """)),
        // The last two strokes of each bar keep their second-half velocities in both tables.
        VarC = Variation.TwoBar(
            firstHalf: Shifted(varC).Replacing(
                Table("seq1 61 | 14, 31 (0.25); 15, 30 (0.3)"),
                by: Table("seq1 61 | 14, 31 (0.3); 15, 30 (0.25)")),
            secondHalf: varC),
        FillA = Table("""
            seq1 56 per-bar | 0, 8 (0.63); 6 (0.55)
            seq1 57 per-bar | 12 (0.45)
            seq1 67 per-bar | 10, 11, 14 (0.45)
            """),
        // No snare in the first bar.
        FillB = Table("""
            seq1 56 per-bar | 0, 6, 8 (0.63)
            seq1 61 per-bar | 2 (0.2)
            seq1 67 per-bar | 10 (0.45)
            seq1 57         | 20, 24, 25, 27 (0.45); 22.8-23, 26, 29 (0.1); 23.5 (0.05); 28, 30, 31 (0.5)
            """),
        FillC = Table("""
            seq1 56 per-bar | 0, 6, 11 (0.63); 4 (0.1)
            seq1 57 per-bar | 4, 8, 12 (0.45)
            seq1 61 per-bar | 0 (0.3); 2 (0.1)
            seq1 67 per-bar | 9 (0.55)
            seq1 68 per-bar | 13, 15 (0.45); 14 (0.55)
            """),
        ExtraA = Table("seq1 69 | 0, 16 (0.4)"),
        ExtraB = Table("seq1 69 | 0, 16 (0.4)"),
        ExtraC = Table("seq1 69 | 0, 16 (0.4)"),
        Remove1 = Ranges("seq1 69 | 16-16.5; 0-0.5"),
        Remove2 = Ranges("seq1 69 | 16-16.5; 0-0.5"),
        // Every ending already has this kick on both downbeats: the final hit replaces it by an equal one.
        FinalHit = Table("""
            seq1 56 | 0, 16 (0.63)
            seq1 69 | 0, 16 (0.4)
            """),
    };
}
