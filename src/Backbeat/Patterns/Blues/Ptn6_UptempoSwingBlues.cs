using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.Blues;

/// Quarter-note time on a hi-hat or the ride with the snare on two and four, over a kick on one and
/// three in one bar and on one and two late offbeats (6.5, 10.5) in the other. Variation C's kick and
/// snare stay where they are in the loop whichever table it writes. Fills swing their offbeats late;
/// fill C stays on the straight eighths.
public static class Ptn6_UptempoSwingBlues
{
    private static readonly LoopForm Form = LoopForms.ThirtyTwoStep;

    public static readonly PatternDef Def = BluesForm.CrashOn14(Member(Genre.Blues, 6, nameof(Ptn6_UptempoSwingBlues), "Up-Tempo Swing Blues", Form)) with
    {
        VarA = Variation.Phrase(Table("""
            seq1  0 | 0, 8, 16, 22.5, 26.5 (0.63)
            seq1  2 | 4, 12, 20, 28 (0.55)
            seq1  5 | 0, 4, 8, 16, 20, 24 (0.25); 12, 28 (0.35)
            """), Form),
        VarB = Variation.Phrase(Table("""
            seq1  0 | 0, 8, 16, 22.5, 26.5 (0.63)
            seq1  2 | 4, 12, 20, 28 (0.55)
            seq1  7 | 0, 4, 8, 12, 16, 20, 24, 28 (0.15)
            """), Form),
        VarC = Variation.Phrase(
            Table("""
                seq1 18 per-bar | 4, 12 (0.25)
                seq1 19 per-bar | 0, 8 (0.15)
                """),
            Form,
            both: Table("""
                seq1  0 | 0, 6.5, 10.5, 16, 24 (0.63)
                seq1  2 | 4, 12, 20, 28 (0.55)
                """)),
        FillA = Table("""
            seq1  0 per-bar | 0, 8, 12 (0.63); 4 (0.45)
            seq1  2 per-bar | 0, 2.8-3, 4, 6-6.8 (0.5)
            seq1 12 per-bar | 8, 10.6-11 (0.45)
            seq1 13 per-bar | 12, 14.7-15 (0.45)
            """),
        FillB = Table("""
            seq1  0 per-bar | 0, 8, 12 (0.63); 4 (0.45)
            seq1  2 per-bar | 0, 2.6-3, 10.7-11, 14.6-15 (0.55); 1.5, 9.3-9.5 (0.1); 5.4-5.5 (0.35); 12, 13.4-13.5 (0.2)
            seq1 11 per-bar | 4, 6.6-7 (0.45)
            seq1 12 per-bar | 8 (0.45)
            """),
        // No kick on the downbeats.
        FillC = Table("""
            seq1  0 per-bar | 2, 8, 14 (0.63)
            seq1  2 per-bar | 0, 6, 10, 12 (0.55); 4 (0.35)
            seq1  5 per-bar | 2, 8 (0.55)
            seq1 11 per-bar | 0 (0.45)
            seq1 12 per-bar | 4, 6, 10, 12 (0.45)
            """),
        FinalHit = Table("""
            seq1  0 | 0, 16 (0.63)
            seq1 14 | 0, 16 (0.4)
            """),
    };
}
