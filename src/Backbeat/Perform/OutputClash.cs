using System.Runtime.InteropServices;
using Backbeat.Platform.Ads;
using Backbeat.Platform.Host;
using Backbeat.Shell;

namespace Backbeat.Perform;

/// perform's outputs checked against every file the run reads before either is opened for writing:
/// an output that is the script, the settings file or the consent choice, the other output, or one
/// of the app's own files (its program and runtime, the assets it reads such as the kit, and
/// those assets where the build copied them from) would be destroyed by the run, or by the next
/// build. Files are compared as files, after every link, not as spellings of paths. An output that
/// is a character device such as /dev/null replaces no file's bytes and clashes with nothing.
public static class OutputClash
{
    /// What is wrong, in words, or null when every output is a file of its own. Nothing is opened.
    public static string? Problem(string script, string events, string? wav, string appFolder)
    {
        var outputs = new List<(string Option, string Path, string? Id)> { ("--events", events, FileIdentity.Of(events)) };
        if (wav is not null) outputs.Add(("--wav", wav, FileIdentity.Of(wav)));
        outputs.RemoveAll(o => FileIdentity.IsCharacterDevice(o.Path));
        Dictionary<string, string>? ownFiles = null;
        foreach (var (option, path, id) in outputs)
        {
            if (id is null) continue; // its folder is not there: the open says so
            foreach (var (input, what) in ReadByName(script))
            {
                if (FileIdentity.Of(input) == id) return $"{option} {Shown(path)} is {what}";
            }
            // A file that is not there yet is none of the app's.
            if (id.StartsWith("new ", StringComparison.Ordinal)) continue;
            ownFiles ??= OwnFiles(appFolder);
            if (ownFiles.TryGetValue(id, out var whose)) return $"{option} {Shown(path)} is {whose}";
        }
        if (outputs is [var e, var w] && e.Id is not null && e.Id == w.Id)
            return $"--events {Shown(e.Path)} and --wav {Shown(w.Path)} are one file";
        return null;
    }

    /// The files the run reads by name, from where their readers take the path, each in words. A
    /// file that is not there yet counts as well where it would be read: the settings file is looked
    /// for in two places, and an output put at either becomes the settings. The consent choice is
    /// the window app's (perform keeps none), but a run must not destroy it either.
    private static IEnumerable<(string Path, string What)> ReadByName(string script)
    {
        yield return (script, "the script itself");
        foreach (var settings in AppSettings.DefaultLocations()) yield return (settings, $"where the app reads its settings ({Shown(settings)})");
        if (ConsentMemory.PathIn(UserConfig.Folder()) is { } consent) yield return (consent, $"where the app keeps the consent choice ({Shown(consent)})");
    }

    /// Every file of the app's own, by identity, each in words: all under its folder (the program,
    /// the kit, the phrases), the runtime's, and the sources the build copied the assets from.
    private static Dictionary<string, string> OwnFiles(string appFolder)
    {
        var app = Shown(Path.TrimEndingDirectorySeparator(appFolder));
        var files = new Dictionary<string, string>();
        foreach (var source in BuildSources.Of(appFolder))
        {
            if (FileIdentity.Existing(source) is { } id) files[id] = $"where one of the app's own files comes from (the build copies it under {app})";
        }
        var runtime = Path.TrimEndingDirectorySeparator(RuntimeEnvironment.GetRuntimeDirectory());
        foreach (var id in FileIdentity.AllUnder(runtime)) files[id] = $"one of the runtime's own files (under {Shown(runtime)})";
        // Last: a self-contained app's runtime, and the build's own files beside the program, are the app's.
        foreach (var id in FileIdentity.AllUnder(appFolder)) files[id] = $"one of the app's own files (under {app})";
        return files;
    }

    private static string Shown(string path) => LogText.Path(path);
}
