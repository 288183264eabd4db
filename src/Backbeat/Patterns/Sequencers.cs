using Backbeat.Platform.Audio;

namespace Backbeat.Patterns;

public static class Sequencers
{
    /// Empties the four drum sequencers, in the order given.
    public static void ClearFour(StepSequencer seq1, StepSequencer seq2, StepSequencer seq3, StepSequencer seqA)
    {
        seq1.ClearNotes();
        seq2.ClearNotes();
        seq3.ClearNotes();
        seqA.ClearNotes();
    }
}
