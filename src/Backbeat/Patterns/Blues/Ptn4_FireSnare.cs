using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.Blues;

/// The time on the snare alone: a stroke on every eighth, loud on two and four where the hi-hat
/// joins it, ghosted between, over the kick on one and three. Variation A's backbeat is softer in
/// its first-half table; variation C's accent before the bar line stays on step 14 in both tables.
/// The final hit uses a kick sound (89) of its own beside the groove's kick (0).
public static class Ptn4_FireSnare
{
    private static readonly LoopForm Form = LoopForms.ThirtyTwoStep;

    private static NoteList Shifted(NoteList phrase) => phrase.ShiftedByBar(Form.BarLength, Form.LoopLength);

    private static readonly NoteList varA = Table("""
        seq1  0 per-bar | 0, 8 (0.63)
        seq1  2 per-bar | 4, 12 (0.6); 0, 6 (0.1); 10 (0.08); 2, 8, 14 (0.05)
        seq1  5 per-bar | 4, 12 (0.3)
        """);

    private static readonly NoteList varC = Table("""
        seq1  0 | 0, 10, 16, 24 (0.63); 14 (0.5)
        seq1  2 | 4, 12, 20, 28 (0.5); 14 (0.45); 0, 6, 16, 22 (0.1); 10, 26 (0.08); 2, 8, 18, 24, 30 (0.05)
        seq1  5 | 4, 12, 20, 28 (0.3)
        """);

    private static readonly NoteList Crash = Table("seq1 102 | 0, 16 (0.4)");

    public static readonly PatternDef Def = Member(Genre.Blues, 4, nameof(Ptn4_FireSnare), "Fire Snare", Form) with
    {
        VarA = Variation.TwoBar(
            firstHalf: Shifted(varA).Replacing(Table("seq1 2 | 4, 12, 20, 28 (0.6)"), by: Table("seq1 2 | 4, 12, 20, 28 (0.5)")),
            secondHalf: varA),
        VarB = Variation.Phrase(Table("""
            seq1  0 per-bar | 0, 8 (0.63)
            seq1  2 per-bar | 4, 12 (0.5); 14 (0.45); 0, 6 (0.1); 10 (0.08); 2, 8 (0.05)
            seq1  5 per-bar | 4, 12 (0.3)
            """), Form),
        // The kick at the end of the phrase's first bar moves with the shift; the 0.45 snare does not.
        VarC = Variation.TwoBar(
            firstHalf: Shifted(varC).Replacing(Table("seq1 2 | 14 (0.05); 30 (0.45)"), by: Table("seq1 2 | 14 (0.45); 30 (0.05)")),
            secondHalf: varC),
        // The second bar has three soft strokes before its third beat where the first has two.
        FillA = Table("""
            seq1  0 per-bar | 0, 8, 12 (0.63)
            seq1  2         | 0, 2 (0.05); 4 (0.55); 6.7-6.9, 7.7-7.9 (0.1); 8 (0.3); 9.4-9.5 (0.35); 10.8-11 (0.55); 12 (0.45); 13.5 (0.1); 14.6-15 (0.55); 16, 18 (0.05); 20 (0.55); 21.7-21.9, 22.7-22.9 (0.1); 23.3-23.5 (0.05); 24 (0.3); 25.4-25.5 (0.35); 26.8-27 (0.55); 28 (0.45); 29.5 (0.1); 30.6-31 (0.55)
            seq1  5 per-bar | 4, 12 (0.35); 8 (0.1)
            """),
        FillB = Table("""
            seq1  0 per-bar | 0, 8, 12 (0.63)
            seq1  2 per-bar | 4, 8, 12 (0.55); 14 (0.4); 3 (0.2); 2, 10 (0.15); 0, 6 (0.1)
            seq1  5         | 4, 8, 20, 28 (0.3)
            """),
        // The second bar's run lies a little off the first's in four strokes; the hi-hat plays the first bar only.
        FillC = Table("""
            seq1  0 per-bar | 0, 8, 12 (0.63)
            seq1  2         | 0, 4, 8, 9.25-9.5, 10.7-11, 12, 14.5, 16, 20, 24, 25.2-25.5, 26.8-27, 28, 30.5 (0.55); 5.35-6, 21.5 (0.6); 1.25-1.5, 2.6-2.9, 6.65-6.9, 13.3-13.5, 17.25-17.5, 18.6-18.9, 22.65-22.9, 29.4-29.5 (0.45)
            seq1  5         | 0 (0.05); 4 (0.55); 8 (0.6); 12 (0.5)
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
