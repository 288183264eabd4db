/*
 * Defines a two-bar metal pattern whose first-half tables are derived from its second-half ones.
 * Each phrase table serves unchanged as a second half; Moved shifts a copy by one bar, and
 * ReplacingRow then swaps whole note rows for hand-written ones. An edit to a phrase table
 * therefore reaches the first half only in rows that are not replaced. Def does this work while
 * the class initialises, so Form and the tables must be declared before it.
 */
using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.Metal;

/// A machine-like two-bar phrase: sixteenth kick runs on 0, snare 34 on each bar's step 4, a
/// sixteenth figure on 35 (variation A) or eighths on 35 under quarters on 30 or 32 (B, C). The
/// first-half tables re-accent the figure rather than only moving it. Fills A and B hand back with
/// note 28 on the coming downbeat.
public static class Ptn3_MetalMachine1
{
    private static readonly LoopForm Form = LoopForms.ThirtyTwoStep;

    /// <summary>
    /// Steps wrap at the loop's end: with a 16-step bar in a 32-step loop, 5 becomes 21 and 21
    /// becomes 5.
    /// </summary>
    private static NoteList Moved(NoteList table) => table.ShiftedByBar(Form.BarLength, Form.LoopLength);

    /// <summary>
    /// Note 35 is silent on steps 4 and 20, under the snare, and its later accents fall on odd
    /// steps: 7, 9 and 11, then 23, 25 and 27.
    /// </summary>
    private static readonly NoteList varA = Table("""
        seq1  0 @0.63 | 0, 2, 5, 7, 8, 10, 13, 15, 16, 18, 21, 23, 24, 26, 29, 31
        seq1 27 @0.1  | 13, 14 (0.4), 15, 30 (0.4)
        seq1 34 @0.55 | 4, 12, 20, 28
        seq1 35 @0.1  | 0 (0.4), 1, 2 (0.4), 3, 5, 6, 7 (0.4), 8, 9 (0.4), 10, 11 (0.4), 16 (0.4), 17, 18 (0.4), 19, 21, 22, 23 (0.4), 24, 25 (0.4), 26, 27 (0.4), 28, 29
        """);

    /// <summary>
    /// Rows 0, 27 and 34 match variation A's, but they are separate copies, so a change to one
    /// table does not reach the other.
    /// </summary>
    private static readonly NoteList varB = Table("""
        seq1  0 @0.63 | 0, 2, 5, 7, 8, 10, 13, 15, 16, 18, 21, 23, 24, 26, 29, 31
        seq1 27 @0.1  | 13, 14 (0.4), 15, 30 (0.4)
        seq1 30 @0.5  | 0, 4, 8, 12, 16, 20, 24, 28
        seq1 34 @0.55 | 4, 12, 20, 28
        seq1 35 @0.4  | 2, 6, 8, 10, 16, 18, 22, 24, 26, 28
        """);

    /// <summary>
    /// Note 34 is uneven across the bars: the first has a pickup on 13 and 14, the second on 30 and
    /// 31 after a hit on 28.
    /// </summary>
    private static readonly NoteList varC = Table("""
        seq1  0 @0.63 | 0, 2, 5, 7, 10, 13, 16, 18, 23, 25, 27, 31
        seq1 15 @0.35 | 0
        seq1 32 @0.5  | 0, 4, 8, 12, 16, 20, 24, 28
        seq1 34 @0.55 | 4, 13 (0.45), 14 (0.5), 20, 28, 30 (0.35), 31
        seq1 35 @0.4  | 2, 6, 10, 18, 22, 26
        """);

