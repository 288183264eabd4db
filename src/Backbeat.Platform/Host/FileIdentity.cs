namespace Backbeat.Platform.Host;

/// Which file a path leads to, every link followed: two paths of one file (a symbolic link, a hard
/// link, another spelling) have one identity, so a caller can tell that a file it would write is
/// one it reads. On Linux the identity is the file's device and inode, elsewhere its real path.
public static class FileIdentity
{
    /// The file's identity; for a path where nothing is yet, the file that writing would create
    /// (its folder's real path and its name); null when not even its folder is there.
    public static string? Of(string path)
    {
        if (Existing(path) is { } id) return id;
        var full = Path.GetFullPath(DanglingTarget(path) ?? path);
        var folder = Path.GetDirectoryName(full);
        if (folder is null || RegularFile.RealPath(folder) is not { } realFolder) return null;
        return "new " + Path.Combine(realFolder, Path.GetFileName(full));
    }

    /// Where a link leads when nothing is there yet (a write through it creates that file), else null.
    private static string? DanglingTarget(string path)
    {
        try
        {
            // A full path: a link's relative target is read against the folder the path names.
            return File.ResolveLinkTarget(Path.GetFullPath(path), returnFinalTarget: true)?.FullName;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Not a link, or a loop of them: the open says what is wrong.
            return null;
        }
    }

    /// Whether the path leads to a character device such as /dev/null: writing to one replaces no
    /// file's bytes, so it is no file a caller reads.
    public static bool IsCharacterDevice(string path) =>
        OperatingSystem.IsLinux() && FileStatus.Of(path) is { Kind: FileKind.CharacterDevice };

    /// The identity of a file or folder that is there, else null.
    public static string? Existing(string path)
    {
        if (!OperatingSystem.IsLinux()) return RegularFile.RealPath(path) is { } real ? "path " + real : null;
        if (FileStatus.Of(path) is not { Identity: var (major, minor, inode) }) return null;
        return Of(major, minor, inode);
    }

    /// The identity of the file a device and an inode number name, as Linux gives them.
    public static string Of(uint major, uint minor, ulong inode) => $"inode {major}:{minor}:{inode}";

    /// The identities of every file under a folder (each folder once), its links followed; with
    /// <paramref name="linksOut"/> false, a link is not followed at all, so nothing outside the folder
    /// is reached (what a link inside leads to is under the folder, and counted there).
    public static HashSet<string> AllUnder(string folder, bool linksOut = true)
    {
        var files = new HashSet<string>();
        var folders = new HashSet<string>();
        var pending = new Stack<string>([folder]);
        while (pending.TryPop(out var dir))
        {
            if (Existing(dir) is not { } dirId || !folders.Add(dirId)) continue;
            string[] entries;
            try
            {
                entries = Directory.GetFileSystemEntries(dir);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            foreach (var entry in entries)
            {
                if (!linksOut && OperatingSystem.IsLinux())
                {
                    // The entry itself, in one look: a link is left, a folder gone into, a file counted.
                    if (FileStatus.Of(entry, followLinks: false) is not { Kind: not FileKind.Link } status) continue;
                    if (status.Kind == FileKind.Folder) pending.Push(entry);
                    else files.Add(Of(status.Identity.Major, status.Identity.Minor, status.Identity.Inode));
                    continue;
                }
                if (!linksOut && new FileInfo(entry).LinkTarget is not null) continue;
                if (Directory.Exists(entry)) pending.Push(entry);
                else if (Existing(entry) is { } id) files.Add(id);
            }
        }
        return files;
    }
}
