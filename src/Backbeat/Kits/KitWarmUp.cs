using System.Diagnostics;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Host;

namespace Backbeat.Kits;

/// The render path's warm-up on the app's key maps, for the window, whose first block after Play
/// has a deadline (perform renders offline and has none, so it runs no warm-up). It plays on the
/// kit loader's thread once the kit is read, at the normal priority: it gives way to the screen
/// the player waits for by being small (a few blocks, tens of milliseconds), not by being starved,
/// as a thread the system may starve would hold up both a Play that waits for its block and the
/// process's end. A Play that comes before it ends finishes it on the thread that pressed Play,
/// before the block that plays the stroke can render; that thread waits only for the one block
/// the loader's thread may be rendering. Closing the app stops it at its next block. A fault in it
/// goes to the log and leaves the app as it was, but for the first block's speed.
public sealed class KitWarmUp : IDisposable
{
    private readonly Func<RenderPathWarmUp> _make;
    private readonly EngineLog _log;
    private readonly Lock _gate = new();
    private RenderPathWarmUp? _pass;
    // The rest is left to Finish, or to nobody once the app closes: the thread stops at its next block.
    private volatile bool _taken;
    private volatile bool _closed;
    // Set under the gate when every block is rendered, or the warm-up was given up after a fault.
    private long _endedAt;

    /// A warm-up of the pass <paramref name="make"/> makes; nothing runs until it is worked or finished.
    internal KitWarmUp(Func<RenderPathWarmUp> make, EngineLog log)
    {
        _make = make;
        _log = log;
    }

    /// True once every block is rendered (or the warm-up was given up after a fault).
    public bool IsDone => EndedAt != 0;

    /// When it ended, as a <see cref="Stopwatch"/> timestamp; 0 until then.
    public long EndedAt => Volatile.Read(ref _endedAt);

    /// Blocks that <see cref="Finish"/> rendered itself, not the thread that worked it.
    internal int FinishedBlocks { get; private set; }

    /// True once <see cref="Finish"/> has been called (tests see that it has come to the gate).
    internal bool Taken => _taken;

    /// The pass, once made (tests see how far it went).
    internal RenderPathWarmUp? Pass => _pass;

    /// Renders block after block on the calling thread (the kit loader's, once the kit is read)
    /// until none is left, the rest is left to <see cref="Finish"/>, or the app closes.
    internal void Work()
    {
        while (!_taken && !_closed && Next()) { }
    }

    /// One block under the gate, as the thread that works it renders it; false once there is
    /// nothing left to render.
    internal bool Next()
    {
        lock (_gate)
        {
            if (IsDone) return false;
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
            if (_pass.IsDone) End();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException && !ProcessLimits.Explains(ex))
        {
            End();
            _log.Error($"The render path's warm-up stopped: {FaultText.Describe(ex)}; the first strokes after Play may play late.");
        }
        return rendered;
    }

    private void End() => Volatile.Write(ref _endedAt, Stopwatch.GetTimestamp());

    /// Renders what is left of the warm-up on the calling thread and returns once it is done: the
    /// thread that works it stops at the end of the block it is rendering, which this one waits
    /// for. At once when it is done, or the app is closing.
    public void Finish()
    {
        if (IsDone || _closed) return;
        _taken = true;
        lock (_gate)
        {
            if (IsDone) return;
            FinishedBlocks += Render(int.MaxValue);
        }
    }

    /// The app is closing: the warm-up stops at its next block, and nothing waits for it.
    public void Dispose() => _closed = true;
}
