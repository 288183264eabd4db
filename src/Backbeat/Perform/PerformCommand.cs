using Backbeat.Platform.Audio;
using Backbeat.Platform.Testing;
using Backbeat.Scenes;

namespace Backbeat.Perform;

/// `perform SCRIPT --events FILE.csv [--wav FILE.wav]`: plays a scripted performance headless.
public static class PerformCommand
{
    public const string Usage = "usage: perform SCRIPT --events FILE.csv [--wav FILE.wav]";

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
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
        if (!File.Exists(scriptPath))
        {
            error.WriteLine($"perform: no such script: {scriptPath}");
            return 2;
        }

        PerformScript script;
        try
        {
            script = PerformScript.Parse(File.ReadAllText(scriptPath));
        }
        catch (FormatException ex)
        {
            error.WriteLine($"perform: {scriptPath}: {ex.Message}");
            return 2;
        }

        var harness = new SceneHarness(AppScenes.CreateDirector, AppScenes.StyleEngine, keepAudio: wavPath is not null);
        harness.Log.Echo = line => { if (line.Level == Platform.Host.LogLevel.Error) error.WriteLine(line.Text); };
        harness.RunFrame();
        try
        {
            script.Play(harness);
        }
        catch (InvalidOperationException ex)
        {
            error.WriteLine($"perform: {scriptPath}: {ex.Message}");
            return 1;
        }

        try
        {
            using (var w = new StreamWriter(eventsPath)) PerformScript.WriteEvents(w, harness.Notes);
            if (wavPath is not null) WavWriter.Write(wavPath, harness.Output.KeptAudio);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"perform: cannot write the output: {ex.Message}");
            return 1;
        }
        output.WriteLine($"{harness.Notes.Count} notes over {harness.Now:0.00} s -> {eventsPath}" + (wavPath is null ? "" : $", {wavPath}"));
        return 0;
    }
}
