namespace Backbeat.Platform.Host;

public enum LogLevel { Info, Error }

public readonly record struct LogLine(LogLevel Level, string Text);

/// The engine's log and error log. Lines are kept for tests and optionally echoed.
public sealed class EngineLog
{
    private readonly List<LogLine> _lines = [];
    private readonly object _gate = new();

    /// Where lines also go as they are written (the console in the desktop app).
    public Action<LogLine>? Echo { get; set; }

    public void Info(string text) => Add(new LogLine(LogLevel.Info, text));

    public void Error(string text) => Add(new LogLine(LogLevel.Error, text));

    private void Add(LogLine line)
    {
        // Logging happens on presses and faults, never on the audio thread, so a lock is fine here.
        lock (_gate) _lines.Add(line);
        Echo?.Invoke(line);
    }

    public IReadOnlyList<LogLine> Lines
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    public IEnumerable<string> InfoLines => Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Text);
    public IEnumerable<string> ErrorLines => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);
}
