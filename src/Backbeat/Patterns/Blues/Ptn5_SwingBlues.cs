using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.Blues;

/// A swing blues repeating one bar: three cymbal sounds keep time (27 soft on one and three, 26 on
/// two and four, 25 on the offbeats before three and one), the kick on one and in B and C on the
/// swung offbeat at 6.7, the snare on four (and two in C). Fills swing their offbeats two thirds
/// into the beat; fill B adds a rising soft snare run.
public static class Ptn5_SwingBlues
{
    private static readonly LoopForm Form = LoopForms.ThirtyTwoStep;

    private static readonly NoteList Crash = Table("seq1 84 | 0, 16 (0.4)");

    public static readonly PatternDef Def = Member(Genre.Blues, 5, nameof(Ptn5_SwingBlues), "Swing Blues", Form) with
    {
        // Every variation repeats one bar: its shifted first-half table holds the same notes.
        VarA = Variation.Phrase(Table("""
            seq1 75 per-bar | 0 (0.63)
            seq1  1 per-bar | 12 (0.55)
            seq1 26 per-bar | 4, 12 (0.25)
            seq1 25 per-bar | 7, 15 (0.15)
            seq1 27 per-bar | 0, 8 (0.05)
            """), Form),
        VarB = Variation.Phrase(Table("""
            seq1 75 per-bar | 0, 6.7-7 (0.63)
            seq1 76 per-bar | 12 (0.55)
            seq1 26 per-bar | 4, 12 (0.3)
            seq1 25 per-bar | 6.7-7, 14.7-15 (0.2)
            seq1 27 per-bar | 0, 8 (0.05)
            """), Form),
        VarC = Variation.Phrase(Table("""
            seq1 75 per-bar | 0, 6.7-7 (0.6)
            seq1 76 per-bar | 4, 12 (0.65)
            seq1 25 per-bar | 4, 12 (0.3); 6, 15 (0.05)
            seq1 27 per-bar | 0, 8 (0.05)
            """), Form),
        // Notes 1 and 25 differ between the bars.
        FillA = Table("""
            seq1 75 per-bar | 0, 8 (0.63); 6.7-7, 14.7-15 (0.3)
            seq1  1         | 4, 12, 16, 24 (0.6); 10.7-11, 22.7-23 (0.3)
            seq1 81 per-bar | 12 (0.55)
            seq1 26 per-bar | 4 (0.45); 12 (0.15)
            seq1 25         | 6.7-7, 25.7-26 (0.45)
            seq1 27 per-bar | 0, 8 (0.3)
            """),
        FillB = Table("""
            seq1 75 per-bar | 0, 8 (0.63); 6.6-6.8, 14.7-15 (0.45)
            seq1 76 per-bar | 4, 12 (0.55); 9 (0.1); 9.7-10 (0.14); 10.3-10.5 (0.2); 10.8-11 (0.25); 11.3-11.5 (0.28)
            seq1 25 per-bar | 4 (0.3)
            seq1 26 per-bar | 6.8-7 (0.3)
            seq1 27 per-bar | 8 (0.15)
            """),
        FillC = Table("""
            seq1 75 per-bar | 0, 6.7-7, 10.7-11 (0.63); 14.7-15 (0.4)
            seq1 76 per-bar | 4, 8, 12 (0.55); 2.7-3 (0.5)
            seq1 25 per-bar | 6.7-7, 10.9-11 (0.2)
            seq1 26 per-bar | 6.7-7, 10.9-11 (0.2)
            seq1 86 per-bar | 0, 4, 8, 12 (0.1)
            """),
        ExtraA = Crash,
        ExtraB = Crash,
        ExtraC = Crash,
        Remove1 = Ranges("seq1 84 | 16-16.5; 0-0.5"),
        Remove2 = Ranges("seq1 84 | 16-16.5; 0-0.5"),
        FinalHit = Table("""
            seq1 75 | 0, 16 (0.63)
            seq1 84 | 0, 16 (0.4)
            """),
    };
}
