/*
 * Turns text tables into note lists and gathers them in one definition, all through static
 * initialisers. Each variation supplies two tables spanning the 32 steps, one per half, and the
 * first is derived from the second by shifting, replacing or plain reuse. Each fill is a single
 * table. The extras put note 14 on steps 0 and 16 and the remove ranges cover those same starts,
 * so the two must change together.
 */
using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.IndieFolk;

/// A hi-hat line in thirty-second notes (soft runs into the beats, a few accents) over the kick on
/// each downbeat and the backbeat. Variation B writes one table whichever bar it is written in;
/// variation C's first-half table moves only its kick by a bar; variation A's first-half table is
/// the shifted phrase with six hi-hat velocities of its own.
public static class Ptn2_Holo
{
    /// <summary>
    /// Stands above the definition because static initialisers run in textual order; placed below,
    /// it would still hold its default when the shift reads its lengths.
    /// </summary>
    private static readonly LoopForm Form = LoopForms.ThirtyTwoStep;

    /// <summary>
    /// A velocity covers the whole comma list before it. Per-bar rows land in both bars, so 8 (0.3)
    /// also sounds at 24; the plain rows hold what differs between bars.
    /// </summary>
    private static readonly NoteList varA = Table("""
        seq1 56 per-bar | 0 (0.63)
        seq1 57 per-bar | 4 (0.45)
        seq1 61 per-bar | 0, 1-1.4, 4, 6-6.4, 8, 12 (0.3); 1.5, 2-2.4, 6.5, 7-7.4, 9.5, 10-10.4, 10.5, 11-11.4 (0.05); 2.5 (0.06); 3-3.4, 7.5 (0.07); 11.5 (0.2)
        seq1 61         | 3.5, 9-9.4 (0.3); 14-14.4 (0.2); 14.5, 15-15.4 (0.05); 15.5 (0.25)
        seq1 61         | 19.5 (0.2); 25-25.4 (0.07); 30 (0.3)
        """);

    /// <summary>
    /// Both halves receive this same list, so an edit here changes both.
    /// </summary>
    private static readonly NoteList varB = Table("""
        seq1 56 per-bar | 0, 10 (0.63)
        seq1 57 per-bar | 4, 12 (0.45)
        seq1 61 per-bar | 1-1.4, 6.5, 7-7.4, 10-10.4, 10.5, 11-11.4 (0.05); 2.5 (0.06); 3-3.4, 7.5 (0.07); 4, 9-9.4 (0.3); 6-6.4 (0.1)
        seq1 61         | 0, 3.5, 8, 9.5, 11.5, 13 (0.1); 1.5, 2-2.4 (0.05); 12, 14, 15 (0.3)
        seq1 61         | 16, 17.5 (0.07); 18-18.4, 24 (0.15); 19.5 (0.25); 25.5 (0.05); 27.5 (0.09); 28, 29-29.4, 31-31.4 (0.1); 30 (0.2)
        """);

    /// <summary>
    /// The kicks at 22 and 23 are named again, with their velocities, in the definition's
    /// replacement; change both places together.
    /// </summary>
    private static readonly NoteList varC = Table("""
        seq1 56 per-bar | 0, 11 (0.63); 10 (0.5)
        seq1 57 per-bar | 4, 12 (0.45)
        seq1 61 per-bar | 1.5, 3.5, 14-14.4, 14.5, 15-15.4, 15.5 (0.05); 2.5 (0.06); 3-3.4 (0.07); 4, 7 (0.3)
        seq1 61         | 0, 2-2.4, 8, 10-10.4, 10.5, 11-11.4, 11.5 (0.05); 1-1.4, 12 (0.1); 5, 6 (0.25); 9-9.4, 9.5 (0.07)
        seq1 56         | 22 (0.5); 23 (0.63)
        seq1 61         | 16, 17-17.4, 18-18.4, 26-26.4, 26.5, 27-27.4 (0.07); 21-21.4 (0.3); 22-22.4, 25-25.4, 25.5 (0.05); 24 (0.15)
        """);

