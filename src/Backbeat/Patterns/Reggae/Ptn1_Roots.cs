using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.Reggae;

/// One drop: kick and backbeat together on the third beat of each bar under a soft, accented hi-hat;
/// variations B and C add a kick on the first beat of the phrase, C a light percussion figure. Fills
/// A and B flam, fill C runs over the toms; the endings move the hi-hat part to note 2. Its own fill A
/// remover takes the extra kick off again with the crash, so variation A keeps its empty downbeats.
public static class Ptn1_Roots
{
    private static readonly LoopForm Form = ReggaeForm.Form;

    private static readonly NoteList varA = Table("""
        seqA  0 | 8, 24 (0.89)
        seqA  1 | 8, 24 (0.89)
        seqA  2 | 4 (0.1); 20 (0.12)
        seqA 28 | 0, 16 (0.32); 8, 24 (0.25); 12, 28 (0.2); 14 (0.18); 30 (0.15)
        """);

    public static readonly PatternDef Def = ReggaeForm.Member(1, nameof(Ptn1_Roots), "Roots") with
    {
        ObjectName = "reggae_Ptn1_Roots_Script",
        VarA = Variation.TwoBar(
            firstHalf: varA.ShiftedByBar(Form.BarLength, Form.LoopLength)
                .Replacing(Table("seqA 28 | 30 (0.18)"), Table("seqA 28 | 30 (0.15)")),
            secondHalf: varA),
        VarB = Variation.TwoBar(
            firstHalf: Table("""
                seqA  0 | 8, 16, 24 (0.89)
                seqA  1 | 8, 24 (0.89)
                seqA 28 | 0, 16, 24 (0.32); 2, 8, 12, 18, 28 (0.2); 4 (0.25); 14, 20, 30 (0.15)
                """),
            secondHalf: Table("""
                seqA  0 | 0, 8, 24 (0.89)
                seqA  1 | 8, 24 (0.89)
                seqA 28 | 0, 16 (0.32); 2, 8, 12, 18, 28 (0.2); 4, 24 (0.25); 14, 20, 30 (0.15)
                """)),
        VarC = Variation.TwoBar(
            firstHalf: Table("""
                seqA  0 | 8, 16, 24 (0.89)
                seqA  1 | 8, 24 (0.89)
                seqA 17 | 4, 6, 20, 22 (0.3)
                seqA 28 | 0, 8, 10, 16, 18, 22 (0.2); 2, 12, 28, 30 (0.21); 4 (0.3); 6 (0.25); 14, 20 (0.35); 24 (0.22); 26 (0.19)
                """),
            secondHalf: Table("""
                seqA  0 | 0, 8, 24 (0.89)
                seqA  1 | 8, 24 (0.89)
                seqA 17 | 4, 6, 20, 22 (0.3)
                seqA 28 | 0, 6, 10, 16, 18, 22, 30 (0.2); 2, 8, 12, 24, 28 (0.21); 4 (0.3); 14, 20 (0.35); 26 (0.19)
                """)),
        // Flams: a grace note 0.3 step before the main note.
        FillA = Table("""
            seqA  0 | 0, 8, 16, 24 (0.89)
            seqA  1 | 8, 24 (0.89)
            seqA  8 | 9.7–9.8, 13.7–13.8 (0.4); 10, 14 (0.55)
            seqA 28 | 0, 6, 16, 18, 22 (0.2); 2, 8, 12, 24, 28 (0.21); 4 (0.3); 20 (0.35)
            """),
        FillB = Table("""
            seqA  0 per-bar | 10, 12 (0.89)
            seqA  2 per-bar | 12 (0.2)
            seqA  8 per-bar | 7.7–7.8 (0.4); 8, 14 (0.55)
            seqA 28 per-bar | 0, 4 (0.25)
            """),
        FillC = Table("""
            seqA  0 per-bar | 10 (0.89)
            seqA  7 per-bar | 14 (0.55)
            seqA 13 per-bar | 8 (0.45); 9 (0.5)
            seqA 14 per-bar | 12 (0.45)
            seqA 28 per-bar | 0, 4 (0.25)
            """),
        // The endings are the fills with the hi-hat part on note 2, and fill B's note 2 on note 4.
        EndA = Table("""
            seqA  0 | 0, 8, 16, 24 (0.89)
            seqA  1 | 8, 24 (0.89)
            seqA  2 | 0, 6, 16, 18, 22 (0.15); 2, 8, 12, 24, 28 (0.16); 4 (0.2); 20 (0.25)
            seqA  8 | 9.7–9.8, 13.7–13.8 (0.4); 10, 14 (0.55)
            """),
        EndB = Table("""
            seqA  0 per-bar | 10, 12 (0.89)
            seqA  2 per-bar | 0, 4 (0.25)
            seqA  4 per-bar | 12 (0.2)
            seqA  8 per-bar | 7.7–7.8 (0.4); 8, 14 (0.55)
            """),
        EndC = Table("""
            seqA  0 per-bar | 10 (0.89)
            seqA  2 per-bar | 0, 4 (0.25)
            seqA  7 per-bar | 14 (0.55)
            seqA 13 per-bar | 8 (0.45); 9 (0.5)
            seqA 14 per-bar | 12 (0.45)
            """),
        FillARemover = Remover.FillA,
        RemoveFillA = Ranges("""
            seqA  0 | 16-16.5; 0-0.5
            seqA 18 | 16-16.5; 0-0.5
            """),
    };
}
