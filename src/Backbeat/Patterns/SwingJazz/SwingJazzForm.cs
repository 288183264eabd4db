using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.SwingJazz;

/// The hand-backs several swing and jazz patterns share: a crash on the downbeat after every fill
/// (fill C's one step past the loop, so on the same downbeat), the remover of fills A and B taking it
/// from either place, fill C's from step 16.
public static class SwingJazzForm
{
    /// Patterns 1 to 4: the crash on 14.
    public static PatternDef CrashOn14(PatternDef d) => d with
    {
        ExtraA = Table("seq1 14 | 0 (0.4)"),
        ExtraB = Table("seq1 14 | 0 (0.4)"),
        ExtraC = Table("seq1 14 | 16 (0.4)"),
        Remove1 = Ranges("seq1 14 | 0-0.5; 16-16.5"),
        Remove2 = Ranges("seq1 14 | 16-16.5"),
    };

    /// Patterns 5 and 6, on the second kit: its crash on 85, the remover of fills A and B taking it
    /// from step 0 only.
    public static PatternDef CrashOn85(PatternDef d) => d with
    {
        ExtraA = Table("seq1 85 | 0 (0.5)"),
        ExtraB = Table("seq1 85 | 0 (0.5)"),
        ExtraC = Table("seq1 85 | 16 (0.5)"),
        Remove1 = Ranges("seq1 85 | 0-0.5"),
        Remove2 = Ranges("seq1 85 | 16-16.5"),
    };
}
