using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.Blues;

/// A straight-eighth rock beat over two bars: kick on one and three with extra kicks in the phrase's
/// first bar, the backbeat on two and four, eighths on a cymbal, loud on the beats. The first-half
/// tables play the backbeat on one snare sound (91), the second-half tables on another (92), so the
/// snare follows the bar in which the variation was last written.
public static class Ptn3_BluesRock2
{
    private static readonly LoopForm Form = LoopForms.ThirtyTwoStep;

    private static NoteList Shifted(NoteList phrase) => phrase.ShiftedByBar(Form.BarLength, Form.LoopLength);

    private static readonly NoteList varA = Table("""
        seq1 89 | 0, 8, 10, 16, 24 (0.63)
        seq1 92 | 4, 12, 20, 28 (0.55)
        seq1 93 | 4, 8, 12, 16, 20, 24, 28 (0.35); 2, 6, 10, 14, 18, 22, 26, 30 (0.05)
        """);

    private static readonly NoteList varB = Table("""
        seq1 89 per-bar | 0, 8 (0.63); 6 (0.45)
        seq1 92 per-bar | 4, 12 (0.55)
        seq1 93 per-bar | 2, 6, 10, 14 (0.23)
        seq1 95 per-bar | 0, 4, 8, 12 (0.23)
        """);

    private static readonly NoteList varC = Table("""
        seq1  89 | 0, 2, 6, 8, 14, 16, 24 (0.63)
        seq1  92 | 4, 12, 20, 28 (0.63)
        seq1 105 | 0, 4, 8, 12, 16, 20, 24, 28 (0.45); 2, 6, 10, 14, 18, 22, 26, 30 (0.1)
        """);

    private static readonly NoteList Crash = Table("seq1 102 | 0, 16 (0.4)");

    public static readonly PatternDef Def = Member(Genre.Blues, 3, nameof(Ptn3_BluesRock2), "Blues Rock 2", Form) with
    {
        VarA = Variation.TwoBar(
            firstHalf: Shifted(varA).Replacing(Table("seq1 92 | 4, 12, 20, 28 (0.55)"), by: Table("seq1 91 | 4, 12, 20, 28 (0.55)")),
            secondHalf: varA),
        // Written in the first bar, the phrase's first downbeat has no note 95: it moves to step 18.
        VarB = Variation.TwoBar(
            firstHalf: Shifted(varB)
                .Replacing(Table("seq1 92 | 4, 12, 20, 28 (0.55)"), by: Table("seq1 91 | 4, 12, 20, 28 (0.55)"))
                .Replacing(Table("seq1 95 | 16 (0.23)"), by: Table("seq1 95 | 18 (0.23)")),
            secondHalf: varB),
        VarC = Variation.TwoBar(
            firstHalf: Shifted(varC).Replacing(Table("seq1 92 | 4, 12, 20, 28 (0.63)"), by: Table("seq1 91 | 4, 12, 20, 28 (0.63)")),
            secondHalf: varC),
        FillA = Table("""
            seq1 89 per-bar | 0, 8 (0.63); 6 (0.45)
            seq1 91 per-bar | 4, 12, 15 (0.55); 14 (0.3)
            seq1 92 per-bar | 14.5 (0.05)
            seq1 93 per-bar | 0, 8 (0.2); 2, 10 (0.05); 4, 12 (0.35); 6 (0.1)
            """),
        FillB = Table("""
            seq1  89 per-bar | 0 (0.63); 8 (0.45); 6, 10 (0.3)
            seq1  91 per-bar | 4-4.4, 8.5, 12-12.4 (0.55); 8-8.4, 12.5 (0.3)
            seq1  95 per-bar | 0, 4, 6 (0.3); 2 (0.1)
            seq1  99 per-bar | 9.2-9.5, 13.2-13.5 (0.45)
            seq1 100 per-bar | 10, 14 (0.45)
            """),
        FillC = Table("""
            seq1  89 per-bar | 0 (0.63)
            seq1  91 per-bar | 1, 8, 12 (0.1); 2 (0.15); 3 (0.2); 4 (0.25); 5 (0.3); 6, 7 (0.35); 9.3-9.5, 10.6-11 (0.55)
            seq1  92 per-bar | 8, 12 (0.55)
            seq1  99 per-bar | 13.3-13.5 (0.4)
            seq1 100 per-bar | 14.5 (0.4)
            """),
        ExtraA = Crash,
        ExtraB = Crash,
        ExtraC = Crash,
        Remove1 = Ranges("seq1 102 | 16-16.5; 0-0.5"),
        Remove2 = Ranges("seq1 102 | 16-16.5; 0-0.5"),
        FinalHit = Table("""
            seq1  89 | 0, 16 (0.63)
            seq1 102 | 0, 16 (0.4)
            """),
    };
}
