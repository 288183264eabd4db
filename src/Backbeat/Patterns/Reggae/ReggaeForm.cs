using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.Reggae;

/// What the seven reggae patterns share: the two-bar loop with everything but the count-in on seqA,
/// a halt's return that leaves seqA alone (with no variation lit, the groove or silence on it stays),
/// the crash on both downbeats after every fill with a kick under it after fill A (the common
/// removers take only the crash, so that kick stays until seqA is next cleared), and the final hit.
public static class ReggaeForm
{
    public static readonly LoopForm Form = LoopForms.ThirtyTwoStep;

    public static readonly NoteList FillAExtra = Table("""
        seqA 18 | 0, 16 (0.3)
        seqA  0 | 0, 16 (0.88)
        """);

    public static readonly NoteList Crash = Table("seqA 18 | 0, 16 (0.4)");

    public static readonly EraseRange[] CrashRemover = Ranges("seqA 18 | 16-16.5; 0-0.5");

    public static readonly NoteList Hit = Table("""
        seqA  0 | 0, 16 (0.88)
        seqA 18 | 0, 16 (0.4)
        """);

    /// A reggae member with the genre's shared data; the member adds its notes and own departures.
    public static PatternDef Member(int number, string className, string title) =>
        PatternDef.Member(Genre.Reggae, number, className, title, Form) with
        {
            SecondStageClears = [DrumSeq.seq1, DrumSeq.seq2, DrumSeq.seq3],
            ExtraA = FillAExtra,
            ExtraB = Crash,
            ExtraC = Crash,
            Remove1 = CrashRemover,
            Remove2 = CrashRemover,
            FinalHit = Hit,
        };
}
