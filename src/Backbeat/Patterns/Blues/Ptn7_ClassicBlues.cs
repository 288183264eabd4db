using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.Blues;

/// Straight eighths on the closed hi-hat, louder on the beats, the backbeat on two and four and the
/// kick on one and three with a soft stroke before three. Variation A plays its backbeat on a second
/// snare sound and closes the phrase with a soft drag; variation C lays near-silent snare strokes
/// on every sixteenth. Fill C's two bars differ.
public static class Ptn7_ClassicBlues
{
    private static readonly LoopForm Form = LoopForms.ThirtyTwoStep;

    /// The same in all three variations and not shifted in the first-half tables: its accent stays
    /// on step 28 whichever table is written.
    private static readonly NoteList HiHat = Table("seq1 5 | 0, 4, 8, 12, 16, 20, 24 (0.25); 2, 6, 10, 14, 18, 22, 26, 30 (0.1); 28 (0.3)");

    private static readonly NoteList Kick = Table("seq1 0 | 0, 8, 16, 24 (0.63); 7, 23 (0.25)");

    public static readonly PatternDef Def = BluesForm.CrashOn14(Member(Genre.Blues, 7, nameof(Ptn7_ClassicBlues), "Classic Blues", Form)) with
    {
        VarA = Variation.Phrase(Kick + Table("""
            seq1  1 | 4, 12, 20, 28 (0.55)
            seq1  2 | 15 (0.05); 31-31.4 (0.02); 31.5-31.8 (0.04)
            """), Form, both: HiHat),
        VarB = Variation.Phrase(Kick + Table("seq1 2 | 4, 12, 20, 28 (0.55)"), Form, both: HiHat),
        VarC = Variation.Phrase(
            Table("seq1 2 | 4, 12, 20, 28 (0.55); 0, 1, 2, 3, 5, 6, 7, 8, 9, 10, 11, 13, 14, 15, 16, 17, 18, 19, 21, 22, 23, 24, 25, 26, 27, 29, 30, 31 (0.02)"),
            Form,
            both: Kick + HiHat),
        FillA = Table("""
            seq1  0 per-bar | 0, 8, 11 (0.63); 7 (0.25)
            seq1  2 per-bar | 4 (0.5); 12 (0.55); 10 (0.1); 5, 13, 15 (0.03)
            seq1 12 per-bar | 14 (0.45)
            """),
        FillB = Table("""
            seq1  0 per-bar | 0, 10 (0.63); 13 (0.3); 14 (0.4)
            seq1  2 per-bar | 4, 8, 12, 14 (0.55); 5, 7, 9, 11 (0.05)
            seq1 12 per-bar | 12, 14 (0.45)
            """),
        FillC = Table("""
            seq1  0 | 0, 16 (0.63)
            seq1  2 | 0, 6, 10, 12, 20, 24 (0.55); 4 (0.35); 23 (0.15); 28 (0.07); 21, 25, 27 (0.05); 31 (0.03)
            seq1 11 | 10, 22 (0.45); 13, 25 (0.2)
            seq1 12 | 14, 30 (0.45)
            seq1 17 | 0, 6, 16, 22 (0.2); 2, 18 (0.07); 1, 3, 17, 19 (0.03)
            seq1 19 | 4, 20 (0.2)
            """),
        FinalHit = Table("""
            seq1  0 | 0, 16 (0.63)
            seq1 14 | 0, 16 (0.4)
            """),
    };
}
