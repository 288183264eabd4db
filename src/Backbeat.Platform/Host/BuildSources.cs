using System.Text;

namespace Backbeat.Platform.Host;

/// Where the files the build copied beside the program came from (the kit, the phrases in the
/// repository): the build writes their full paths, one a line, into a file beside the program. A
/// published or copied app has no such file, or names sources that are not there, and needs none.
public static class BuildSources
{
    public const string FileName = "copied-from.txt";

    /// Far more than a line for each file the app ships.
    public const int MaxFileBytes = 16 << 20;

    /// The sources named in the program's folder; none where the build left no list.
    public static IReadOnlyList<string> Of(string appFolder)
    {
        var list = Path.Combine(appFolder, FileName);
        if (!File.Exists(list) || RegularFile.Read(list, MaxFileBytes, out _) is not { } bytes) return [];
        // Only full paths: a line read against the current folder would name some other file.
        return [.. Encoding.UTF8.GetString(bytes).Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries).Where(Path.IsPathFullyQualified)];
    }
}
