using System.ComponentModel;

namespace Backbeat.Platform.Host;

/// The limits set on the process that the app can meet (`ulimit -n` on open files, `ulimit -v` on
/// its address space), and the one rule that says whether one of them explains a failure. It goes
/// by what failed: the system's error number (too many open files, no memory), the exception's kind
/// (the runtime out of memory), and, where neither tells, the limit actually met. The runtime says
/// "not found" of a part of itself or of the app it could not open or map, as of one that is not
/// there, and SDL or the C library says only that a call failed: such a failure is a limit's only
/// while the process is at that limit. A part missing from the app is told as missing under any limit.
public static class ProcessLimits
{
    public enum Limit { OpenFiles, Memory }

    /// A process this close to its limit on open files is at it: a failure that unwound has closed
    /// the few it was opening.
    public const int OpenFilesMargin = 8;

    /// A process whose address space came this close to its limit is at it: a mapping refused for
    /// the limit (a library, a thread's stack, a picture) is seldom larger.
    public const ulong AddressSpaceMargin = 64 << 20;

    /// The soft limit on open files, or null where there is none.
    public static ulong? OpenFiles { get; } = Read(LibC.RLIMIT_NOFILE);

    /// The soft limit on the address space in bytes, or null where there is none.
    public static ulong? AddressSpace { get; } = Read(LibC.RLIMIT_AS);

    /// Whether <paramref name="ex"/> is a limit's, not a fault of the file, part or call that failed.
    /// Asked in exception filters, which run before the stack unwinds, while the runtime may be out
    /// of memory: where the kind of failure already says that a limit is to blame, nothing is
    /// measured to say which.
    public static bool Explains(Exception ex) => LimitOf(ex, which: false) is not null;

    /// The limit that explains <paramref name="ex"/> or an exception it wraps, else null.
    public static Limit? Met(Exception ex) => LimitOf(ex, which: true);

    private static Limit? LimitOf(Exception ex, bool which)
    {
        for (var e = ex; e is not null; e = e.InnerException)
        {
            switch (e)
            {
                case ResourceLimitException or IOException { HResult: Errno.EMFILE or Errno.ENFILE } or Win32Exception { NativeErrorCode: Errno.EMFILE or Errno.ENFILE }:
                    return Limit.OpenFiles;
                // Where no file can be opened, mapping one fails as memory does.
                case OutOfMemoryException or InsufficientExecutionStackException or IOException { HResult: Errno.ENOMEM }:
                    return which && OpenFilesMet() ? Limit.OpenFiles : Limit.Memory;
                // A part of the runtime or of the app (an assembly, a native library) that could not be loaded.
                case FileNotFoundException or FileLoadException or BadImageFormatException or DllNotFoundException:
                    if (OpenFilesMet()) return Limit.OpenFiles;
                    if (AddressSpaceMet()) return Limit.Memory;
                    break;
            }
        }
        return null;
    }

    /// The limit a failure that SDL or the C library reports only in words is likely to be, else null.
    public static Limit? MetNow() => OpenFilesMet() ? Limit.OpenFiles : AddressSpaceMet() ? Limit.Memory : null;

    /// Whether the process holds nearly as many files as its limit lets it, or cannot open one to look.
    public static bool OpenFilesMet()
    {
        if (OpenFiles is not { } limit) return false;
        try
        {
            return (ulong)Directory.GetFileSystemEntries("/proc/self/fd").Length + OpenFilesMargin >= limit;
        }
        catch (IOException ex)
        {
            return ex.HResult is Errno.EMFILE or Errno.ENFILE;
        }
        catch (Exception ex) when (ex is UnauthorizedAccessException or OutOfMemoryException)
        {
            return false;
        }
    }

    /// Whether the process's address space, at its largest so far, came within
    /// <see cref="AddressSpaceMargin"/> of its limit. The runtime reserves most of the limit for its
    /// heap at the start, so the room left for everything else is what this measures.
    public static bool AddressSpaceMet() => AddressSpace is { } limit && PeakAddressSpace() is { } peak && peak + AddressSpaceMargin >= limit;

    /// The process's largest address space so far in bytes (its VmPeak), read without allocating.
    private static ulong? PeakAddressSpace()
    {
        if (!OperatingSystem.IsLinux()) return null;
        Span<byte> status = stackalloc byte[4096];
        int length;
        try
        {
            using var file = File.OpenHandle("/proc/self/status");
            length = RandomAccess.Read(file, status, 0);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or OutOfMemoryException)
        {
            return null;
        }
        var text = status[..length];
        var at = text.IndexOf("VmPeak:"u8);
        if (at < 0) return null;
        ulong kb = 0;
        var digits = false;
        foreach (var b in text[(at + 7)..])
        {
            if (b is >= (byte)'0' and <= (byte)'9')
            {
                kb = kb * 10 + (ulong)(b - '0');
                digits = true;
            }
            else if (digits || b == '\n') break;
        }
        return digits ? kb * 1024 : null;
    }

    private static unsafe ulong? Read(int resource)
    {
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            var limit = stackalloc ulong[2];
            return LibC.GetRlimit(resource, limit) == 0 && limit[0] != ulong.MaxValue ? limit[0] : null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
