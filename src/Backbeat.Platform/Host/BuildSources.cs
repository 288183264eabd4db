using System.Text;

namespace Backbeat.Platform.Host;

/// Where the files the build copied beside the program came from (the program from the
/// intermediate folder, the packages' files, the referenced projects' outputs, the kit and the
/// phrases in the repository): the build writes their full paths, one a line, into a file beside
/// the program. A published or copied app has no such file, or names sources that are not there,
/// and needs none.
public static class BuildSources
{
    public const string FileName = "copied-from.txt";

    /// Far more than a line for each file the app ships.
    public const int MaxFileBytes = 16 << 20;

    /// The sources named in the program's folder; none where the build left no list. Null, with the
    /// reason in words, where something is there by the list's name but cannot be read as one (a
    /// folder, a pipe, a file over the size cap): then which files are sources cannot be told.
    public static IReadOnlyList<string>? Of(string appFolder, out string problem)
    {
        problem = "";
        var list = PathIn(appFolder);
        // A link that leads nowhere is something there too.
        if (!Path.Exists(list) && new FileInfo(list).LinkTarget is null) return [];
        if (RegularFile.Read(list, MaxFileBytes, out problem) is not { } bytes) return null;
        // Only full paths: a line read against the current folder would name some other file.
        return [.. Encoding.UTF8.GetString(bytes).Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries).Where(Path.IsPathFullyQualified)];
    }

    /// Where the list lies in the program's folder.
    public static string PathIn(string appFolder) => Path.Combine(appFolder, FileName);
}
