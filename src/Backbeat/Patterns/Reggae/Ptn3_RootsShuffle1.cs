using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.Reggae;

/// A shuffle: swung offbeats 0.6 step after the straight ones, each ending on the next whole step,
/// and triplet notes in the fills. Variations A and B keep the hi-hat on every beat with kick and
/// backbeat on the third beat and soft swung ghost notes; variation C puts the kick on every beat
/// with note 5 on the third and swung hi-hat offbeats. Each ending block is its fill.
public static class Ptn3_RootsShuffle1
{
    private static readonly LoopForm Form = ReggaeForm.Form;

    private static readonly NoteList varC = Table("""
        seqA  0 | 0, 4, 8, 12, 16, 20, 24, 28 (0.8)
        seqA  5 | 8, 24 (0.65)
        seqA 28 | 0, 4, 8, 12, 16, 20, 24, 28 (0.2); 6.6–7, 14.6–15, 18.6–19, 30.6–31 (0.25)
        """);

    public static readonly PatternDef Def = ReggaeForm.Member(3, nameof(Ptn3_RootsShuffle1), "Roots Shuffle 1") with
    {
        ObjectName = "reggae_Ptn3_RootsShuffle1_Script",
        // The kick stays on 8, 16 and 24 whichever table is written.
        VarA = Variation.Phrase(Table("""
                seqA  2 | 6.6–7, 22.6–23, 30.6–31 (0.15)
                seqA 28 | 0, 4, 8, 12, 16, 20, 24, 28 (0.2)
                """), Form,
            both: Table("""
                seqA  0 | 8, 16, 24 (0.8)
                seqA  1 | 8, 24 (0.8)
                """)),
        VarB = Variation.Phrase(Table("""
                seqA  0 | 0, 8, 14.5, 16, 24 (0.8)
                """), Form,
            both: Table("""
                seqA  1 | 8, 24 (0.8)
                seqA  2 | 6.6–7, 14.6–15, 22.6–23 (0.15)
                seqA 28 | 0, 4, 8, 12, 16, 20, 24, 28 (0.2)
                """)),
        // The first-half table has a kick on 30.5 that the phrase has nowhere.
        VarC = Variation.TwoBar(
            firstHalf: varC.ShiftedByBar(Form.BarLength, Form.LoopLength) + Table("seqA 0 | 30.5 (0.8)"),
            secondHalf: varC),
        // Its ghost notes start on 6.5 and 22.5, not on the swung offbeat.
        FillA = Table("""
            seqA  0 | 0, 8, 16, 24 (0.8)
            seqA  1 | 8, 24 (0.8)
            seqA  2 | 6.5, 22.5 (0.25)
            seqA  7 | 12, 28 (0.5)
            seqA 28 | 0, 16 (0.22); 4 (0.3); 8 (0.25); 20 (0.35); 24 (0.23)
            """),
        FillB = Table("""
            seqA  0 | 8, 24 (0.8)
            seqA  1 | 8, 12, 14.6–15, 24, 28, 30.6–31 (0.8)
            seqA  2 | 2.6–3, 18.6–19 (0.25)
            seqA 13 | 9.4–10, 25.4–26 (0.55)
            seqA 28 | 0, 16 (0.22); 4 (0.3); 8, 12 (0.25); 20 (0.35); 24, 28 (0.23)
            """),
        FillC = Table("""
            seqA  0 per-bar | 8 (0.8)
            seqA  2 per-bar | 2.6–3, 6.6–7, 14.6–15 (0.25)
            seqA  5 per-bar | 2.6–3, 10.6–11, 13.4–14 (0.6); 4, 8 (0.7)
            seqA 28 per-bar | 0, 4, 8, 12 (0.25)
            """),
    };
}
