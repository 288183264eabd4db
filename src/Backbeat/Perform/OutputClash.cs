using Backbeat.Platform.Ads;
using Backbeat.Platform.Host;
using Backbeat.Shell;

namespace Backbeat.Perform;

/// perform's outputs checked against every file the run reads before either is opened for writing:
/// an output that is the script, the settings file or the consent choice, the other output, or one
/// of the app's own files (its program, the assets it reads such as the kit, the .NET install that
/// runs it and every file the process has loaded, and the files the build copies beside the app
/// where it copied them from) would be destroyed by the run, or by the next build, or would leave
/// no .NET program able to start. Files are compared as files, after every link, not as spellings
/// of paths. An output that is a character device such as /dev/null replaces no file's bytes and
/// clashes with nothing. The window's screenshot is checked the same way, against all but a script.
public static class OutputClash
{
    /// What is wrong, in words, or null when every output is a file of its own. Nothing is opened.
    public static string? Problem(string script, string events, string? wav, string appFolder)
    {
        var outputs = new List<(string Option, string Path, string? Id)> { ("--events", events, FileIdentity.Of(events)) };
        if (wav is not null) outputs.Add(("--wav", wav, FileIdentity.Of(wav)));
        OwnFiles? ownFiles = null;
        foreach (var (option, path, id) in outputs)
        {
            if (Whose(path, id, script, appFolder, ref ownFiles) is { } whose) return $"{option} {Shown(path)} {whose}";
        }
        outputs.RemoveAll(o => FileIdentity.IsCharacterDevice(o.Path));
        if (outputs is [var e, var w] && e.Id is not null && e.Id == w.Id)
            return $"--events {Shown(e.Path)} and --wav {Shown(w.Path)} are one file";
        return null;
    }

    /// For a file the window writes (its screenshot): whose file it is, in words ("is one of the
    /// files the run has loaded"), or null when it is a file of its own. Nothing is opened.
    public static string? Of(string output, string appFolder)
    {
        OwnFiles? ownFiles = null;
        return Whose(output, FileIdentity.Of(output), null, appFolder, ref ownFiles);
    }

    /// Whose file the output is, as "is …", or null; the app's own files are looked up once, and
    /// only for an output that is there already.
    private static string? Whose(string path, string? id, string? script, string appFolder, ref OwnFiles? ownFiles)
    {
        // A folder that is not there: the open says so. A device replaces no file's bytes.
        if (id is null || FileIdentity.IsCharacterDevice(path)) return null;
        foreach (var (input, what) in ReadByName(script))
        {
            if (FileIdentity.Of(input) == id) return $"is {what}";
        }
        // A file that is not there yet is none of the app's.
        if (id.StartsWith("new ", StringComparison.Ordinal)) return null;
        ownFiles ??= OwnFilesOf(appFolder);
        if (ownFiles.Files.TryGetValue(id, out var whose)) return $"is {whose}";
        // Without the build's list a file already there may be one it copies; only a regular
        // file can be, so a named pipe or a terminal is still written.
        if (ownFiles.UnreadList is { } unread && IsRegularFile(path))
            return $"is there already and may be one of the files the build copies beside the app: {unread}";
        return null;
    }

    /// The files the run reads by name, from where their readers take the path, each in words. A
    /// file that is not there yet counts as well where it would be read: the settings file is looked
    /// for in two places, and an output put at either becomes the settings. The consent choice is
    /// the window app's (perform keeps none), but a run must not destroy it either.
    private static IEnumerable<(string Path, string What)> ReadByName(string? script)
    {
        if (script is not null) yield return (script, "the script itself");
        foreach (var settings in AppSettings.DefaultLocations()) yield return (settings, $"where the app reads its settings ({Shown(settings)})");
        if (ConsentMemory.PathIn(UserConfig.Folder()) is { } consent) yield return (consent, $"where the app keeps the consent choice ({Shown(consent)})");
    }

    /// Every file of the app's own, by identity, each in words; and, where the build's list of the
    /// files it copied cannot be read, what is wrong with it.
    private sealed record OwnFiles(Dictionary<string, string> Files, string? UnreadList);

    /// All under the app's folder (the program, the kit, the phrases), the .NET install's and every
    /// file the process has loaded, and the sources the build copied the app's files from.
    private static OwnFiles OwnFilesOf(string appFolder)
    {
        var app = Shown(Path.TrimEndingDirectorySeparator(appFolder));
        var files = new Dictionary<string, string>();
        foreach (var id in RuntimeInstall.LoadedFiles()) files[id] = "one of the files the run has loaded";
        var sources = BuildSources.Of(appFolder, out var listProblem);
        foreach (var source in sources ?? [])
        {
            if (FileIdentity.Existing(source) is { } id) files[id] = $"where one of the app's own files comes from (the build copies it under {app})";
        }
        foreach (var install in RuntimeInstall.Folders())
        {
            // Links inside are not followed: one may lead out of the install, to files that are no
            // runtime's (a link to / would make every file one, and take the whole disk to find).
            foreach (var id in FileIdentity.AllUnder(install, linksOut: false)) files[id] = $"one of the runtime's own files (under {Shown(install)})";
        }
        // Last: a self-contained app's runtime, and the build's own files beside the program, are the app's.
        foreach (var id in FileIdentity.AllUnder(appFolder)) files[id] = $"one of the app's own files (under {app})";
        var unread = sources is null ? $"the list of those ({Shown(BuildSources.PathIn(appFolder))}) cannot be read ({listProblem})" : null;
        return new(files, unread);
    }

    private static bool IsRegularFile(string path) =>
        OperatingSystem.IsLinux() ? FileStatus.Of(path) is { Kind: FileKind.Regular } : File.Exists(path);

    private static string Shown(string path) => LogText.Path(path);
}
