namespace Backbeat.Platform.Routines;

/// A condition a routine waits for, held as an object with the name it is known by as its label.
/// The one delegate is made once, so a wait on it allocates nothing.
public sealed class WaitCondition(string label, Func<bool> holds)
{
    public string Label { get; } = label;
    public Func<bool> Holds { get; } = holds;

    public Wait Wait => Wait.Until(Holds);
}
