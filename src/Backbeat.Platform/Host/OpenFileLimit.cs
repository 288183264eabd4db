namespace Backbeat.Platform.Host;

/// Tells a failure that the limit on open files explains from one that is a file's own fault. Under
/// the limit every open fails, the runtime's own included: a part of the runtime or of the app that
/// is loaded as the code first needs it cannot be, and that failure names the part, not the limit.
/// Neither is a fault of the file being read or written, so neither is told as one: the failure goes
/// on to where the run ends with one line naming the limit.
public static class OpenFileLimit
{
    /// Whether <paramref name="ex"/>, or an exception it wraps, is the system's "too many open
    /// files", a <see cref="ResourceLimitException"/>, or an assembly or native library that could
    /// not be loaded (a type whose initializer loads one fails with it inside).
    public static bool Explains(Exception ex)
    {
        for (var e = ex; e is not null; e = e.InnerException)
        {
            if (e is ResourceLimitException or IOException { HResult: Errno.EMFILE or Errno.ENFILE } or DllNotFoundException || IsAssemblyLoad(e)) return true;
        }
        return false;
    }

    /// An assembly the runtime could not load names it by its full name, never by a path.
    private static bool IsAssemblyLoad(Exception ex) =>
        ((ex as FileNotFoundException)?.FileName ?? (ex as FileLoadException)?.FileName) is { } name && name.Contains(", Version=", StringComparison.Ordinal);
}
