using System.Diagnostics;

namespace Backbeat.Platform.Host;

/// An exception a catch-all caught, as one log line: its message, its type and the frame it was
/// thrown from, so the log tells where it came from without the whole stack. A throw inside the
/// runtime (a helper that rejects a duplicate key, say) also names the first frame of this app's
/// own code on the way there, since that is the line to read.
public static class FaultText
{
    private const string OwnCode = "Backbeat.";

    public static string Describe(Exception ex)
    {
        var message = LogText.Escape(ex.Message, 200);
        var frames = new StackTrace(ex, fNeedFileInfo: true).GetFrames();
        if (frames.Length == 0 || Where(frames[0]) is not { } at) return $"{message} ({ex.GetType().Name})";
        if (!IsOwn(frames[0]) && frames.FirstOrDefault(IsOwn) is { } own && Where(own) is { } from) at += $", from {from}";
        return $"{message} ({ex.GetType().Name} at {LogText.Escape(at, 300)})";
    }

    private static bool IsOwn(StackFrame frame) =>
        frame.GetMethod()?.DeclaringType?.FullName?.StartsWith(OwnCode, StringComparison.Ordinal) == true;

    private static string? Where(StackFrame frame)
    {
        if (frame.GetMethod() is not { } method) return null;
        var at = $"{method.DeclaringType?.FullName}.{method.Name}";
        if (frame.GetFileName() is { Length: > 0 } file) at += $" in {Path.GetFileName(file)}:{frame.GetFileLineNumber()}";
        return at;
    }
}
