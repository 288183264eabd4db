namespace Backbeat.Tests.Patterns.IndieFolk;

/// What only the indie folk tests need of a run.
internal static class FolkRunExtensions
{
    /// Heard notes of one number in the notes' notation, each at its loop step (to a hundredth) taken from the sample.
    public static string HeardOf(this PatternRun r, int note, double from, double to) =>
        SeqNote.Format(r.Heard(from, to).Where(n => n.Note == note)
            .Select(n => new SeqNote(n.Sequencer, Math.Round(r.StepOf(n) % r.Loop, 2), n.Note, n.Velocity)));
}
