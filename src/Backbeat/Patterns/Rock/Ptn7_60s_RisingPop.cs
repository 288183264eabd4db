using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.Rock;

/// Variation A is six notes (kick on one and a late pickup at 14.5, hi-hat on one and three, a faint
/// pedal on two and four). Variations B and C and the fills shuffle: short strokes at fractional steps
/// around main strokes on whole steps. Fills B and C end in tom runs; ending A drops fill A's pedal
/// strokes.
public static class Ptn7_60s_RisingPop
{
    private static readonly NoteList fillA = Table("""
        seq1  0 | 14.5 (0.6)
        seq1  1 | 0, 8 (0.6)
        seq1  5 | 4 (0.45)
        seq1  7 | 9.3-9.5 (0.1); 10.7-11 (0.2); 12 (0.3)
        """);

    private static readonly NoteList fillB = Table("""
        seq1  0 | 0 (0.63); 6.7-7 (0.3); 8 (0.63); 14.7-15 (0.3)
        seq1  2 | 4 (0.63); 9.3-9.5 (0.2); 10.7-11 (0.25); 12 (0.63)
        seq1  5 | 0 (0.3); 1.3-1.6 (0.15); 2.1-2.5 (0.2); 2.6-3 (0.4); 4 (0.3); 5.3-5.7, 6.7-6.9 (0.25); 8 (0.3); 9.3-9.5 (0.15); 10.1-10.5 (0.2); 10.6-11, 12 (0.3); 13.3-13.5, 14.7-14.9 (0.35)
        seq1  7 | 4, 12 (0.1)
        seq1 10 | 13.3-13.5 (0.5); 14 (0.35)
        seq1 11 | 14.7-15 (0.4)
        seq1 12 | 15.4-15.5 (40.0)
        """);

    private static readonly NoteList fillC = Table("""
        seq1  0 | 0 (0.63); 2.7-3 (0.2); 5.2-5.5 (0.22); 8 (0.63)
        seq1  2 | 2 (0.1); 4 (0.75); 6, 6.7-7 (0.1); 8 (0.75)
        seq1  7 | 1.3-1.5, 4, 6.8-7, 9.3-9.5, 12 (0.1)
        seq1 10 | 10.7-11 (0.4); 12 (0.5); 12.6-12.8 (0.3)
        seq1 11 | 13.3-13.5 (0.25); 14 (0.4)
        seq1 12 | 14.7-15, 15.3-15.5 (40.0)
        seq1 18 | 0, 4, 8 (0.55)
        """);

    public static readonly PatternDef Def = Member(Genre.Rock, 7, nameof(Ptn7_60s_RisingPop), "60s Rising Pop", LoopForms.SixteenStep) with
    {
        ObjectName = "rock_ptn7_60S_RisingPop_Script",
        CountInVelocity = 0.8f,
        HaltCountInVelocity = 0.8f,
        VarA = Variation.One(Table("""
            seq1  0 | 0 (0.7); 14.5-14.8 (0.3)
            seq1  5 | 0, 8 (0.45)
            seq1  7 | 4, 12 (0.1)
            """)),
        VarB = Variation.One(Table("""
            seq1  0 | 0 (0.63); 6.7-7 (0.3); 8 (0.63); 14.7-15 (0.3)
            seq1  2 | 4, 12 (0.63)
            seq1  5 | 0 (0.3); 1.3-1.6 (0.15); 2.1-2.5 (0.2); 2.6-3 (0.4); 4 (0.3); 5.3-5.7, 6.7-6.9 (0.25); 8 (0.3); 9.3-9.5 (0.15); 10.1-10.5 (0.2); 10.6-11, 12 (0.3); 13.3-13.5, 14.7-14.9 (0.35)
            seq1  7 | 4, 12 (0.1)
            """)),
        VarC = Variation.One(Table("""
            seq1  0 | 0 (0.63); 5.3-5.5 (0.2); 6.7-7 (0.22); 8 (0.63); 13.3-13.5 (0.2); 14.7-15 (0.22)
            seq1  2 | 2 (0.1); 4 (0.83); 10 (0.1); 12 (0.83); 15.4-15.6 (0.12)
            seq1  7 | 1.3-1.5, 4, 6.8-7, 9.3-9.5, 12, 14.7-15 (0.1)
            seq1 18 | 0, 4, 8, 12 (0.55)
            """)),
        FillA = fillA,
        FillB = fillB,
        FillC = fillC,
        // Ending A is fill A without its three pedal strokes; endings B and C are the fills, note 12 included.
        EndA = fillA.Without(7, 9.3f).Without(7, 10.7f).Without(7, 12),
        ExtraA = Table("seq1 14 | 0 (0.4)"),
        ExtraB = Table("seq1 14 | 0 (0.4)"),
        ExtraC = Table("seq1 14 | 16 (0.4)"),
        Remove1 = Ranges("seq1 14 | 0-0.5; 16-16.5"),
        Remove2 = Ranges("seq1 14 | 16-16.5"),
        FinalHit = Table("""
            seq1  0 | 0 (0.8)
            seq1 14 | 0 (0.4)
            """),
        // Note 12's closing strokes in fills B and C (and their endings) are written at 40.0, far outside
        // the 0..1 of every other velocity; played as written the sampler would clip them to full force,
        // louder than anything around them (0.25 to 0.5). They sound at 0.4, in line with the run they end.
        VelocityOverrides = [(40f, 0.40f)],
    };
}
