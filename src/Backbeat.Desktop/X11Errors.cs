using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Backbeat.Platform.Host;

namespace Backbeat.Desktop;

/// Xlib's default error handler ends the process on any X error, and some come from inside the
/// video driver through no fault of ours (a window manager unmapping the window while it asks
/// where the window is: BadWindow). This handler keeps the first X error for the log and lets the
/// app go on; the frame loop logs it after the frame's events, when it knows the window is still there.
public static unsafe class X11Errors
{
    private static EngineLog? _log;
    private static int _count;

    /// Installs the handler when the video driver is x11; elsewhere, or without libX11, nothing happens.
    public static void Install(string? videoDriver, EngineLog log)
    {
        if (videoDriver != "x11") return;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return;
        if (!NativeLibrary.TryGetExport(x11, "XSetErrorHandler", out var set)) return;
        _log = log;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, XErrorEvent*, int>, nint>)set)(&OnError);
    }

    /// How many X errors were passed over since the start.
    public static int Count => Volatile.Read(ref _count);

    /// At the end of a run: how many more X errors followed the one logged. When the window was
    /// lost, only those seen while it was still there count: the errors its loss brings are
    /// explained by the loss's own line.
    public static void ReportTotal()
    {
        ReportFirst();
        var n = X11WindowLoss.Lost ? _countWhileThere : Count;
        if (n <= 1) return;
        _log?.Info(X11WindowLoss.Lost ? $"X errors passed over before the window was lost: {n}" : $"X errors passed over in this run: {n}");
    }

    private static string? _first;

    // Main thread only: the count at the last frame that found the window still there. An error
    // the loss brings follows the loss's event in the stream from the server, so it is read after
    // that frame's events and is not in this count.
    private static int _countWhileThere;

    /// Main thread, after the events of a frame: logs the first X error, unless the window turned
    /// out to be gone (its errors then come from that, said in its own line, and the app does not go on).
    public static void ReportFirst()
    {
        if (X11WindowLoss.Lost) return;
        _countWhileThere = Count;
        if (Interlocked.Exchange(ref _first, null) is { } line) _log?.Error(line);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(nint display, XErrorEvent* e)
    {
        if (Interlocked.Increment(ref _count) != 1) return 0;
        try
        {
            var request = e->MinorCode == 0 ? $"{e->RequestCode}" : $"{e->RequestCode}.{e->MinorCode}";
            Volatile.Write(ref _first, $"X error {Describe(e->ErrorCode)} (request {request}) passed over; the app goes on, and later X errors are counted, not logged");
        }
        catch (Exception)
        {
            // Nothing may unwind into Xlib.
        }
        return 0;
    }

    public static string Describe(byte errorCode) => errorCode switch
    {
        1 => "BadRequest",
        2 => "BadValue",
        3 => "BadWindow",
        4 => "BadPixmap",
        5 => "BadAtom",
        6 => "BadCursor",
        7 => "BadFont",
        8 => "BadMatch",
        9 => "BadDrawable",
        10 => "BadAccess",
        11 => "BadAlloc",
        12 => "BadColor",
        13 => "BadGC",
        14 => "BadIDChoice",
        15 => "BadName",
        16 => "BadLength",
        17 => "BadImplementation",
        _ => $"code {errorCode}",
    };

    /// Xlib's XErrorEvent.
    [StructLayout(LayoutKind.Sequential)]
    private struct XErrorEvent
    {
        public int Type;
        public nint Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }
}
