namespace Backbeat.Perform;

/// The run's log lines on their way to standard error, told only by the loop's thread. Lines come
/// from whichever thread logs (the kit loader tells the kit's problems on its own), but a line's
/// write may wait on a reader and is marked for the stop, one at a time, on the loop's thread: a
/// line from another thread waits here until the loop next calls <see cref="Tell"/>, as every line
/// does until the first call, while the outputs are not known yet. Lines keep the order they came
/// in; none is lost or told twice.
internal sealed class HeldLines(Action<string> tell)
{
    private readonly Lock _gate = new();
    private readonly Queue<string> _held = [];
    private readonly int _loop = Environment.CurrentManagedThreadId;
    private bool _telling;

    public void Add(string line)
    {
        bool now;
        lock (_gate)
        {
            _held.Enqueue(line);
            now = _telling && Environment.CurrentManagedThreadId == _loop;
        }
        if (now) Tell();
    }

    /// On the loop's thread: tells the lines held so far, and any that come meanwhile, in their
    /// order; from then on the loop's own lines are told as they come. Each is written outside the
    /// lock, so a thread that logs never waits on a write.
    public void Tell()
    {
        if (Environment.CurrentManagedThreadId != _loop) return;
        while (true)
        {
            string line;
            lock (_gate)
            {
                _telling = true;
                if (!_held.TryDequeue(out line!)) return;
            }
            tell(line);
        }
    }
}
