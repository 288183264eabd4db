using System.Runtime.InteropServices;

namespace Backbeat.Platform.Host;

/// Ctrl+C, a terminate signal and a hang-up (the terminal closed), caught while this is held: instead
/// of ending the process at once, each is noted here and told to the frame loop, which stops at the
/// end of its frame and closes what it has open (the window and the device, or perform's files).
///
/// A write that waits on a reader (to a pipe or a terminal) may never return, and then the loop
/// never sees the stop: such writes are marked with <see cref="Writing"/>. Once
/// <see cref="EndWhenStuck"/> is given last words, a signal that finds a write waiting on a reader
/// that has taken nothing for five seconds ends the process from here, with those words and the
/// signal's exit code. A reader that has taken bytes within those five seconds (a page a second, a
/// byte a second) is reading, and is waited for: the loop then stops at the end of its frame, its
/// rows whole. A second signal that finds a marked write waiting is not held up: it ends the
/// process from here at once, as the five seconds would, so that a user is never kept waiting.
public sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private readonly Action? _onStop;
    private int _signal;

    private const int Idle = 0, InWrite = 1, Claimed = 2, Ended = 3;
    private int _writeState;
    private long _writes;
    private string _writingTo = "";
    private PipeFill? _writingInto;
    private Action<string>? _lastWords;
    private int _caught, _watching;

    /// How often a waiting write's progress (a write done, the pipe emptier) is looked at once a
    /// signal has come; how long its reader may take nothing is <see cref="QuietReader"/>'s rule.
    private const int CheckMs = 100;

    /// Catches the three signals; <paramref name="onStop"/> runs on the signal's thread for each.
    public StopSignals(Action? onStop = null)
    {
        _onStop = onStop;
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Caught),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Caught),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, Caught),
        ];
    }

    /// The signal that asked for the stop (the first, when several came), or null while none has.
    public PosixSignal? Signal => Volatile.Read(ref _signal) is var s and not 0 ? (PosixSignal)s : null;

    /// A stop asked for as if the signal had come (tests ask at a frame of their choosing).
    public void Request(PosixSignal signal)
    {
        Interlocked.CompareExchange(ref _signal, (int)signal, 0);
        _onStop?.Invoke();
    }

    /// The exit code of a process a signal ended, as a shell reports it: 128 and the signal's number.
    public static int ExitCode(PosixSignal signal) => 128 + signal switch
    {
        PosixSignal.SIGHUP => 1,
        PosixSignal.SIGINT => 2,
        PosixSignal.SIGTERM => 15,
        _ => 0,
    };

    /// Marks a write that may wait on a reader, until the result is disposed; <paramref name="what"/>
    /// says what is written where, for the last words, and <paramref name="into"/> is the pipe's fill
    /// where it is written into one. One at a time, on the loop's thread.
    public WaitingWrite Writing(string what, PipeFill? into = null)
    {
        Volatile.Write(ref _writingTo, what);
        Volatile.Write(ref _writingInto, into);
        Interlocked.Increment(ref _writes);
        if (Interlocked.CompareExchange(ref _writeState, InWrite, Idle) == Claimed) Hold();
        return new WaitingWrite(this);
    }

    public readonly struct WaitingWrite(StopSignals owner) : IDisposable
    {
        public void Dispose()
        {
            if (Interlocked.CompareExchange(ref owner._writeState, Idle, InWrite) == Claimed) Hold();
        }
    }

    /// Arms the end of a stuck run: once a signal has come, a marked write that goes on waiting is not
    /// waited for. <paramref name="lastWords"/> (given what was being written and why it was not
    /// waited for, as "a write to … waited for a reader that took nothing in five seconds") runs on
    /// another thread while the loop's thread is held where it is, and the process ends with the
    /// signal's exit code. The words must not wait: the console's writers may be held by that very write.
    public void EndWhenStuck(Action<string> lastWords)
    {
        Volatile.Write(ref _lastWords, lastWords);
        Watch();
    }

    private void Caught(PosixSignalContext context)
    {
        context.Cancel = true;
        Request(context.Signal);
        Interlocked.Increment(ref _caught);
        Watch();
    }

    /// Starts the watch once there is both a signal and last words to say.
    private void Watch()
    {
        if (Volatile.Read(ref _caught) == 0 || Volatile.Read(ref _lastWords) is null || Interlocked.Exchange(ref _watching, 1) == 1) return;
        new Thread(WatchForAStuckWrite) { IsBackground = true, Name = "stop: stuck write" }.Start();
    }

    private void WatchForAStuckWrite()
    {
        var reader = new QuietReader();
        while (true)
        {
            Thread.Sleep(CheckMs);
            var state = Volatile.Read(ref _writeState);
            if (state == Ended) return;
            var write = Interlocked.Read(ref _writes);
            var filled = Volatile.Read(ref _writingInto)?.Bytes ?? -1;
            var quiet = reader.TookNothing(state == InWrite, write, filled, Environment.TickCount64);
            var again = Volatile.Read(ref _caught) > 1;
            if (state != InWrite || (!again && !quiet)) continue;
            // From here the loop's thread stays in that write, or is held at its end: what it had
            // open is the last words' to close.
            if (Interlocked.CompareExchange(ref _writeState, Claimed, InWrite) != InWrite) continue;
            var what = Volatile.Read(ref _writingTo);
            try
            {
                _lastWords!(again ? $"{what} waited for a reader when a second signal came" : $"{what} waited for a reader that took nothing in five seconds");
            }
            catch (Exception)
            {
                // Whatever the words met, the process ends: that is what the signal asked for.
            }
            EndProcess(ExitCode(Signal!.Value));
        }
    }

    /// The loop's thread, once the process is being ended from the watch: it goes no further.
    private static void Hold() => Thread.Sleep(Timeout.Infinite);

    /// Ends the process at once: the thread held in its write cannot be waited for, nor anything it holds.
    private static void EndProcess(int code)
    {
        if (OperatingSystem.IsWindows()) Environment.Exit(code);
        LibC.Exit(code);
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        // The run is over: no write of it is waited on any more.
        if (Interlocked.Exchange(ref _writeState, Ended) == Claimed) Hold();
    }
}
