namespace Backbeat.Tests;

/// Runs a theory's cases twice: with the harness rendering between frames, and with it rendering
/// inside frames as a sound card would (the last argument, a seed, or null).
public static class HarnessTimings
{
    public static IEnumerable<object?[]> Both(IEnumerable<object?[]> cases)
    {
        var seed = 0;
        foreach (var c in cases)
        {
            yield return [.. c, null];
            yield return [.. c, 1000 + seed++];
        }
    }
}
