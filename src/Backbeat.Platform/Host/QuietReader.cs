namespace Backbeat.Platform.Host;

/// The rule by which a signal's watch gives up on a write that waits on a reader: once that reader
/// has taken nothing for five seconds. Any bytes taken (a write of the loop's done, none waiting,
/// or the same write's pipe emptier, however slowly it is read) start the five seconds again.
/// Times are given, in milliseconds, by whoever looks; the five seconds start at the first look.
internal sealed class QuietReader
{
    /// How long a reader may take nothing before a write waiting on it is not waited for.
    public const long QuietMs = 5000;

    private long _seen = -1, _taken;
    private int _fill = -1;

    /// One look at <paramref name="now"/>: whether a write waits (the loop's <paramref name="write"/>th,
    /// into a pipe that holds <paramref name="filled"/> bytes, -1 where that is not known) on a reader
    /// that has taken nothing for five seconds.
    public bool TookNothing(bool waiting, long write, int filled, long now)
    {
        if (!waiting || write != _seen || (filled >= 0 && _fill >= 0 && filled < _fill)) _taken = now;
        (_seen, _fill) = (waiting ? write : -1, filled);
        return waiting && now - _taken >= QuietMs;
    }
}
