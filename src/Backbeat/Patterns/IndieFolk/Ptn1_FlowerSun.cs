using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.IndieFolk;

/// Ride eighths over a snare on every beat; variation A has no kick, B and C put one on each
/// downbeat with pickups in the phrase's first bar. Fill A hands back with a kick under the crash,
/// and the one remover of fills A and B takes note 56 off both downbeats: after fill B, variation B
/// loses its own downbeat kick until it is written again.
public static class Ptn1_FlowerSun
{
    private static readonly LoopForm Form = LoopForms.ThirtyTwoStep;

    private const string Ride = "seq1 17 per-bar | 0, 4, 8, 12 (0.25); 2, 6, 10, 14 (0.1)";

    private static readonly NoteList varA = Table($"""
        {Ride}
        seq1 44 per-bar | 0, 4, 8, 12 (0.55)
        """);

    private static readonly NoteList varB = Table($"""
        {Ride}
        seq1 44 per-bar | 0 (0.15); 4, 8, 12 (0.55)
        seq1 56 per-bar | 0 (0.7)
        seq1 56         | 14 (0.4)
        """);

    private static readonly NoteList varC = Table($"""
        {Ride}
        seq1 44 per-bar | 0 (0.15); 4, 8, 12 (0.55)
        seq1 56 per-bar | 0 (0.7)
        seq1 56         | 6 (0.5); 15 (0.4)
        """);

    public static readonly PatternDef Def = Member(Genre.IndieFolk, 1, nameof(Ptn1_FlowerSun), "Flower Sun", Form) with
    {
        VarA = Variation.Phrase(varA, Form),
        VarB = Variation.Phrase(varB, Form),
        VarC = Variation.Phrase(varC, Form),
        FillA = Table("""
            seq1 11 per-bar | 9, 13 (0.5); 10 (0.45)
            seq1 12 per-bar | 13 (0.5); 14 (0.4)
            seq1 44 per-bar | 0, 4, 8, 12 (0.55); 7, 11 (0.3)
            seq1 17         | 16, 20 (0.25); 18, 22 (0.15)
            """),
        FillB = Table("""
            seq1 11 per-bar | 3, 11 (0.5); 6 (0.45)
            seq1 12 per-bar | 13 (0.5); 14 (0.4)
            seq1 44 per-bar | 0, 4, 7, 12 (0.55)
            seq1 56 per-bar | 1 (0.63)
            """),
        FillC = Table("""
            seq1 11 per-bar | 5, 13 (0.5); 10 (0.45)
            seq1 12 per-bar | 14 (0.5)
            seq1 17 per-bar | 2 (0.2)
            seq1 44 per-bar | 0-0.1, 0.2-0.5, 4, 7-7.4, 8, 12 (0.55); 7.5, 9-9.3 (0.05); 11 (0.4)
            seq1 56 per-bar | 2 (0.63)
            seq1 44         | 10.5 (0.05)
            seq1 44         | 25.5 (0.05)
            """),
        // Fill A's routine puts a kick under the crash; variation A has none of its own.
        ExtraA = Table("""
            seq1 14 | 0, 16 (0.4)
            seq1 56 | 0, 16 (0.55)
            """),
        ExtraB = Table("seq1 14 | 0, 16 (0.4)"),
        ExtraC = Table("seq1 14 | 0, 16 (0.4)"),
        Remove1 = Ranges("""
            seq1 14 | 16-16.5; 0-0.5
            seq1 56 | 16-16.5; 0-0.5
            """),
        Remove2 = Ranges("seq1 14 | 16-16.5; 0-0.5"),
        FinalHit = Table("""
            seq1  0 | 0, 16 (0.63)
            seq1 14 | 0, 16 (0.4)
            """),
    };
}
