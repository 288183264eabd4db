using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.Blues;

/// The hand-back blues patterns 1, 6, 7 and 8 share: after every fill the crash on 14 on both
/// downbeats of the two-bar loop, which both removers take.
public static class BluesForm
{
    public static PatternDef CrashOn14(PatternDef d) => d with
    {
        ExtraA = Crash,
        ExtraB = Crash,
        ExtraC = Crash,
        Remove1 = CrashRemover,
        Remove2 = CrashRemover,
    };

    private static readonly NoteList Crash = Table("seq1 14 | 0, 16 (0.4)");

    private static readonly EraseRange[] CrashRemover = Ranges("seq1 14 | 16-16.5; 0-0.5");
}
