using System.Diagnostics;

namespace Backbeat.Platform.Host;

/// An exception a catch-all caught, as one log line: its message, its type and the frame it was
/// thrown from, so the log tells where it came from without the whole stack.
public static class FaultText
{
    public static string Describe(Exception ex)
    {
        var message = LogText.Escape(ex.Message, 200);
        var frame = new StackTrace(ex, fNeedFileInfo: true).GetFrame(0);
        if (frame?.GetMethod() is not { } method) return $"{message} ({ex.GetType().Name})";
        var at = $"{method.DeclaringType?.FullName}.{method.Name}";
        if (frame.GetFileName() is { Length: > 0 } file) at += $" in {Path.GetFileName(file)}:{frame.GetFileLineNumber()}";
        return $"{message} ({ex.GetType().Name} at {LogText.Escape(at, 200)})";
    }
}
