using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Backbeat.Platform.Host;
using Microsoft.Win32.SafeHandles;

namespace Backbeat.Desktop;

/// A limit set on the process (`ulimit -n` on open files, `ulimit -v` on address space) that the
/// app's own code meets, opening its files, reserving its buffers or starting its threads: one line
/// that names the limit and a failed exit, on whichever thread it was met, instead of a stack trace
/// and an abort. Where the runtime itself cannot start under the limit, it says so in its own words.
public static partial class ResourceLimits
{
    /// The exit of a run that a limit ended.
    public const int ExitCode = 4;

    private static ulong? _openFiles;
    private static ulong? _addressSpace;

    private static int _reported;

    /// Reads the limits, and loads what telling of one needs, while files can still be opened; a
    /// limit met later on any thread is then told once and ends the process. Its own code names
    /// nothing outside the runtime's core, which is loaded before it runs.
    public static void ReportWhenMet()
    {
        try
        {
            Prepare();
        }
        catch (IOException ex) when (ex.HResult is Errno.EMFILE or Errno.ENFILE || NearOpenFileLimit())
        {
            // Already at the limit: the runtime could not load what this needs.
            WriteError(Encoding.UTF8.GetBytes(Line(Kind.OpenFiles) + "\n"));
            Environment.Exit(ExitCode);
        }
        AppDomain.CurrentDomain.UnhandledException += Report;
    }

    /// Loads every assembly the app's code names, and opens the console's writers, while files can
    /// still be opened: under the limit on open files, a part loaded only as the code first needs it
    /// could fail anywhere, in the middle of reading a file or on another thread. One that cannot
    /// load for the limit ends the run here with its line; one missing for another reason is left
    /// for the runtime to tell, should the code ever need it.
    public static void LoadWhatTheAppNeeds()
    {
        try
        {
            LoadReferences(Assembly.GetEntryAssembly());
            _ = Console.Out;
            _ = Console.Error;
        }
        catch (IOException ex) when (ex.HResult is Errno.EMFILE or Errno.ENFILE || NearOpenFileLimit())
        {
            StopAtOpenFileLimit();
        }
    }

    /// The thread pool's first work starts its gate thread, and where that thread cannot start,
    /// the runtime ends the process in its own words. For a run that puts work on the pool at once
    /// (the window), it is started here, before the rest of the start takes its files, and only
    /// where a few are left. A run that may never use the pool leaves it unstarted: its threads
    /// take address space a limit on that may not spare.
    public static void StartThreadPool()
    {
        if (NearOpenFileLimit()) StopAtOpenFileLimit();
        ThreadPool.UnsafeQueueUserWorkItem(static _ => { }, null);
    }

    private static void StopAtOpenFileLimit()
    {
        WriteError(_lines[(int)Kind.OpenFiles]);
        Environment.Exit(ExitCode);
    }

    /// The assemblies the app's own (Backbeat, Backbeat.Platform, ...) name, and theirs in turn.
    /// Those of the runtime and the packages are loaded but not followed: what they name beyond
    /// that, the app's code does not reach.
    private static void LoadReferences(Assembly? root)
    {
        if (root?.GetName().Name is not { } rootName) return;
        var own = rootName.Split('.')[0];
        var seen = new HashSet<string>(StringComparer.Ordinal) { rootName };
        var follow = new Stack<Assembly>([root]);
        while (follow.TryPop(out var assembly))
        {
            foreach (var name in assembly.GetReferencedAssemblies())
            {
                if (!seen.Add(name.Name ?? "")) continue;
                Assembly loaded;
                try
                {
                    loaded = Assembly.Load(name);
                }
                catch (IOException ex) when (ex is FileNotFoundException or FileLoadException && !NearOpenFileLimit())
                {
                    continue;
                }
                if (name.Name == own || name.Name?.StartsWith(own + ".", StringComparison.Ordinal) == true) follow.Push(loaded);
            }
        }
    }

