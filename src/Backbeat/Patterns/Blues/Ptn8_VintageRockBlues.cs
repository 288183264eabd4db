using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.Blues;

/// A shuffle from a second kit (kick 36, snare 38): the kick on every beat and the swung offbeat
/// after it, the backbeat on two and four, one sound on every beat that alone tells the variations
/// apart. Fill C is a kick-and-snare crescendo on a triplet grid. Endings A and B play their fills
/// with a louder backbeat; the final hit's kick is note 0, which the groove never uses.
public static class Ptn8_VintageRockBlues
{
    private static readonly LoopForm Form = LoopForms.ThirtyTwoStep;

    private static readonly NoteList KickAndSnare = Table("""
        seq1 36 | 0, 2.6-3, 6.6-7, 8, 10.6-11, 14.6-15, 16, 18.6-19, 22.6-23, 24, 26.6-27, 30.6-31 (0.63); 4, 12, 20, 28 (0.35)
        seq1 38 | 4, 12, 20, 28 (0.5); 21.5 (0.05)
        """);

    // One snare stroke differs between the bars: the first bar's runs from 9.4 to step 10, the second's ends at 25.5.
    private static readonly NoteList fillA = Table("""
        seq1 11 per-bar | 13.3-13.5 (0.45)
        seq1 12 per-bar | 14.6-15 (0.45)
        seq1 17 per-bar | 8 (0.35); 12 (0.25)
        seq1 36 per-bar | 0, 2.6-3, 6.6-7, 8 (0.63); 4, 12 (0.35)
        seq1 38 per-bar | 4, 11.2-11.5 (0.5); 10.6-11 (0.4); 10 (0.25); 12.5 (0.1)
        seq1 38         | 9.4-10, 25.4-25.5 (0.15)
        seq1 41 per-bar | 0, 4 (0.25)
        """);

    // The first bar's low tom rings to 15.5, the second bar's stops at 31.
    private static readonly NoteList fillB = Table("""
        seq1 11 per-bar | 11.2-11.5 (0.45)
        seq1 12         | 14.6-15.5, 30.6-31 (0.45)
        seq1 36 per-bar | 0, 2.6-3, 4, 6.5 (0.63)
        seq1 38 per-bar | 1.2-1.3, 1.3-1.4, 5.3-5.5, 8, 10.6-11, 12 (0.5); 10 (0.45); 13.3-13.5 (0.35); 9.3-9.5 (0.13); 8.6-9 (0.1); 14 (0.05)
        seq1 40 per-bar | 2.6-3 (0.2)
        seq1 42 per-bar | 6.6-7 (0.2)
        """);

    public static readonly PatternDef Def = BluesForm.CrashOn14(Member(Genre.Blues, 8, nameof(Ptn8_VintageRockBlues), "Vintage Rock Blues", Form)) with
    {
        VarA = Variation.Phrase(KickAndSnare + Table("seq1 41 | 0, 4, 8, 12, 16, 20, 24, 28 (0.25)"), Form),
        VarB = Variation.Phrase(KickAndSnare + Table("seq1 42 | 0, 4, 8, 12, 16, 20, 24, 28 (0.15)"), Form),
        VarC = Variation.Phrase(KickAndSnare + Table("seq1 17 | 0, 4, 8, 12, 16, 20, 24, 28 (0.2)"), Form),
        FillA = fillA,
        FillB = fillB,
        FillC = Table("""
            seq1 11 per-bar | 14.5 (0.45)
            seq1 12 per-bar | 14.6-15 (0.45)
            seq1 17 per-bar | 0, 1.3-1.5, 2.7-3, 4, 5.2-5.5, 6.6-7, 8 (0.05)
            seq1 19 per-bar | 13.2-13.5 (0.2)
            seq1 36 per-bar | 0 (0.1); 1.3-1.5 (0.15); 2.7-3 (0.2); 4 (0.25); 5.2-5.5 (0.3); 6.6-7 (0.35); 8, 10.6-11, 13.2-13.5 (0.63)
            seq1 38 per-bar | 0 (0.05); 1.3-1.5 (0.08); 2.7-3 (0.12); 4 (0.15); 5.2-5.5 (0.2); 6.6-7 (0.25); 9.2-9.3, 12-12.1 (0.3); 9.3-9.5 (0.35); 12.2-12.5 (0.45)
            """),
        // Endings A and B: their fills with the snare's 0.5 strokes at 0.55.
        EndA = fillA.Replacing(
            Table("seq1 38 per-bar | 4, 11.2-11.5 (0.5)"),
            by: Table("seq1 38 per-bar | 4, 11.2-11.5 (0.55)")),
        EndB = fillB.Replacing(
            Table("seq1 38 per-bar | 1.2-1.3, 1.3-1.4, 5.3-5.5, 8, 10.6-11, 12 (0.5)"),
            by: Table("seq1 38 per-bar | 1.2-1.3, 1.3-1.4, 5.3-5.5, 8, 10.6-11, 12 (0.55)")),
        FinalHit = Table("""
            seq1  0 | 0, 16 (0.63)
            seq1 14 | 0, 16 (0.4)
            """),
    };
}
