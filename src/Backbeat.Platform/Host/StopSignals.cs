using System.Runtime.InteropServices;

namespace Backbeat.Platform.Host;

/// Ctrl+C, a terminate signal and a hang-up (the terminal closed), caught while this is held: instead
/// of ending the process at once, each is noted here and told to the frame loop, which stops at the
/// end of its frame and closes what it has open (the window and the device, or perform's files).
public sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private readonly Action? _onStop;
    private int _signal;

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

    private void Caught(PosixSignalContext context)
    {
        context.Cancel = true;
        Request(context.Signal);
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
