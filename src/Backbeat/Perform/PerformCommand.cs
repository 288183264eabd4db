using System.Text;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Host;
using Backbeat.Platform.Scenes;
using Backbeat.Platform.Testing;
using Backbeat.Scenes;

namespace Backbeat.Perform;

/// `perform SCRIPT --events FILE.csv [--wav FILE.wav]`: plays a scripted performance headless.
public static class PerformCommand
{
    /// The longest script read: a step a line, far more than a day of performance.
    public const int MaxScriptBytes = 16 << 20;

    public const string Usage = "usage: perform SCRIPT --events FILE.csv [--wav FILE.wav]";

    public static int Run(string[] args, TextWriter output, TextWriter error) => Run(args, output, error, AppScenes.CreateDirector);

    /// The same with the app's scenes made by <paramref name="makeDirector"/> and the output files
    /// opened by <paramref name="openOutput"/> (tests give either a fault).
    internal static int Run(string[] args, TextWriter output, TextWriter error, Func<IAppHost, EngineLog, IAudioOutput, SceneDirector> makeDirector,
        Func<string, Stream>? openOutput = null)
    {
        openOutput ??= PerformOutputs.OpenFile;
        string? scriptPath = null, eventsPath = null, wavPath = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--events" when i + 1 < args.Length: eventsPath = args[++i]; break;
                case "--wav" when i + 1 < args.Length: wavPath = args[++i]; break;
                default:
                    if (args[i].StartsWith("--", StringComparison.Ordinal) || scriptPath is not null)
                    {
                        error.WriteLine(Usage);
                        return 2;
                    }
                    scriptPath = args[i];
                    break;
            }
        }
        if (scriptPath is null || eventsPath is null)
        {
            error.WriteLine(Usage);
            return 2;
        }
        if (RegularFile.Read(scriptPath, MaxScriptBytes, out var problem) is not { } bytes)
        {
            error.WriteLine($"perform: {Shown(scriptPath)} could not be read: {problem}");
            return 2;
        }

        PerformScript script;
        try
        {
            script = PerformScript.Parse(new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes).TrimStart('\uFEFF'));
        }
        catch (DecoderFallbackException)
        {
            error.WriteLine($"perform: {Shown(scriptPath)} could not be read: it is not UTF-8 text");
            return 2;
        }
        catch (FormatException ex)
        {
            error.WriteLine($"perform: {Shown(scriptPath)}: {ex.Message}");
            return 2;
        }

        // Both files are written as the performance plays, so a long one never sits in memory.
        PerformOutputs files;
        try
        {
            files = PerformOutputs.Open(eventsPath, wavPath, openOutput);
        }
        catch (OutputFailure ex)
        {
            error.WriteLine($"perform: {ex.Message}");
            return 1;
        }

        using (files)
        {
            var noteCount = 0L;
            var played = false;
            IReadOnlyList<string> missing;
            // The echo is there before the first scene builds: its errors, and the settings', are told too.
            var harness = new SceneHarness((host, log, output) =>
            {
                log.Echo = line =>
                {
                    if (line.Level == LogLevel.Error) error.WriteLine(line.Text);
                };
                ((OfflineOutput)output).Sink = files.Sound;
                return makeDirector(host, log, output);
            }, AppScenes.StyleEngine);
            void WriteNotes()
            {
                files.WriteNotes(harness.Notes);
                noteCount += harness.Notes.Count;
                harness.Notes.Clear();
            }

            try
            {
                harness.RunFrame();
                WriteNotes();
                missing = script.Play(harness, WriteNotes);
                played = true;
                // The last buffered lines and the WAV header are written here: only then is the run done.
                files.Close();
            }
            catch (OutputFailure ex)
            {
                error.WriteLine($"perform: {ex.Message}; " + (played ? $"the run had ended ({harness.Now:0.00} s)" : $"the run stopped at {harness.Now:0.00} s"));
                return 1;
            }
            catch (InvalidOperationException ex)
            {
                error.WriteLine($"perform: {Shown(scriptPath)}: {ex.Message}");
                return 1;
            }

            foreach (var m in missing) error.WriteLine($"perform: {m}");
            output.WriteLine($"{noteCount} notes over {harness.Now:0.00} s -> {Shown(eventsPath)}" + (wavPath is null ? "" : $", {Shown(wavPath)}"));
            return missing.Count > 0 ? 1 : 0;
        }
    }

    private static string Shown(string path) => LogText.Path(path);
}
