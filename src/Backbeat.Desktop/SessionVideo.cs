namespace Backbeat.Desktop;

/// Which video driver to ask SDL for, from what the desktop session offers. On an X11 session
/// SDL would otherwise probe Wayland first, and the Wayland client library prints
/// "XDG_RUNTIME_DIR is invalid or not set" when that variable is missing, which reads as a failure.
public static class SessionVideo
{
    /// A driver list for SDL's video-driver hint, or null to leave SDL its own order. A driver
    /// the user named (SDL_VIDEO_DRIVER) always wins.
    public static string? DriverFor(string? userChoice, string? display, string? waylandDisplay)
    {
        if (!string.IsNullOrEmpty(userChoice)) return null;
        if (!string.IsNullOrEmpty(waylandDisplay)) return string.IsNullOrEmpty(display) ? "wayland" : "wayland,x11";
        if (!string.IsNullOrEmpty(display)) return "x11";
        return null;
    }
}
