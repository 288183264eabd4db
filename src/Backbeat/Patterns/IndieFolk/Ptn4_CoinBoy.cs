/*
 * Defines one two-bar drum pattern purely as data. Its phrase tables are built once, when the
 * class is initialised, and wrapped by Variation for the variations. Def copies what Member
 * returns and overrides the properties listed after `with`; the others keep Member's values.
 * Static fields initialise in textual order, so Form and the tables must stay above Def.
 */
using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.IndieFolk;

/// Half time: the snare's accent on the third beat of each bar, the kick on steps 0, 3 and 6 of each
/// bar and on 10 of the phrase's first bar, the hi-hat on quarters, louder on one and three.
/// Variation C's first-half table keeps four hi-hat velocities of its own.
public static class Ptn4_CoinBoy
{
    private static readonly LoopForm Form = LoopForms.ThirtyTwoStep;

    /// <summary>
    /// A velocity in brackets covers its whole list back to the last semicolon, so all seven kicks
    /// get 0.63.
    /// </summary>
    private static readonly NoteList varA = Table("""
        seq1 0 | 0, 3, 6, 10, 16, 19, 22 (0.63)
        seq1 2 | 8, 24 (0.53)
        seq1 5 | 0, 8, 16, 24 (0.3); 4, 12, 20, 28 (0.25)
        """);

    /// <summary>
    /// Only the snare row differs from variation A: a full hit on 28 and ghosts on 15 and 26.
    /// </summary>
    private static readonly NoteList varB = Table("""
        seq1 0 | 0, 3, 6, 10, 16, 19, 22 (0.63)
        seq1 2 | 8, 24, 28 (0.53); 15, 26 (0.1)
        seq1 5 | 0, 8, 16, 24 (0.3); 4, 12, 20, 28 (0.25)
        """);

    /// <summary>
    /// Def uses this table twice, as it stands and shifted by a bar, so an edit here reaches both
    /// halves.
    /// </summary>
    private static readonly NoteList varC = Table("""
        seq1 0 | 0, 6, 10, 16, 22 (0.63)
        seq1 2 | 3, 8, 19, 24 (0.53); 14, 26, 30, 31 (0.1)
        seq1 5 | 0, 8, 12, 16, 24 (0.3); 1, 17 (0.15); 2, 18 (0.2); 4, 20, 28 (0.25)
        """);

    /// <summary>
    /// The shift wraps at 32: varC's hi-hat 28 (0.25) lands on 12, and 12 (0.3) on 28. Replacing
    /// lists shifted hits with their shifted velocities, so changing those hits in varC means
    /// changing that list too.
    /// </summary>
    public static readonly PatternDef Def = Member(Genre.IndieFolk, 4, nameof(Ptn4_CoinBoy), "Coin Boy", Form) with
    {
        VarA = Variation.Phrase(varA, Form),
        VarB = Variation.Phrase(varB, Form),
        VarC = Variation.TwoBar(
            firstHalf: varC.ShiftedByBar(Form.BarLength, Form.LoopLength).Replacing(
                Table("seq1 5 | 1 (0.15); 2 (0.2); 12 (0.25); 28 (0.3)"),
                by: Table("seq1 5 | 1 (0.25); 2 (0.15); 12 (0.3); 28 (0.25)")),
            secondHalf: varC),
        FillA = Table("""
            seq1  0 per-bar | 0, 3 (0.63); 6 (0.53)
            seq1  2 per-bar | 10 (0.1); 11 (0.2); 12, 13 (0.53)
            seq1  5 per-bar | 0, 8 (0.3); 4 (0.25)
            seq1 12 per-bar | 14 (0.55)
            """),
        FillB = Table("""
            seq1  0 per-bar | 0, 3 (0.63); 6 (0.53)
            seq1  2 per-bar | 8 (0.55); 14 (0.45); 15 (0.53)
            seq1  5 per-bar | 0, 4 (0.3); 6 (0.25)
            seq1 12 per-bar | 12 (0.55)
            seq1 13 per-bar | 10 (0.55)
            """),
        FillC = Table("""
            seq1  0 per-bar | 0, 6, 11 (0.63); 3, 10, 14 (0.5)
            seq1  2 per-bar | 12, 13 (0.55)
            seq1  5 per-bar | 0, 4 (0.3)
            seq1 12 per-bar | 8, 9 (0.55)
            seq1 13 per-bar | 15 (0.55)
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
