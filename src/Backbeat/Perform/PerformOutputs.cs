using Backbeat.Platform.Audio;
using Backbeat.Platform.Host;
using Backbeat.Platform.Scenes;

namespace Backbeat.Perform;

/// A write to one of perform's files failed: which file, and why in words.
public sealed class OutputFailure(string path, string reason, Exception? inner = null)
    : IOException($"cannot write {LogText.Path(path)}: {reason}", inner);

/// perform's two files, the notes' CSV and the optional WAV, written as the performance plays.
/// Every write, and the flush and close that end them, turns a failure into an
/// <see cref="OutputFailure"/> naming the file, so a full disk is told once and never reported
/// as a success; what was written before the failure stays in the file.
public sealed class PerformOutputs : IDisposable
{
    private readonly string _eventsPath;
    private readonly string? _wavPath;
    private readonly StreamWriter _events;
    private readonly WavSink? _wav;
    private bool _closed;

    private PerformOutputs(string eventsPath, StreamWriter events, string? wavPath, WavSink? wav)
    {
        _eventsPath = eventsPath;
        _events = events;
        _wavPath = wavPath;
        _wav = wav;
    }

    /// Opens both files through <paramref name="open"/> (tests give it a stream that fails) and
    /// writes the CSV's header.
    public static PerformOutputs Open(string eventsPath, string? wavPath, Func<string, Stream> open)
    {
        var events = new StreamWriter(Opened(eventsPath, open));
        WavSink? wav = null;
        try
        {
            Guard(eventsPath, () => events.WriteLine(PerformScript.EventsHeader));
            if (wavPath is not null)
            {
                var stream = Opened(wavPath, open);
                // The sizes go into the header when the file is closed.
                if (!stream.CanSeek)
                {
                    stream.Dispose();
                    throw new OutputFailure(wavPath, "a WAV file's sizes are written last, so it must be a file, not a pipe");
                }
                try
                {
                    wav = Guard(wavPath, () => new WavSink(stream));
                }
                catch
                {
                    Quietly(stream);
                    throw;
                }
            }
            return new PerformOutputs(eventsPath, events, wavPath, wav);
        }
        catch
        {
            Quietly(events);
            throw;
        }
    }

    /// The files opened for writing: a folder or a path that cannot be created is a failure in words.
    public static Stream OpenFile(string path)
    {
        if (Directory.Exists(path)) throw new OutputFailure(path, "it is a folder, not a file");
        return File.Create(path);
    }

    private static Stream Opened(string path, Func<string, Stream> open) => Guard(path, () => open(path));

    public void WriteNotes(List<PlayedNote> notes) =>
        Guard(_eventsPath, () =>
        {
            foreach (var n in notes) PerformScript.WriteEvent(_events, n);
        });

    /// The WAV file's sink, or null without one.
    public AudioSink? Sound => _wav is null ? null : Write;

    private void Write(ReadOnlySpan<float> block)
    {
        try
        {
            _wav!.Write(block);
        }
        catch (Exception ex) when (IsWriteFault(ex))
        {
            throw Failure(_wavPath!, ex);
        }
    }

    /// Flushes and closes both files; a failure here is a failure of the run.
    public void Close()
    {
        _closed = true;
        try
        {
            Guard(_eventsPath, _events.Dispose);
        }
        finally
        {
            if (_wav is not null) Guard(_wavPath!, _wav.Dispose);
        }
    }

    /// After a failure: closes what is open, its own failures already told.
    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        Quietly(_events);
        if (_wav is not null) Quietly(_wav);
    }

    private static void Quietly(IDisposable d)
    {
        try
        {
            // Closing flushes once more; the file is closed even when that flush fails.
            d.Dispose();
        }
        catch (Exception ex) when (IsWriteFault(ex)) { }
    }

    private static void Guard(string path, Action write) => Guard(path, () =>
    {
        write();
        return 0;
    });

    private static T Guard<T>(string path, Func<T> write)
    {
        try
        {
            return write();
        }
        catch (OutputFailure)
        {
            throw;
        }
        catch (Exception ex) when (IsWriteFault(ex))
        {
            throw Failure(path, ex);
        }
    }

    /// A write's own failures; an assembly the runtime could not load (under a limit on open files) is none.
    private static bool IsWriteFault(Exception ex) => ex is IOException or UnauthorizedAccessException or NotSupportedException && ex is not (FileNotFoundException or FileLoadException);

    /// The runtime's message names the path after the reason, as given or made full; the line names
    /// it once, first, as given.
    private static OutputFailure Failure(string path, Exception ex)
    {
        var reason = ex is UnauthorizedAccessException ? "access is denied" : ex.Message.Replace($" : '{path}'", "").Replace($" : '{System.IO.Path.GetFullPath(path)}'", "").TrimEnd('.');
        if (ex is NotSupportedException) reason = $"it cannot be written that way ({reason})";
        return new OutputFailure(path, LogText.Escape(reason, 200), ex);
    }
}
