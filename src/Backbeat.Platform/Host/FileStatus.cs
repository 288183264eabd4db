using Microsoft.Win32.SafeHandles;

namespace Backbeat.Platform.Host;

/// The kinds of file a status tells apart (the type bits of a file's mode).
public enum FileKind { Other, Regular, Folder, CharacterDevice, NamedPipe, Link }

/// What Linux's statx tells of a file: its kind, size, identity (device and inode) and when it was
/// last written. The one reader of struct statx, whose layout is the same on every architecture.
public readonly record struct FileStatus(FileKind Kind, long Size, (uint Major, uint Minor, ulong Inode) Identity, DateTime Modified)
{
    /// The status of what the path leads to (of the link itself with <paramref name="followLinks"/>
    /// false); null where there is nothing or it cannot be told, the reason in the last P/Invoke error.
    public static FileStatus? Of(string path, bool followLinks = true)
    {
        Span<byte> stat = stackalloc byte[256];
        return LibC.Statx(LibC.AT_FDCWD, path, followLinks ? 0 : LibC.AT_SYMLINK_NOFOLLOW, Basic, stat) == 0 ? Read(stat) : null;
    }

    /// The status of an open file; null for a closed handle or where it cannot be told.
    public static FileStatus? Of(SafeFileHandle handle)
    {
        if (handle.IsInvalid || handle.IsClosed) return null;
        Span<byte> stat = stackalloc byte[256];
        return LibC.Statx(handle, "", LibC.AT_EMPTY_PATH, Basic, stat) == 0 ? Read(stat) : null;
    }

    // struct statx: stx_mode is the u16 at byte 28, stx_ino the u64 at 32, stx_size the u64 at 40,
    // stx_mtime's seconds the i64 at 112 and nanoseconds the u32 at 120, stx_dev_major and _minor
    // the u32s at 136 and 140.
    private static FileStatus Read(ReadOnlySpan<byte> stat) => new(
        KindOf(BitConverter.ToUInt16(stat[28..30])),
        BitConverter.ToInt64(stat[40..48]),
        (BitConverter.ToUInt32(stat[136..140]), BitConverter.ToUInt32(stat[140..144]), BitConverter.ToUInt64(stat[32..40])),
        DateTime.UnixEpoch.AddSeconds(BitConverter.ToInt64(stat[112..120])).AddTicks(BitConverter.ToUInt32(stat[120..124]) / 100));

    private static FileKind KindOf(int mode) => (mode & 0xF000) switch
    {
        0x8000 => FileKind.Regular,
        0x4000 => FileKind.Folder,
        0x2000 => FileKind.CharacterDevice,
        0x1000 => FileKind.NamedPipe,
        0xA000 => FileKind.Link,
        _ => FileKind.Other,
    };

    // Type, mode, links, owner, times, inode, size, blocks: the basic stats.
    private const uint Basic = 0x7FF;
}