    /// <summary>
    /// In variation A's first half, row 35 also fills steps 4 and 20 and puts the later accents on
    /// even steps: a plain move would accent 7, 9 and 11, but the new row accents 6, 8 and 10.
    /// Variation B's new row 35 drops the moved hits on 0, 8, 12 and 24, leaving only steps between
    /// note 30's quarters. Variation C's row 34 keeps varC's own steps unmoved and changes
    /// velocities, such as 13 from 0.45 to 0.25; its row 15 moves to 16 as the shift would, but at
    /// 0.45 instead of 0.35.
    /// </summary>
    public static readonly PatternDef Def = Member(Genre.Metal, 3, nameof(Ptn3_MetalMachine1), "Metal Machine 1", Form) with
    {
        VarA = Variation.TwoBar(
            firstHalf: Moved(varA).ReplacingRow(35, Table("""
                seq1 35 @0.1 | 0 (0.4), 1, 2 (0.4), 3, 4, 5, 6 (0.4), 7, 8 (0.4), 9, 10 (0.4), 11, 13, 16 (0.4), 17, 18 (0.4), 19, 20, 21, 22 (0.4), 23, 24 (0.4), 25, 26 (0.4), 27
                """)),
            secondHalf: varA),
        VarB = Variation.TwoBar(
            firstHalf: Moved(varB)
                .ReplacingRow(27, Table("seq1 27 @0.4 | 14, 29 (0.15), 30, 31 (0.15)"))
                .ReplacingRow(35, Table("seq1 35 @0.4 | 2, 6, 10, 18, 22, 26")),
            secondHalf: varB),
        VarC = Variation.TwoBar(
            firstHalf: Moved(varC)
                .ReplacingRow(15, Table("seq1 15 @0.45 | 16"))
                .ReplacingRow(34, Table("seq1 34 @0.55 | 4, 13 (0.25), 14, 20, 28, 30 (0.45), 31 (0.5)")),
            secondHalf: varC),
        FillA = Table("""
            seq1  0 @0.63 | 0, 2, 5, 8, 10, 13, 16, 18, 21, 24, 26, 29
            seq1 10 @0.55 | 11, 27
            seq1 11 @0.55 | 12, 28
            seq1 26 @0.5  | 8, 10, 12, 14, 24, 26, 28, 30
            seq1 27 @0.3  | 2, 4, 6, 18 (0.2), 20 (0.2), 22 (0.2)
            seq1 34 @0.63 | 1, 4, 6, 7, 9, 10, 14, 15, 17, 20, 22, 23, 25, 26, 30, 31
            seq1 35 @0.5  | 0, 16
            """),
        FillB = Table("""
            seq1 10 @0.4  | 10, 11, 26, 27
            seq1 11 @0.4  | 12, 13, 28, 29
            seq1 12 @0.4  | 14, 15, 30, 31
            seq1 27 @0.4  | 4, 8, 12, 20, 24, 28
            seq1 34 @0.63 | 0, 2, 4, 6 (0.5), 7, 9, 16, 18, 20, 22 (0.5), 23, 25
            """),
        // Notes 11 and 12 lead into their steps; 34 is pairs of short strokes.
        FillC = Table("""
            seq1  0 @0.63 | 0, 1, 3, 5, 8, 10, 12, 16, 17, 19, 21, 24, 26, 28
            seq1 10 @0.4  | 6, 7, 22, 23
            seq1 11 @0.4  | 5.8 to 6, 6.8 to 7, 8.8 to 9, 10.8 to 11, 21.8 to 22, 22.8 to 23, 24.8 to 25, 26.8 to 27
            seq1 12 @0.4  | 8.9 to 9, 10.9 to 11, 12.9 to 13, 13.9 to 14, 24.9 to 25, 26.9 to 27, 28.9 to 29, 29.9 to 30
            seq1 13 @0.4  | 13, 14, 29, 30
            seq1 34 @0.63 | 2 to 2.2, 2.3 to 2.5, 4 to 4.2, 4.3 to 4.5, 18 to 18.2, 18.3 to 18.5, 20 to 20.2, 20.3 to 20.5
            """),
        ExtraA = Table("seq1 28 | 0, 16 (0.55)"),
        ExtraB = Table("seq1 28 | 0, 16 (0.55)"),
        Remove1 = Ranges("seq1 28 | 16-16.5; 0-0.5"),
        Remove2 = Ranges("seq1 28 | 16-16.5"),
        FinalHit = Table("""
            seq1  0 | 0, 16 (0.63)
            seq1 28 | 0, 16 (0.4)
            """),
    };
}
