using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Backbeat.Platform.Host;

namespace Backbeat.Desktop;

/// Notices when the window is taken from under the app on X11: destroyed by another program
/// (xkill's kin, a window manager) or the connection to the X server lost. SDL reports neither
/// as a close, and the frame loop would otherwise go on drawing into a window that no longer
/// exists; Xlib's own answer to a lost connection is to end the process on the spot, with no
/// clean-up. The loop reads <see cref="Lost"/> and ends as when the window is closed.
public static unsafe class X11WindowLoss
{
    private const int DestroyNotify = 17;

    private static EngineLog? _log;
    private static nuint _window;
    private static int _lost;
    private static int _connectionLost;

    /// Whether the window is gone, by either way.
    public static bool Lost => Volatile.Read(ref _lost) != 0;

    /// Whether the connection to the X server is gone. SDL keeps a second connection of its own,
    /// which Xlib would end the process on (exit code 1) when SDL closes it; so SDL's video is then
    /// left as it is, with nothing left on screen to close.
    public static bool ConnectionLost => Volatile.Read(ref _connectionLost) != 0;

    /// Watches <paramref name="window"/> when the video driver is x11; elsewhere nothing happens.
    public static void Watch(string? videoDriver, SDL_Window* window, EngineLog log)
    {
        if (videoDriver != "x11") return;
        _log = log;
        var properties = SDL_GetWindowProperties(window);
        _window = (nuint)SDL_GetNumberProperty(properties, SDL_PROP_WINDOW_X11_WINDOW_NUMBER, 0);
        if (_window != 0) SDL_SetX11EventHook(&OnEvent, 0);
        var display = SDL_GetPointerProperty(properties, SDL_PROP_WINDOW_X11_DISPLAY_POINTER, 0);
        if (display != 0) CatchLostConnection(display);
    }

    /// Xlib from 1.7 on calls an exit handler after the I/O error handler, and only the default
    /// one ends the process; with one that returns, every later call on the display fails at once.
    /// Without it (an older Xlib) nothing is installed, and Xlib ends the process as before.
    private static void CatchLostConnection(nint display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return;
        if (!NativeLibrary.TryGetExport(x11, "XSetIOErrorExitHandler", out var setExit)) return;
        if (!NativeLibrary.TryGetExport(x11, "XSetIOErrorHandler", out var setHandler)) return;
        ((delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, nint, void>, nint, void>)setExit)(display, &OnExit, 0);
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int>, nint>)setHandler)(&OnConnectionLost);
    }

    private static void Report(string how)
    {
        if (Interlocked.Exchange(ref _lost, 1) != 0) return;
        try
        {
            _log?.Info($"The window {how}; the app ends as when its window is closed");
        }
        catch (Exception)
        {
            // Nothing may unwind into Xlib or SDL.
        }
    }

    /// Every X event, before SDL reads it; all pass on to SDL.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static SDLBool OnEvent(nint userData, nint xevent)
    {
        // XDestroyWindowEvent: type (int), serial, send_event (int), display, event, window; each
        // after the first on a boundary of its own size.
        var e = (XDestroyWindowEvent*)xevent;
        if (e->Type == DestroyNotify && e->Window == _window) Report("was destroyed by another program");
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnConnectionLost(nint display)
    {
        Volatile.Write(ref _connectionLost, 1);
        Report("lost its connection to the X server");
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnExit(nint display, nint userData)
    {
        Volatile.Write(ref _connectionLost, 1);
        Report("lost its connection to the X server");
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XDestroyWindowEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public nuint Event;
        public nuint Window;
    }
}