    // Fills A and B share their hi-hat strokes and velocities.
    private const string FillHats =
        "seq1 61 per-bar | 0, 1.5, 2, 2.5, 3, 3.5, 7, 7.5, 8, 10, 10.5, 11, 11.5 (0.05); 1, 13 (0.15); 4, 6, 9, 15 (0.3); 6.5, 9.5 (0.07); 12, 14 (0.2)";

    /// <summary>
    /// Variation A's replacements name steps as they stand after the shift: 3.5 (0.3) moves to 19.5
    /// and becomes 0.25, while 25-25.4 (0.07) wraps to 9-9.4 and becomes 0.3. Variation C is not
    /// shifted, so its kicks go from 22 and 23 to 6 and 7 by replacement alone.
    /// </summary>
    public static readonly PatternDef Def = Member(Genre.IndieFolk, 2, nameof(Ptn2_Holo), "Holo", Form) with
    {
        VarA = Variation.TwoBar(
            firstHalf: varA.ShiftedByBar(Form.BarLength, Form.LoopLength).Replacing(
                Table("seq1 61 | 9-9.4 (0.07); 19.5, 24 (0.3); 27.5, 30-30.4 (0.2); 31.5 (0.25)"),
                by: Table("seq1 61 | 9-9.4, 30-30.4 (0.3); 19.5, 24 (0.25); 27.5 (0.09); 31.5 (0.07)")),
            secondHalf: varA),
        VarB = Variation.TwoBar(firstHalf: varB, secondHalf: varB),
        VarC = Variation.TwoBar(
            firstHalf: varC.Replacing(Table("seq1 56 | 22 (0.5); 23 (0.63)"), by: Table("seq1 56 | 6 (0.5); 7 (0.63)")),
            secondHalf: varC),
        FillA = Table($"""
            seq1 56 per-bar | 0, 11 (0.63); 10 (0.5)
            seq1 57 per-bar | 4, 12 (0.45); 11.9-12 (0.4)
            {FillHats}
            seq1 67 per-bar | 8.9-9, 9, 13.9-14, 14, 14.9-15, 15 (0.45)
            """),
        FillB = Table($"""
            seq1 56 per-bar | 0, 11 (0.63)
            seq1 57 per-bar | 4, 12, 13, 14, 15 (0.45)
            {FillHats}
            seq1 67 per-bar | 10 (0.45)
            seq1 57         | 9 (0.4)
            seq1 57         | 25 (0.45)
            """),
        FillC = Table("""
            seq1 56 per-bar | 0, 11 (0.63)
            seq1 57 per-bar | 4-4.1, 4.1-4.5, 6-6.1, 6.1-6.2, 9-9.1, 9.1-9.2, 12-12.1, 12.1-12.2 (0.45)
            seq1 61 per-bar | 0, 1.5, 2, 2.5, 3, 3.5, 7, 7.5, 8, 10, 10.5, 11, 11.5, 13, 13.5, 14 (0.05); 1 (0.15); 4, 6, 9, 12 (0.3); 6.5, 15 (0.07); 9.5, 12.5 (0.2)
            seq1 67 per-bar | 14 (0.45)
            seq1 68 per-bar | 7, 10, 14 (0.45)
            """),
        ExtraA = Table("seq1 14 | 0, 16 (0.4)"),
        ExtraB = Table("seq1 14 | 0, 16 (0.4)"),
        ExtraC = Table("seq1 14 | 0, 16 (0.4)"),
        Remove1 = Ranges("seq1 14 | 16-16.5; 0-0.5"),
        Remove2 = Ranges("seq1 14 | 16-16.5; 0-0.5"),
        FinalHit = Table("""
            seq1  0 | 0, 16 (0.63)
            seq1 14 | 0, 16 (0.4)
            """),
    };
}
