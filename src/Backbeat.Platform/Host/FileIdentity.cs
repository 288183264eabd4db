using System.Runtime.InteropServices;

namespace Backbeat.Platform.Host;

/// Which file a path leads to, every link followed: two paths of one file (a symbolic link, a hard
/// link, another spelling) have one identity, so a caller can tell that a file it would write is
/// one it reads. On Linux the identity is the file's device and inode, elsewhere its real path.
public static partial class FileIdentity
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
    public static bool IsCharacterDevice(string path)
    {
        if (!OperatingSystem.IsLinux()) return false;
        Span<byte> stat = stackalloc byte[256];
        if (Statx(AT_FDCWD, path, 0, STATX_TYPE, stat) != 0) return false;
        // stx_mode is the u16 at byte 28.
        return (BitConverter.ToUInt16(stat[28..30]) & FileTypeBits) == CharacterDeviceType;
    }

    /// The identity of a file or folder that is there, else null.
    public static string? Existing(string path)
    {
        if (!OperatingSystem.IsLinux()) return RegularFile.RealPath(path) is { } real ? "path " + real : null;
        Span<byte> stat = stackalloc byte[256];
        if (Statx(AT_FDCWD, path, 0, STATX_INO, stat) != 0) return null;
        // struct statx: stx_ino is the u64 at byte 32, stx_dev_major and _minor the u32s at 136 and 140.
        return $"inode {BitConverter.ToUInt32(stat[136..140])}:{BitConverter.ToUInt32(stat[140..144])}:{BitConverter.ToUInt64(stat[32..40])}";
    }

    /// The identities of every file under a folder, its links followed (each folder once).
    public static HashSet<string> AllUnder(string folder)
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
                if (Directory.Exists(entry)) pending.Push(entry);
                else if (Existing(entry) is { } id) files.Add(id);
            }
        }
        return files;
    }

    private const int AT_FDCWD = -100;
    private const uint STATX_TYPE = 0x1;
    private const uint STATX_INO = 0x100;
    private const int FileTypeBits = 0xF000;
    private const int CharacterDeviceType = 0x2000;

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirfd, string path, int flags, uint mask, Span<byte> buffer);
}
