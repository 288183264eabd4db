/*
 * Defines a 32-step metal pattern as static data, with Def as its public result. Variations A and
 * C each come from a single phrase table, while B spells out a table for each half of the loop.
 * Fill B has a field of its own because Def uses it both as a fill and, thinned out, as an ending.
 * Def reads the fields above it while the class initialises, so it must stay last.
 */
using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.Metal;

/// A two-bar metal phrase: kicks in the first bar, the backbeat on note 22 and quarter-note time
/// on 27; variation C drives sixteenth kicks under a quarter-note cymbal line (32). Fills run on 22
/// with tom hits; fills A and B hand back with note 28 on the coming downbeat.
public static class Ptn1_MetalMade1
{
    private static readonly LoopForm Form = LoopForms.ThirtyTwoStep;

    /// <summary>
    /// The velocity after @ is the row's default, and a bracketed one overrides it for a single
    /// hit.
    /// </summary>
    private static readonly NoteList varA = Table("""
        seq1  0 @0.63 | 0, 3, 6, 8, 10
        seq1 22 @0.63 | 4, 12, 20, 28
        seq1 27 @0.2  | 0, 4, 8, 12, 16, 20, 24, 28
        """);

    /// <summary>
    /// Both bars strike note 22 on the same steps, but the accents differ early on: step 4 is 0.5
    /// and step 20 is 0.6. An edit here also changes ending B.
    /// </summary>
    private static readonly NoteList fillB = Table("""
        seq1  0 @0.63 | 2, 8, 18, 24
        seq1 22 @0.55 | 0 (0.5), 1, 4 (0.5), 5, 7 (0.5), 10 (0.35), 11 (0.45), 12, 13 (0.6), 14, 15 (0.6), 16, 17 (0.6), 20 (0.6), 21 (0.5), 23 (0.6), 26 (0.35), 27 (0.45), 28, 29 (0.6), 30, 31 (0.6)
        seq1 28 @0.6  | 8, 24
        seq1 29 @0.6  | 2, 18
        """);

    /// <summary>
    /// Note 32 leaves out step 0, where notes 14 and 29 sound instead at 0.25.
    /// </summary>
    private static readonly NoteList varC = Table("""
        seq1  0 @0.63 | 0, 4, 5, 8, 9, 10, 11, 14, 15, 18, 20, 21, 24, 25, 26, 27, 30, 31
        seq1 14 @0.25 | 0
        seq1 22 @0.63 | 4, 12, 20, 28
        seq1 29 @0.25 | 0
        seq1 32 @0.5  | 4, 8, 12, 16, 20, 24, 28
        """);

    /// <summary>
    /// Variation B's two tables are one phrase a bar apart, so note 29 is on 16 in one and 0 in the
    /// other. Only the soft 0.5 kick breaks the match: it is on 2 in the first-half table and on 0
    /// in the second. Edit both tables together. The extras sit on both downbeats, and the remove
    /// ranges name the same note 28, so change them together.
    /// </summary>
    public static readonly PatternDef Def = Member(Genre.Metal, 1, nameof(Ptn1_MetalMade1), "Metal Made 1", Form) with
    {
        VarA = Variation.Phrase(varA, Form),
        VarB = Variation.TwoBar(
            firstHalf: Table("""
                seq1  0 @0.63 | 2 (0.5), 3, 6, 8, 11, 14, 16, 19, 22, 24, 26
                seq1 22 @0.63 | 4, 12, 20, 28
                seq1 27 @0.3  | 0, 2 (0.1), 4, 6 (0.1), 8, 10 (0.1), 12, 14 (0.1), 20, 22 (0.1), 24, 26 (0.1), 28, 30 (0.1)
                seq1 29 @0.4  | 16
                """),
            secondHalf: Table("""
                seq1  0 @0.63 | 0 (0.5), 3, 6, 8, 10, 18, 19, 22, 24, 27, 30
                seq1 22 @0.63 | 4, 12, 20, 28
                seq1 27 @0.3  | 4, 6 (0.1), 8, 10 (0.1), 12, 14 (0.1), 16, 18 (0.1), 20, 22 (0.1), 24, 26 (0.1), 28, 30 (0.1)
                seq1 29 @0.4  | 0
                """)),
        VarC = Variation.Phrase(varC, Form),
        FillA = Table("""
            seq1  0 @0.63 | 0, 2, 6, 16, 18, 22
            seq1 22 @0.63 | 4, 5 (0.5), 8, 9 (0.5), 11 (0.5), 12, 14, 15 (0.5), 20, 21 (0.5), 24, 25 (0.5), 27 (0.5), 28, 30, 31 (0.5)
            seq1 27 @0.2  | 0, 1, 6, 16, 18, 22
            """),
        FillB = fillB,
        FillC = Table("""
            seq1 11 @0.55 | 13, 29
            seq1 12 @0.55 | 14, 15, 30, 31
            seq1 22 @0.45 | 1, 2 (0.5), 3 (0.63), 5 (0.4), 6, 8 (0.35), 9 (0.4), 10, 11 (0.5), 12 (0.55), 17, 18 (0.5), 19 (0.63), 21 (0.4), 22, 24 (0.35), 25 (0.4), 26, 27 (0.5), 28 (0.55)
            """),
        // Ending B is fill B without note 22 at steps 0, 11, 13, 16, 27 and 29.
        EndB = fillB.Without(22, 0).Without(22, 11).Without(22, 13).Without(22, 16).Without(22, 27).Without(22, 29),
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
