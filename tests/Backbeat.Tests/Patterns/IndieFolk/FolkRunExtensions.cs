using System.Globalization;

namespace Backbeat.Tests.Patterns.IndieFolk;

/// What only the indie folk tests need of a run.
internal static class FolkRunExtensions
{
    /// Heard notes of one number in the order heard, as "loop step:velocity", the step taken from the sample.
    public static string HeardOf(this PatternRun r, int note, double from, double to) =>
        string.Join(" ", r.Heard(from, to).Where(n => n.Note == note)
            .Select(n => string.Create(CultureInfo.InvariantCulture, $"{Math.Round(r.StepOf(n) % r.Loop, 2)}:{n.Velocity}")));
}
