namespace Backbeat.Platform.Routines;

/// A routine a script starts as an object: its steps, made afresh for each start, and the name it is
/// known by, a label for the log and the list of pending routines.
public sealed class NamedRoutine(string label, Func<IEnumerator<Wait>> steps)
{
    public string Label { get; } = label;
    internal IEnumerator<Wait> NewSteps() => steps();
}
