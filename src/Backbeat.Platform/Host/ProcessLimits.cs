using System.ComponentModel;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Backbeat.Platform.Host;

/// The limits set on the process that the app can meet (`ulimit -n` on open files, `ulimit -v` on
/// its address space), and the one rule that says whether one of them explains a failure. It goes
/// by what failed, decided once, where it failed:
/// - the system's error number (too many open files, no memory) or the exception's kind (the
///   runtime out of memory) says it, and a file the app opened that is not there is never a limit's;
/// - a part of the app or of the runtime that could not be loaded is reported as "not found"
///   whatever stopped it, and SDL says only in words that a call failed: such a failure is a limit's
///   only where the limit would stop it again now, measured at the failure: no room for the files
///   it may have been opening, or no room for the mapping it needed.
/// An answer measured for an exception is kept with it, so that wherever it is told later the same
/// answer is told, however the process has changed since.
public static class ProcessLimits
{
    public enum Limit { OpenFiles, Memory }

    /// A failed load or call may have been opening this many files, all closed again as it unwound.
    public const int OpenFilesMargin = 8;

    /// The mapping a failed load or call is taken to have needed where it does not say: the largest
    /// a part or a call of SDL's makes at once (a thread's stack, a library, a window-sized picture).
    public const ulong MappingNeeded = 8 << 20;

    /// The soft limit on open files, or null where there is none.
    public static ulong? OpenFiles { get; } = Read(LibC.RLIMIT_NOFILE);

    /// The soft limit on the address space in bytes, or null where there is none.
    public static ulong? AddressSpace { get; } = Read(LibC.RLIMIT_AS);

    /// Answers measured at a failure, kept with the exception they were measured for.
    private static readonly ConditionalWeakTable<Exception, object> Answers = [];

    private static readonly object NoLimit = new();
    private static readonly object[] Limits = [Limit.OpenFiles, Limit.Memory];

    /// What the rule measures where a failure does not say which limit stopped it: whether the
    /// open files are within the margin of their limit, and whether a mapping of so many bytes can
    /// be taken. <see cref="Now"/> asks the process; a test may stand in a measure of its own.
    internal sealed record Measure(Func<bool> OpenFilesMet, Func<ulong, bool> CanMap);

    /// The process as it is at the moment of asking.
    private static readonly Measure Now = new(OpenFilesMet, CanMap);

    /// Whether a limit explains <paramref name="ex"/>, not a fault of the part or call that failed.
    /// Asked in exception filters, which run before the stack unwinds, while the runtime may be out
    /// of memory: where the kind already says that a limit is to blame, nothing is measured.
    public static bool Explains(Exception ex) => ByKind(ex) is not null || PartNotLoaded(ex, Now) is not null;

    /// Whether a limit explains the failure of a file the app opened: its error number alone tells.
    public static bool ExplainsFile(Exception ex) => ByKind(ex) is not null;

    /// The limit that explains <paramref name="ex"/> or an exception it wraps, else null.
    public static Limit? Blame(Exception ex) => Blame(ex, Now);

    /// <see cref="Blame(Exception)"/>, where the failure does not say, by <paramref name="measure"/>.
    internal static Limit? Blame(Exception ex, Measure measure) => ByKind(ex) switch
    {
        Limit.OpenFiles => Limit.OpenFiles,
        Limit.Memory => Measured(ex, memory: true, measure),
        _ => PartNotLoaded(ex, measure),
    };

    /// For a part the runtime could not load, which it reports as not found whatever stopped it:
    /// the limit that would stop the load again now.
    private static Limit? PartNotLoaded(Exception ex, Measure measure)
    {
        for (var e = ex; e is not null; e = e.InnerException)
        {
            if (e is FileNotFoundException or FileLoadException or BadImageFormatException or DllNotFoundException) return Measured(e, memory: false, measure);
        }
        return null;
    }

    /// The answer kept for <paramref name="e"/>, or measured now and kept. Out of memory, which of
    /// the two limits it is: where no file can be opened, mapping one fails as memory does.
    private static Limit? Measured(Exception e, bool memory, Measure measure)
    {
        if (Answers.TryGetValue(e, out var kept)) return kept == NoLimit ? null : (Limit)kept;
        var now = memory ? (measure.OpenFilesMet() ? Limit.OpenFiles : Limit.Memory) : AtLimit(MappingNeeded, measure);
        Keep(e, now);
        return now;
    }

    /// The limit that the error number or the kind of <paramref name="ex"/> (or of one it wraps) names.
    private static Limit? ByKind(Exception ex)
    {
        for (var e = ex; e is not null; e = e.InnerException)
        {
            switch (e)
            {
                case ResourceLimitException:
                case IOException { HResult: Errno.EMFILE or Errno.ENFILE }:
                case Win32Exception { NativeErrorCode: Errno.EMFILE or Errno.ENFILE }:
                    return Limit.OpenFiles;
                case OutOfMemoryException or InsufficientExecutionStackException or IOException { HResult: Errno.ENOMEM }:
                    return Limit.Memory;
            }
        }
        return null;
    }

    /// Where the answer cannot be kept (no memory for it), the limit is met anyway and told so again.
    private static void Keep(Exception e, Limit? limit)
    {
        try
        {
            Answers.AddOrUpdate(e, limit is { } l ? Limits[(int)l] : NoLimit);
        }
        catch (OutOfMemoryException)
        {
        }
    }

    /// The limit that would stop, now, a load or call that needed <paramref name="mapping"/> bytes
    /// mapped: for a failure SDL or the C library tells only in words, asked where it failed.
    public static Limit? AtLimitNow(ulong mapping) => AtLimit(mapping, Now);

    private static Limit? AtLimit(ulong mapping, Measure measure) => measure.OpenFilesMet() ? Limit.OpenFiles : !measure.CanMap(mapping) ? Limit.Memory : null;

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

    /// Whether <paramref name="bytes"/> of address space can be taken now: reserved and given back at
    /// once, inaccessible, so nothing is touched. A run at the limit has not that room, but nor, at
    /// times, has a healthy one: the runtime reserves a share of the limit for its heap at the start,
    /// and under limits of 2.75 to 4 GiB healthy runs came within 0.2 to 3.5 MiB of it. So it is asked
    /// only of a failure that does not say what stopped it, never taken for a limit met on its own.
    public static bool CanMap(ulong bytes)
    {
        if (AddressSpace is null || OperatingSystem.IsWindows()) return true;
        var at = LibC.Mmap(0, (nuint)bytes, LibC.PROT_NONE, LibC.MAP_PRIVATE | LibC.MAP_ANONYMOUS | LibC.MAP_NORESERVE, -1, 0);
        if (at == LibC.MAP_FAILED) return Marshal.GetLastPInvokeError() != Errno.ENOMEM;
        _ = LibC.Munmap(at, (nuint)bytes);
        return true;
    }

    /// Compiles the rule's code now, while there is memory for it: under the limit, compiling it at
    /// the failure could end the process in the runtime's words instead.
    public static void Prepare()
    {
        foreach (var method in typeof(ProcessLimits).GetMethods(System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
        {
            if (!method.IsGenericMethodDefinition && !method.IsAbstract) RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        Marshal.Prelink(typeof(LibC).GetMethod(nameof(LibC.Mmap))!);
        Marshal.Prelink(typeof(LibC).GetMethod(nameof(LibC.Munmap))!);
        // Asked once, so that what the rule calls in the runtime is compiled too.
        var probe = new FileNotFoundException();
        _ = Blame(probe);
        Answers.Remove(probe);
        _ = AtLimitNow(MappingNeeded);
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
