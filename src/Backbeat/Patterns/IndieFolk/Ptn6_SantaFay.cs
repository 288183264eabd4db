using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.IndieFolk;

/// A backbeat on two and four, the kick on steps 0 and 6 of each bar and a light eighth-note pulse
/// on note 40. Variations B and C are mostly notes common to both tables: B's first-half table
/// carries its first bar's snare accents in both bars, C writes one table whichever bar it is
/// written in. Fills B and C have second bars of their own.
public static class Ptn6_SantaFay
{
    private static readonly LoopForm Form = LoopForms.ThirtyTwoStep;

    private static readonly NoteList varA = Table("""
        seq1 36 per-bar | 0, 6 (0.63)
        seq1 37 per-bar | 4, 12 (0.63)
        seq1 40 per-bar | 0, 4, 8, 12 (0.25); 2, 6, 10, 14 (0.05)
        """);

    public static readonly PatternDef Def = Member(Genre.IndieFolk, 6, nameof(Ptn6_SantaFay), "Santa Fay", Form) with
    {
        VarA = Variation.Phrase(varA, Form),
        VarB = Variation.TwoBar(
            firstHalf: Table("seq1 37 | 20, 28 (0.5); 22 (0.35)"),
            secondHalf: Table("""
                seq1 37 | 22 (0.5); 20, 28 (0.35)
                seq1 40 | 16 (0.1)
                """),
            both: Table("""
                seq1 36 | 0, 6, 16, 22 (0.63)
                seq1 37 | 4, 12 (0.5); 6 (0.35)
                seq1 40 | 0, 8 (0.2); 2, 14, 18, 26 (0.1); 10, 30 (0.05); 12, 28 (0.3); 24 (0.25)
                seq1 41 | 4, 6, 20, 22 (0.2)
                """)),
        VarC = Variation.TwoBar(NoteList.Empty, NoteList.Empty, both: Table("""
            seq1  7 | 4, 20 (0.05)
            seq1 17 | 0, 4, 8, 12, 16, 20, 24, 28 (0.1)
            seq1 36 | 0, 6, 10, 16, 22, 26 (0.63); 4, 20 (0.35)
            seq1 37 | 4, 20 (0.35); 6, 12, 22, 28 (0.5)
            seq1 40 | 0 (0.2); 2, 14, 16, 18, 26 (0.1); 10, 30 (0.05); 12, 28 (0.3)
            seq1 41 | 8, 24 (0.2)
            """)),
        FillA = Table("""
            seq1 36 per-bar | 0, 6 (0.63)
            seq1 37 per-bar | 4 (0.35); 12 (0.5)
            seq1 40 per-bar | 0, 6 (0.2); 2, 8 (0.1)
            seq1 11 per-bar | 10 (0.4)
            seq1 12 per-bar | 14 (0.4)
            """),
        FillB = Table("""
            seq1 36 per-bar | 0, 6, 12 (0.63)
            seq1 37 per-bar | 4, 9, 15 (0.35); 8 (0.45); 14 (0.5)
            seq1 40 per-bar | 0 (0.2); 2 (0.1)
            seq1 12         | 10 (0.4)
            seq1 12         | 22 (0.4)
            """),
        // A grace note a tenth of a step long before step 2 of each bar.
        FillC = Table("""
            seq1  7 per-bar | 0, 4, 12 (0.2); 10 (0.1)
            seq1 15 per-bar | 8 (0.35)
            seq1 36 per-bar | 0, 6, 12 (0.63)
            seq1 37 per-bar | 1.8-1.9 (0.35); 8 (0.45)
            seq1 37         | 2, 12 (0.35)
            seq1 37         | 20, 30 (0.35)
            """),
        ExtraA = Table("seq1 14 | 0, 16 (0.25)"),
        ExtraB = Table("seq1 14 | 0, 16 (0.25)"),
        ExtraC = Table("seq1 14 | 0, 16 (0.25)"),
        Remove1 = Ranges("seq1 14 | 16-16.5; 0-0.5"),
        Remove2 = Ranges("seq1 14 | 16-16.5; 0-0.5"),
        FinalHit = Table("""
            seq1 36 | 0, 16 (0.63)
            seq1 14 | 0, 16 (0.25)
            """),
    };
}
