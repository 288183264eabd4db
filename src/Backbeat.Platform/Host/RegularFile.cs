using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Backbeat.Platform.Host;

/// Reads a file the app was pointed at (settings, a MIDI phrase) only if it is a regular file of
/// at most a given size. A named pipe, a device such as /dev/zero, a folder or a file too large is
/// refused without being read: a pipe would block the reader for ever, a device never ends.
public static class RegularFile
{
    /// The file's bytes, or null with the reason in words (it does not quote the path). Where no file
    /// can be opened under the limit on open files, that is no fault of this one: it throws
    /// <see cref="ResourceLimitException"/>.
    public static byte[]? Read(string path, int maxBytes, out string problem)
    {
        problem = "";
        try
        {
            return OperatingSystem.IsLinux() ? ReadLinux(path, maxBytes, out problem) : ReadPortable(path, maxBytes, out problem);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException && !ProcessLimits.ExplainsFile(ex))
        {
            problem = $"it could not be read ({ex.GetType().Name})";
            return null;
        }
    }

    /// The path with every link followed and every "." and ".." gone, or null where some part of
    /// it does not exist. Lets a caller check where a path really leads before it opens it.
    public static string? RealPath(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            var full = System.IO.Path.GetFullPath(path);
            FileSystemInfo info = Directory.Exists(full) ? new DirectoryInfo(full) : new FileInfo(full);
            return info.Exists ? System.IO.Path.GetFullPath(info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? full) : null;
        }
        var resolved = LibC.RealPath(path, IntPtr.Zero);
        if (resolved == IntPtr.Zero) return null;
        try
        {
            return Marshal.PtrToStringUTF8(resolved);
        }
        finally
        {
            LibC.Free(resolved);
        }
    }

    private static string Size(long bytes) =>
        bytes >= 1 << 20 && bytes % (1 << 20) == 0 ? $"{bytes >> 20} MiB" : bytes >= 1 << 10 && bytes % (1 << 10) == 0 ? $"{bytes >> 10} KiB" : $"{bytes} bytes";

    // ---- Linux: the type is checked on the opened file, and the open itself cannot block ----

    private static byte[]? ReadLinux(string path, int maxBytes, out string problem)
    {
        var fd = LibC.Open(path, LibC.O_RDONLY | LibC.O_NONBLOCK | LibC.O_CLOEXEC);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno is Errno.EMFILE or Errno.ENFILE) throw new ResourceLimitException("the limit on open files", path);
            problem = errno == Errno.ENOENT ? "it does not exist" : $"it could not be opened ({Marshal.GetPInvokeErrorMessage(errno)})";
            return null;
        }
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (FileStatus.Of(handle) is not { } status)
        {
            problem = $"it could not be read ({Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())})";
            return null;
        }
        if (status.Kind == FileKind.Folder) return Refuse(out problem, "it is a folder, not a file");
        if (status.Kind != FileKind.Regular) return Refuse(out problem, "it is not a regular file");
        return ReadCapped(handle, status.Size, maxBytes, out problem);
    }

    // ---- elsewhere: no named pipes among files on Windows; elsewhere a pipe or device reports no length ----

    private static byte[]? ReadPortable(string path, int maxBytes, out string problem)
    {
        var info = new FileInfo(path);
        if (Directory.Exists(path)) return Refuse(out problem, "it is a folder, not a file");
        if (!info.Exists) return Refuse(out problem, "it does not exist");
        if (info.Length == 0 && !OperatingSystem.IsWindows()) return Refuse(out problem, "it is empty or not a regular file");
        using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        return ReadCapped(handle, info.Length, maxBytes, out problem);
    }

    private static byte[]? ReadCapped(SafeFileHandle handle, long size, int maxBytes, out string problem)
    {
        problem = "";
        if (size > maxBytes) return Refuse(out problem, $"it is larger than {Size(maxBytes)}");
        // Not zeroed first: every byte handed over is one read from the file.
        var buffer = GC.AllocateUninitializedArray<byte>((int)size);
        var total = 0;
        while (total < buffer.Length)
        {
            var n = RandomAccess.Read(handle, buffer.AsSpan(total), total);
            if (n == 0) break;
            total += n;
        }
        // A byte past the measured size tells a file that grew since it was measured.
        Span<byte> past = stackalloc byte[1];
        if (total == buffer.Length && RandomAccess.Read(handle, past, total) > 0) return Refuse(out problem, "it grew while it was read");
        // The buffer itself is handed over: a copy would double the memory a large file takes.
        return total == buffer.Length ? buffer : buffer[..total];
    }

    private static byte[]? Refuse(out string problem, string why)
    {
        problem = why;
        return null;
    }
}
