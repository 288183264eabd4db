using System.Text;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Host;
using Backbeat.Platform.Scenes;

namespace Backbeat.Perform;

/// `perform SCRIPT --events FILE.csv [--wav FILE.wav]`: plays a scripted performance headless.
public static class PerformCommand
{
    /// The longest script read: a step a line, far more than a day of performance.
    public const int MaxScriptBytes = 16 << 20;

    public const string Usage = "usage: perform SCRIPT --events FILE.csv [--wav FILE.wav]";

    /// Plays the script on the app's scenes, which <paramref name="makeDirector"/> makes (the app
    /// that holds the command says which they are, and tests may give a fault), from the scene named
    /// <paramref name="firstScene"/>; the output files are opened by <paramref name="openOutput"/>.
    /// Ctrl+C, a terminate signal or a hang-up (or a stop that <paramref name="stop"/> is asked for)
    /// ends the run at the end of its frame, with both files whole up to there. No line goes into an
    /// output that is the console's own stream, and a line that cannot be written is dropped.
    public static int Run(string[] args, TextWriter output, TextWriter error, Func<IAppHost, EngineLog, IAudioOutput, SceneDirector> makeDirector,
        string firstScene, Func<string, Stream>? openOutput = null, StopSignals? stop = null)
    {
        using var caught = stop is null ? new StopSignals() : null;
        stop ??= caught!;
        var lines = new CommandLines(output, error, stop);
        EndWhenStuck(stop, lines);
        if (Arguments.Read(args) is not { } a)
        {
            lines.Error(Usage);
            return 2;
        }
        if (ReadScript(a.Script, lines) is not { } script) return 2;
        if (OutputClash.Problem(a.Script, a.Events, a.Wav, AppContext.BaseDirectory) is { } clash)
        {
            lines.Error($"perform: {clash}: an output may not be written over an input, so nothing was written");
            return 2;
        }

        // The scenes are built before an output is touched: a limit or a fault that stops the
        // build leaves every file as it was. Their lines wait until the outputs are known.
        var held = new HeldLines(lines.Error);
        HeadlessRunner runner;
        try
        {
            runner = Runner(makeDirector, firstScene, held.Add);
        }
        catch (SceneBuildFailure)
        {
            // The log's echo has told the cause, in one line.
            held.Tell();
            return 1;
        }

        // Both files are written as the performance plays, so a long one never sits in memory.
        PerformOutputs files;
        var open = openOutput ?? PerformOutputs.OpenFile;
        try
        {
            // A stream takes no line once it is an output; a refused one still takes the refusal.
            files = PerformOutputs.Open(a.Events, a.Wav, open, stop, lines.Exclude);
        }
        catch (OutputFailure ex)
        {
            held.Tell();
            lines.Error($"perform: {ex.Message}");
            return 1;
        }
        held.Tell();
        runner.Output.Sink = files.Sound;
        EndWhenStuck(stop, lines, files);
        using (files) return Play(script, a, files, runner, stop, lines, held);
    }

    /// Thrown at the end of the frame in which a stop was asked for.
    private sealed class Interrupted : Exception;

    /// The command line: the script, the events file and perhaps a WAV; null when it is not that.
    private sealed record Arguments(string Script, string Events, string? Wav)
    {
        public static Arguments? Read(string[] args)
        {
            string? scriptPath = null, eventsPath = null, wavPath = null;
            for (var i = 0; i < args.Length; i++)
            {
                switch (args[i])
                {
                    case "--events" when i + 1 < args.Length: eventsPath = args[++i]; break;
                    case "--wav" when i + 1 < args.Length: wavPath = args[++i]; break;
                    default:
                        if (args[i].StartsWith("--", StringComparison.Ordinal) || scriptPath is not null) return null;
                        scriptPath = args[i];
                        break;
                }
            }
            return scriptPath is null || eventsPath is null ? null : new(scriptPath, eventsPath, wavPath);
        }
    }

