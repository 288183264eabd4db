using Backbeat.Platform.Audio;

namespace Backbeat.Patterns;

public static class Sequencers
{
    /// Empties the drum sequencers, in the order given.
    public static void ClearAll(params ReadOnlySpan<StepSequencer> seqs)
    {
        foreach (var seq in seqs) seq.ClearNotes();
    }
}
