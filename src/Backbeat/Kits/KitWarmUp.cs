using Backbeat.Platform.Audio;
using Backbeat.Platform.Host;

namespace Backbeat.Kits;

/// The render path's warm-up on the app's key maps, for the window, whose first block after Play
/// has a deadline (perform renders offline and has none, so it runs no warm-up). It plays on a
/// thread of its own once the kit is read, and that thread gives way to every other, so that it
/// takes no time from building the screen the player waits for. A Play that comes before it ends
/// finishes it on the thread that pressed Play, before the block that plays the stroke can render;
/// that thread waits only for the one block the warm-up's own may be rendering. Closing the app
/// stops it at its next block; its thread keeps nothing open, so nothing waits for it. A fault in
/// it goes to the log and leaves the app as it was, but for the first block's speed.
public sealed class KitWarmUp : IDisposable
{
    private readonly Func<RenderPathWarmUp> _make;
    private readonly EngineLog _log;
    private readonly Lock _gate = new();
    private RenderPathWarmUp? _pass;
    private Thread? _thread;
    // Set under the gate: every block rendered, or given up after a fault.
    private volatile bool _over;
    // The rest is left to Finish, or to nobody once the app closes: the thread stops at its next block.
    private volatile bool _taken;
    private volatile bool _closed;
    // The thread's id while it is idle and at work, so that Finish can try to lift it.
    private int _idleTid;

    /// A warm-up of the pass <paramref name="make"/> makes; nothing runs until it is started or finished.
    internal KitWarmUp(Func<RenderPathWarmUp> make, EngineLog log)
    {
        _make = make;
        _log = log;
    }

    /// True once every block is rendered (or the warm-up was given up after a fault).
    public bool IsDone => _over;

    /// Blocks that <see cref="Finish"/> rendered itself, not the warm-up's own thread.
    internal int FinishedBlocks { get; private set; }

    /// The pass, once made (tests see how far it went).
    internal RenderPathWarmUp? Pass => _pass;

    /// The warm-up's own thread, once started.
    internal Thread? Thread => _thread;

    /// Starts the warm-up on a thread of its own, which first waits in <paramref name="ready"/>
    /// (for the kit to be read, at the reader's own priority), then gives way to every other thread.
    internal void Start(Action ready)
    {
        var thread = new Thread(() => Work(ready)) { IsBackground = true, Name = "render warm-up" };
        _thread = thread;
        thread.Start();
    }

    private void Work(Action ready)
    {
        ready();
        if (_taken || _closed) return;
        Volatile.Write(ref _idleTid, IdleThread.Enter());
        try
        {
            while (!_taken && !_closed && Next()) { }
        }
        finally
        {
            Volatile.Write(ref _idleTid, 0);
        }
    }

    /// One block under the gate, as the warm-up's own thread renders it; false once there is
    /// nothing left to render.
    internal bool Next()
    {
        lock (_gate)
        {
            if (_over) return false;
            return Render(1) > 0;
        }
    }

    /// Under the gate: up to <paramref name="most"/> blocks, the pass made first; how many it
    /// rendered. The warm-up is over once none is left, or at a fault, which is logged.
    private int Render(int most)
    {
        var rendered = 0;
        try
        {
            _pass ??= _make();
            while (rendered < most && _pass.RenderNext()) rendered++;
            if (_pass.IsDone) _over = true;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException && !ProcessLimits.Explains(ex))
        {
            _over = true;
            _log.Error($"The render path's warm-up stopped: {FaultText.Describe(ex)}; the first strokes after Play may play late.");
        }
        return rendered;
    }

    /// Renders what is left of the warm-up on the calling thread and returns once it is done: the
    /// warm-up's own thread stops at the end of the block it is rendering, lifted to the normal
    /// priority for it where the system allows. At once when it is done, or the app is closing.
    public void Finish()
    {
        if (_over || _closed) return;
        _taken = true;
        IdleThread.Leave(Volatile.Read(ref _idleTid));
        lock (_gate)
        {
            if (_over) return;
            FinishedBlocks += Render(int.MaxValue);
        }
    }

    /// The app is closing: the warm-up's thread stops at its next block, and nothing waits for it.
    public void Dispose() => _closed = true;
}
