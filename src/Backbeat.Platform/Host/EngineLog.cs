namespace Backbeat.Platform.Host;

public enum LogLevel { Info, Error }

public readonly record struct LogLine(LogLevel Level, string Text);

/// The engine's log and error log. The last <see cref="Capacity"/> lines are kept (for tests and
/// a look back), older ones are dropped, so a long run's memory stays flat; lines are optionally
/// echoed. Writing a line never throws.
public sealed class EngineLog
{
    public const int DefaultCapacity = 2000;

    private readonly LogLine[] _ring;
    private readonly Lock _gate = new();
    private int _next;
    private int _count;

    public EngineLog(int capacity = DefaultCapacity)
    {
        if (capacity < 1) throw new ArgumentOutOfRangeException(nameof(capacity), "a log keeps at least one line");
        _ring = new LogLine[capacity];
    }

    public int Capacity => _ring.Length;

    /// Lines written since the start, kept or dropped.
    public long Written { get; private set; }

    /// Where lines also go as they are written (the console in the desktop app). An echo that
    /// fails (a closed console) loses its line there; the log itself goes on.
    public Action<LogLine>? Echo { get; set; }

    public void Info(string text) => Add(new LogLine(LogLevel.Info, text));

    public void Error(string text) => Add(new LogLine(LogLevel.Error, text));

    private void Add(LogLine line)
    {
        // Logging happens on presses and faults, never on the audio thread, so a lock is fine here.
        lock (_gate)
        {
            _ring[_next] = line;
            _next = (_next + 1) % _ring.Length;
            if (_count < _ring.Length) _count++;
            Written++;
        }
        try
        {
            Echo?.Invoke(line);
        }
        catch (Exception)
        {
            // Nowhere left to report it: the echo is where reports go.
        }
    }

    /// The kept lines, oldest first.
    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (_gate)
            {
                var lines = new LogLine[_count];
                var first = (_next - _count + _ring.Length) % _ring.Length;
                for (var i = 0; i < _count; i++) lines[i] = _ring[(first + i) % _ring.Length];
                return lines;
            }
        }
    }

    public IEnumerable<string> InfoLines => Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Text);
    public IEnumerable<string> ErrorLines => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);
}
