using Backbeat.Patterns;
using Backbeat.Platform.Audio;

namespace Backbeat.Tests.Patterns.Disco;

/// What only the disco tests need of a run: phrases, which load onto seqA, and the kit's numbers.
internal static class DiscoRunExtensions
{
    /// How a phrase's notes between two loop steps sound when that pass of the loop starts at a step.
    public static List<SeqNote> ExpectedOnsets(this PatternRun r, IEnumerable<StepNote> phrase, double from, double to, double loopStart) =>
        r.ExpectedOnsets(phrase.Select(n => new PatternNote(DrumSeq.seqA, n.Note, n.Start, n.End, n.Velocity)), from, to, loopStart);

    /// The kit's kick of the pattern's group, and the extra note its routines add.
    public static (int Kick, int Extra) Numbers(int number) => number <= 3 ? (36, 45) : (60, 73);
}
