using Backbeat.Platform.Host;

namespace Backbeat.Perform;

/// perform's outputs checked against what it reads before either is opened for writing: an output
/// that is the script, the other output, or one of the app's own files (its program and the assets
/// it reads, such as the kit) would be destroyed by the run. Files are compared as files, after
/// every link, not as spellings of paths.
public static class OutputClash
{
    /// What is wrong, in words, or null when every output is a file of its own. Nothing is opened.
    public static string? Problem(string script, string events, string? wav, string appFolder)
    {
        var outputs = new List<(string Option, string Path, string? Id)> { ("--events", events, FileIdentity.Of(events)) };
        if (wav is not null) outputs.Add(("--wav", wav, FileIdentity.Of(wav)));
        var scriptId = FileIdentity.Existing(script);
        HashSet<string>? appFiles = null;
        foreach (var (option, path, id) in outputs)
        {
            if (id is null) continue; // its folder is not there: the open says so
            if (id == scriptId) return $"{option} {Shown(path)} is the script itself";
            // A file that is not there yet is none of the app's.
            if (id.StartsWith("new ", StringComparison.Ordinal)) continue;
            appFiles ??= FileIdentity.AllUnder(appFolder);
            if (appFiles.Contains(id)) return $"{option} {Shown(path)} is one of the app's own files (under {Shown(Path.TrimEndingDirectorySeparator(appFolder))})";
        }
        if (outputs is [var e, var w] && e.Id is not null && e.Id == w.Id)
            return $"--events {Shown(e.Path)} and --wav {Shown(w.Path)} are one file";
        return null;
    }

    private static string Shown(string path) => LogText.Path(path);
}
