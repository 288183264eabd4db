namespace Backbeat.Tests;

/// The trait of the slow tests a developer leaves out of the inner loop (`./run-tests --filter
/// "Loop!=Outer"`): the window app started as a process, the random-press fuzz, the long drift
/// runs and the damaged-file tables. CI runs them all.
internal static class OuterLoop
{
    public const string Trait = "Loop";
    public const string Value = "Outer";
}
