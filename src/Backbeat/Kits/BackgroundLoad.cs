namespace Backbeat.Kits;

/// A load on a thread of its own that later work may follow on the same thread. Work that needs
/// what was loaded then takes no thread of its own: each thread that allocates costs the process
/// one of the C library's memory arenas (64 MiB of address space) and a stack, and one more thread
/// is one more that the process's end waits to have run. The thread runs at the normal priority,
/// as everything does that a player or the process's end may wait on.
internal sealed class BackgroundLoad
{
    private readonly string _name;
    private readonly Action _load;
    private readonly Lock _gate = new();
    private Action? _then;
    private Thread? _thread;
    // Set under the gate once the thread has taken the work that follows: nothing joins it after that.
    private bool _closed;

    public BackgroundLoad(string name, Action load)
    {
        _name = name;
        _load = load;
    }

    /// The load's thread, once started.
    public Thread? Thread => Volatile.Read(ref _thread);

    /// Starts the load, once.
    public void Start()
    {
        lock (_gate)
        {
            if (_thread is not null) return;
            var thread = new Thread(Run) { IsBackground = true, Name = _name };
            thread.Start();
            Volatile.Write(ref _thread, thread);
        }
    }

    /// Runs <paramref name="then"/> on the load's thread once the load has ended, after whatever
    /// was queued before it; false where the thread has already passed that point, so it will not.
    public bool Then(Action then)
    {
        lock (_gate)
        {
            if (_closed) return false;
            _then += then;
            return true;
        }
    }

    /// Waits until the load and the work that followed it have ended.
    public void Wait() => Thread?.Join();

    private void Run()
    {
        _load();
        Action? then;
        lock (_gate)
        {
            then = _then;
            _then = null;
            _closed = true;
        }
        then?.Invoke();
    }
}
