using System.Globalization;

namespace Backbeat.Platform.Host;

/// What one of the process's descriptors is to the run, by its own flags.
public enum DescriptorUse
{
    /// No file is open at that number.
    NotOpen,

    /// Close-on-exec: the runtime's, as every descriptor it opens is. One inherited never is: the
    /// exec that started the process closed those that were.
    OwnFile,

    /// Inherited, open for reading only: an input.
    GivenForReading,

    /// Inherited, open for writing (and perhaps reading too): an output handed to the run.
    GivenForWriting,
}

/// The process's own descriptors, as paths name them (`/dev/stdout`, `/dev/fd/N`,
/// `/proc/self/fd/N`, a link to one of those), and what each is. Linux only: elsewhere no path
/// is taken for a descriptor.
public static class OwnDescriptor
{
    // More links than the kernel follows in one path: such a path opens as nothing anyway.
    private const int MaxLinks = 40;

    /// The descriptor the path leads to, or null where it leads to a file by name (or to nothing).
    /// The folder is resolved whole, the last name followed through links one at a time, until it
    /// is a number in this process's descriptor folder: that entry is a descriptor, not a link to
    /// follow (its target, "pipe:[…]" or a file's name, is what the descriptor holds).
    public static int? Of(string path)
    {
        if (!OperatingSystem.IsLinux() || DescriptorFolders() is not { Count: > 0 } folders) return null;
        var current = path;
        for (var i = 0; i < MaxLinks; i++)
        {
            var slash = current.LastIndexOf('/');
            var name = current[(slash + 1)..];
            if (name is "" or "." or ".." || RegularFile.RealPath(slash < 0 ? "." : slash == 0 ? "/" : current[..slash]) is not { } folder) return null;
            if (folders.Any(f => f.Path == folder) || FileStatus.Of(folder) is { Kind: FileKind.Folder, Identity: var id } && folders.Any(f => f.Id == id))
            {
                // The kernel takes a number only as it spells it: "01" names nothing.
                return int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var fd) && fd.ToString(CultureInfo.InvariantCulture) == name ? fd : null;
            }
            if (LinkTarget(Path.Join(folder, name)) is not { } target) return null;
            current = target.StartsWith('/') ? target : Path.Join(folder, target);
        }
        return null;
    }

    /// What the descriptor is, looked at once: whether it is open, the runtime's own, and how it
    /// was given. Elsewhere than on Linux that is not told: it is taken as given for writing.
    public static DescriptorUse Use(int fd)
    {
        if (!OperatingSystem.IsLinux()) return DescriptorUse.GivenForWriting;
        var descriptor = LibC.Fcntl(fd, LibC.F_GETFD, 0);
        if (descriptor < 0) return DescriptorUse.NotOpen;
        if ((descriptor & LibC.FD_CLOEXEC) != 0) return DescriptorUse.OwnFile;
        var flags = LibC.Fcntl(fd, LibC.F_GETFL, 0);
        if (flags < 0) return DescriptorUse.NotOpen;
        return (flags & LibC.O_ACCMODE) == LibC.O_RDONLY ? DescriptorUse.GivenForReading : DescriptorUse.GivenForWriting;
    }

    /// The standard stream's name for 0 to 2, or null.
    public static string? StandardName(int fd) => fd switch
    {
        0 => "standard input",
        1 => "standard output",
        2 => "standard error",
        _ => null,
    };

    /// The process's descriptor folder and the calling thread's (one table for both), by identity
    /// and by real path: `/dev/fd` and `/proc/<pid>/fd` are that folder under other names. (The
    /// real path as well, as /proc may give a folder a new inode once it has dropped it from its cache.)
    private static List<(string Path, (uint, uint, ulong) Id)> DescriptorFolders()
    {
        var folders = new List<(string, (uint, uint, ulong))>();
        foreach (var folder in (string[])["/proc/self/fd", "/proc/thread-self/fd"])
        {
            if (RegularFile.RealPath(folder) is { } real && FileStatus.Of(real) is { Kind: FileKind.Folder, Identity: var id }) folders.Add((real, id));
        }
        return folders;
    }

    /// What a link holds, or null where the path is no link (or is not there).
    private static string? LinkTarget(string path)
    {
        if (FileStatus.Of(path, followLinks: false) is not { Kind: FileKind.Link }) return null;
        try
        {
            return new FileInfo(path).LinkTarget;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
