namespace Backbeat.Platform.Routines;

/// One running timed routine: its owner, its steps and what it waits for now.
public sealed class Routine
{
    internal Routine(object owner, string name, IEnumerator<Wait> steps)
    {
        Owner = owner;
        Name = name;
        Steps = steps;
    }

    public object Owner { get; }
    public string Name { get; }
    internal IEnumerator<Wait> Steps { get; }
    internal Wait Current;
    internal double Deadline;
    internal long ReadyFrame;

    public bool IsEnded { get; internal set; }
}
