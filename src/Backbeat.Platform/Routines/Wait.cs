namespace Backbeat.Platform.Routines;

public enum WaitKind { NextFrame, Until, Seconds }

/// What a timed routine waits for before it goes on: a condition tested once per frame,
/// a number of seconds, or the next frame.
public readonly struct Wait
{
    private Wait(WaitKind kind, Func<bool>? condition, double seconds)
    {
        Kind = kind;
        Condition = condition;
        Seconds = seconds;
    }

    public WaitKind Kind { get; }
    public Func<bool>? Condition { get; }
    public double Seconds { get; }

    public static Wait NextFrame => new(WaitKind.NextFrame, null, 0);

    /// Tested once per frame, from the frame after the wait began.
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, condition, 0);

    /// Ends at the first frame at least this many seconds later; zero or less ends at the next frame.
    public static Wait ForSeconds(double seconds) => new(WaitKind.Seconds, null, seconds);
}
