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
/// as a success; what was written before the failure stays in the file. The CSV may go into a pipe
/// or a terminal, whose writes wait on the reader: each is marked on the run's stop signals, which
/// may end a run held in one.
public sealed class PerformOutputs : IDisposable
{
    private readonly string _eventsPath;
    private readonly string? _wavPath;
    private readonly StreamWriter _events;
    private readonly WavSink? _wav;
    private readonly StopSignals? _stop;
    private readonly string _eventsWrite;
    private readonly PipeFill? _eventsPipe;
    private bool _closed;
    // How each file stands, for the words of a run ended in the middle of a write.
    private volatile bool _inEventsWrite, _eventsClosed, _wavClosed;

    private PerformOutputs(string eventsPath, StreamWriter events, string? wavPath, WavSink? wav, StopSignals? stop)
    {
        _eventsPath = eventsPath;
        _events = events;
        _wavPath = wavPath;
        _wav = wav;
        _stop = events.BaseStream.CanSeek ? null : stop;
        _eventsWrite = $"a write to {LogText.Path(eventsPath)}";
        _eventsPipe = PipeFill.Of(events.BaseStream);
    }

    /// Opens both files through <paramref name="open"/> (tests give it a stream that fails), empties
    /// those that are files once both are open (a refused WAV leaves the CSV as it was), tells
    /// <paramref name="accepted"/> of each, and writes the CSV's header; a CSV that is not a file has
    /// its writes marked on <paramref name="stop"/>.
    public static PerformOutputs Open(string eventsPath, string? wavPath, Func<string, Stream> open, StopSignals? stop = null, Action<Stream>? accepted = null)
    {
        var eventsStream = Opened(eventsPath, open);
        Stream? wavStream = null;
        StreamWriter? events = null;
        WavSink? wav = null;
        try
        {
            if (wavPath is not null)
            {
                wavStream = Opened(wavPath, open);
                // The sizes go into the header when the file is closed.
                if (!wavStream.CanSeek) throw new OutputFailure(wavPath, "a WAV file's sizes are written last, so it must be a file, not a pipe");
            }
            Emptied(eventsPath, eventsStream);
            if (wavStream is not null) Emptied(wavPath!, wavStream);
            accepted?.Invoke(eventsStream);
            if (wavStream is not null) accepted?.Invoke(wavStream);
            events = new StreamWriter(eventsStream);
            if (wavStream is not null) wav = Guard(wavPath!, () => new WavSink(wavStream));
            var files = new PerformOutputs(eventsPath, events, wavPath, wav, stop);
            files.Events(() => events.WriteLine(PerformScript.EventsHeader));
            return files;
        }
        catch
        {
            if (wav is not null) Quietly(wav);
            else if (wavStream is not null) Quietly(wavStream);
            Quietly((IDisposable?)events ?? eventsStream);
            throw;
        }
    }

    private static void Emptied(string path, Stream stream)
    {
        if (OutputFile.Empty(stream, path) is { } problem) throw new OutputFailure(path, problem);
    }

    /// The files opened for writing only: a folder, a path that cannot be created, or a named pipe
    /// no program reads is a failure in words.
    public static Stream OpenFile(string path) =>
        OutputFile.Open(path, out var problem) ?? throw new OutputFailure(path, problem);

    private static Stream Opened(string path, Func<string, Stream> open) => Guard(path, () => open(path));

    /// An output opened by <see cref="OpenFile"/> and written whole at once (the window's
    /// screenshot): emptied where it is a file, given <paramref name="content"/>, flushed and
    /// closed, each failure an <see cref="OutputFailure"/> in the words perform's own writes get.
    /// The output is closed either way.
    public static void WriteWhole(string path, Stream output, Stream content)
    {
        try
        {
            Emptied(path, output);
            Guard(path, () => content.CopyTo(output));
            Guard(path, output.Dispose);
        }
        finally
        {
            Quietly(output);
        }
    }

    public void WriteNotes(List<PlayedNote> notes) =>
        Events(() =>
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
            Events(_events.Dispose);
            _eventsClosed = true;
        }
        finally
        {
            if (_wav is not null)
            {
                Guard(_wavPath!, _wav.Dispose);
                _wavClosed = true;
            }
        }
    }

    /// After a failure: closes what is open, its own failures already told.
    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        using (_stop?.Writing(_eventsWrite, _eventsPipe)) Quietly(_events);
        if (_wav is not null) Quietly(_wav);
    }

    /// From another thread, while the run's own is held for good in a write that waited on a reader
    /// (the CSV's, or a line's): closes each file that is a file, whole up to its last write (the
    /// run's thread is not in it), and says how each stands. A CSV into a pipe is left as it is:
    /// its flush could wait for ever too.
    public string CloseStuck()
    {
        var complete = new List<string>();
        var told = new List<string>();
        if (_eventsClosed) complete.Add(Shown(_eventsPath));
        else if (_stop is null) Finish(_eventsPath, _events.Dispose);
        else told.Add($"{Shown(_eventsPath)} " + (_inEventsWrite ? "ends where that write was cut off" : "lacks its last lines"));
        if (_wav is not null)
        {
            if (_wavClosed) complete.Add(Shown(_wavPath!));
            else Finish(_wavPath!, _wav.Dispose);
        }
        if (complete.Count > 0) told.Insert(0, string.Join(", ", complete) + (complete.Count == 1 ? " is" : " are") + " complete up to there");
        return string.Join("; ", told);

        void Finish(string path, Action close)
        {
            try
            {
                Guard(path, close);
                complete.Add(Shown(path));
            }
            catch (OutputFailure ex)
            {
                told.Add(ex.Message);
            }
        }
    }

    /// A write to the CSV, marked as one that may wait when the CSV is not a file.
    private void Events(Action write)
    {
        if (_stop is null)
        {
            Guard(_eventsPath, write);
            return;
        }
        using (_stop.Writing(_eventsWrite, _eventsPipe))
        {
            _inEventsWrite = true;
            try
            {
                Guard(_eventsPath, write);
            }
            finally
            {
                _inEventsWrite = false;
            }
        }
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
        if (ex is IOException { HResult: Errno.EPIPE } && !OperatingSystem.IsWindows()) return new OutputFailure(path, "the program reading it has stopped reading (broken pipe)", ex);
        var reason = ex is UnauthorizedAccessException ? "access is denied" : ex.Message.Replace($" : '{path}'", "").Replace($" : '{System.IO.Path.GetFullPath(path)}'", "").TrimEnd('.');
        if (ex is NotSupportedException) reason = $"it cannot be written that way ({reason})";
        return new OutputFailure(path, LogText.Escape(reason, 200), ex);
    }

    private static string Shown(string path) => LogText.Path(path);
}