    /// Reads and checks the whole script before anything plays; null once the reason is told.
    private static PerformScript? ReadScript(string path, CommandLines lines)
    {
        if (RegularFile.Read(path, MaxScriptBytes, out var problem) is not { } bytes)
        {
            lines.Error($"perform: {Shown(path)} could not be read: {problem}");
            return null;
        }
        try
        {
            return PerformScript.Parse(new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes).TrimStart('\uFEFF'));
        }
        catch (DecoderFallbackException)
        {
            lines.Error($"perform: {Shown(path)} could not be read: it is not UTF-8 text");
        }
        catch (FormatException ex)
        {
            lines.Error($"perform: {Shown(path)}: {ex.Message}");
        }
        return null;
    }

    /// Plays the script into the files and tells how it went; the exit code.
    private static int Play(PerformScript script, Arguments a, PerformOutputs files, HeadlessRunner runner, StopSignals stop, CommandLines lines, HeldLines held)
    {
        var noteCount = 0L;
        var played = false;
        IReadOnlyList<string> missing = [];
        EndWhenStuck(stop, lines, files, () => runner.Now);
        void WriteNotes()
        {
            files.WriteNotes(runner.Notes);
            noteCount += runner.Notes.Count;
            runner.Notes.Clear();
            // Another thread's lines, told between frames by this one.
            held.Tell();
            if (stop.Signal is not null) throw new Interrupted();
        }

        var interrupted = false;
        try
        {
            try
            {
                runner.RunFrame();
                WriteNotes();
                missing = script.Play(runner, WriteNotes);
            }
            catch (Interrupted)
            {
                interrupted = true;
            }
            played = true;
            // The last buffered lines and the WAV header are written here: only then is the run done.
            files.Close();
        }
        catch (OutputFailure ex) when (stop.Signal is { } signal)
        {
            held.Tell();
            // What stopped the run is the signal (a terminal's hang-up fails its writes too).
            lines.Error($"perform: {ex.Message}; the run was interrupted at {runner.Now:0.0} s");
            return StopSignals.ExitCode(signal);
        }
        catch (OutputFailure ex)
        {
            held.Tell();
            lines.Error($"perform: {ex.Message}; " + (played ? $"the run had ended ({runner.Now:0.00} s)" : $"the run stopped at {runner.Now:0.00} s"));
            return 1;
        }
        catch (InvalidOperationException ex)
        {
            held.Tell();
            lines.Error($"perform: {Shown(a.Script)}: {ex.Message}");
            return 1;
        }

        held.Tell();
        var written = $"{Shown(a.Events)}" + (a.Wav is null ? "" : $", {Shown(a.Wav)}");
        if (interrupted)
        {
            lines.Error($"perform: interrupted at {runner.Now:0.0} s; {noteCount} notes -> {written}, each complete up to there");
            return StopSignals.ExitCode(stop.Signal!.Value);
        }
        foreach (var m in missing) lines.Error($"perform: {m}");
        lines.Out($"{noteCount} notes over {runner.Now:0.00} s -> {written}");
        return missing.Count > 0 ? 1 : 0;
    }

    /// A write held for good (into a pipe nobody reads) never sees the stop: the signal's side ends
    /// the run, saying when, and how each file stands once those that can be are closed. A reader
    /// that reads slowly is waited for: the run then stops at the end of its frame; a second signal
    /// ends it where it stands.
    private static void EndWhenStuck(StopSignals stop, CommandLines lines, PerformOutputs? files = null, Func<double>? now = null) =>
        stop.EndWhenStuck(why => lines.ErrorAtOnce("perform: interrupted" + (now is null ? "" : $" at {now():0.0} s")
            + $" while {why}" + (files is null ? "" : $"; {files.CloseStuck()}")));

    /// The app's scenes headless; their sound goes into the WAV once it is open. The echo is there
    /// before the first scene builds: its errors, and the settings', are told too.
    private static HeadlessRunner Runner(Func<IAppHost, EngineLog, IAudioOutput, SceneDirector> makeDirector, string firstScene, Action<string> error) =>
        new((host, log, output) =>
        {
            log.Echo = line =>
            {
                if (line.Level == LogLevel.Error) error(line.Text);
            };
            return makeDirector(host, log, output);
        }, firstScene);

    private static string Shown(string path) => LogText.Path(path);
}
