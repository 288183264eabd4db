using System.Collections.Concurrent;

namespace Backbeat.Shell;

/// Work handed from any thread to the main thread, which runs it in a script's frame hook.
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _work = new();

    public int Count => _work.Count;

    /// Any thread.
    public void Post(Action work) => _work.Enqueue(work);

    /// Main thread: runs what was posted before this call; work posted while it runs waits for the next drain.
    public void Drain()
    {
        for (var n = _work.Count; n > 0 && _work.TryDequeue(out var work); n--) work();
    }
}