    /// Kept from the method above, whose own compiling would otherwise load what this needs first,
    /// out of reach of its catch.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Prepare()
    {
        if (OperatingSystem.IsLinux()) ReadLimits();
        // Made now, as the methods are compiled now: under the limit, making the line could fail for
        // memory, and compiling would load assemblies, which takes files.
        _lines = [Encoding.UTF8.GetBytes(Line(Kind.OpenFiles) + "\n"), Encoding.UTF8.GetBytes(Line(Kind.Memory) + "\n")];
        foreach (var name in (string[])[nameof(Report), nameof(Met), nameof(NearOpenFileLimit), nameof(WriteError)])
            RuntimeHelpers.PrepareMethod(typeof(ResourceLimits).GetMethod(name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)!.MethodHandle);
    }

    /// Where the C library cannot be called, no limit is known (a missing library or entry point
    /// is a <see cref="TypeLoadException"/>, which the runtime's core names).
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ReadLimits()
    {
        try
        {
            _openFiles = Limit(LibC.RLIMIT_NOFILE);
            _addressSpace = Limit(LibC.RLIMIT_AS);
        }
        catch (TypeLoadException)
        {
        }
    }

    public enum Kind { OpenFiles, Memory }

    private static byte[][] _lines = [];

    private static void Report(object sender, UnhandledExceptionEventArgs e)
    {
        if (e.ExceptionObject is not Exception ex || Met(ex) is not { } kind) return;
        // Threads that meet the limit together: the first tells it and ends the process.
        if (Interlocked.Exchange(ref _reported, 1) == 1) Thread.Sleep(Timeout.Infinite);
        WriteError(_lines[(int)kind]);
        Environment.Exit(ExitCode);
    }

    /// The limit that explains a failure, else null (a fault of another kind keeps its trace).
    public static Kind? Met(Exception ex)
    {
        for (var e = ex; e is not null; e = e.InnerException)
        {
            switch (e)
            {
                // Where no file can be opened, mapping one fails as memory does.
                case OutOfMemoryException or InsufficientExecutionStackException or IOException { HResult: Errno.ENOMEM }:
                    return NearOpenFileLimit() ? Kind.OpenFiles : Kind.Memory;
                case ResourceLimitException or IOException { HResult: Errno.EMFILE or Errno.ENFILE }:
                    return Kind.OpenFiles;
                // The runtime loads an assembly, or a native library, as the code first needs it:
                // under the limit on open files it cannot open one, under the limit on address
                // space it cannot map one.
                case FileNotFoundException or FileLoadException or DllNotFoundException when NearOpenFileLimit():
                    return Kind.OpenFiles;
                case FileNotFoundException or FileLoadException or DllNotFoundException when _addressSpace is not null:
                    return Kind.Memory;
            }
        }
        return null;
    }

    /// The line that tells the limit, with its value where one is set.
    public static string Line(Kind kind) => kind == Kind.Memory
        ? "Backbeat stopped: out of memory" + (_addressSpace is { } space ? $" under the limit on its address space (ulimit -v {space / 1024})." : ".")
        : "Backbeat stopped: too many files open" + (_openFiles is { } n ? $" under the limit on open files (ulimit -n {n})." : ".");

    /// Whether the process holds nearly as many files as its limit lets it: a failure that unwound
    /// has closed the few it was opening.
    private static bool NearOpenFileLimit()
    {
        if (_openFiles is not { } limit) return false;
        try
        {
            return (ulong)Directory.GetFileSystemEntries("/proc/self/fd").Length + 8 >= limit;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or OutOfMemoryException)
        {
            return ex is not OutOfMemoryException; // the listing itself could not be opened
        }
    }

    /// Straight to standard error's descriptor: the console's writer would open another one.
    private static void WriteError(byte[] line)
    {
        try
        {
            using var stderr = new FileStream(new SafeFileHandle(2, ownsHandle: false), FileAccess.Write, 1);
            stderr.Write(line);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or OutOfMemoryException)
        {
        }
    }

    /// The soft limit, or null where there is none. Its own import, not the app's C library calls:
    /// it is called before any assembly but this one and the runtime's core may be loaded; and a
    /// pointer, not a span, which would take the interop library's marshalling, one more to load.
    /// (The constants are compiled in and load nothing.)
    private static unsafe ulong? Limit(int resource)
    {
        var limit = stackalloc ulong[2];
        return GetRlimit(resource, limit) == 0 && limit[0] != ulong.MaxValue ? limit[0] : null;
    }

    [LibraryImport("libc", EntryPoint = "getrlimit")]
    private static unsafe partial int GetRlimit(int resource, ulong* limit);
}
