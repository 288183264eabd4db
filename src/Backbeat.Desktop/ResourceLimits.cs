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
/// and an abort. Which limit a failure is, if any, is <see cref="ProcessLimits"/>' rule. Where the
/// runtime itself cannot start under the limit, it says so in its own words.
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
            if (OperatingSystem.IsLinux()) ReadLimits();
            Prepare();
        }
        catch (Exception ex) when (ex is IOException or TypeInitializationException && FewFilesLeft())
        {
            // Already at the limit: the runtime could not load what this needs.
            WriteError(Encoding.UTF8.GetBytes(Line(Kind.OpenFiles) + "\n"));
            Environment.Exit(ExitCode);
        }
        AppDomain.CurrentDomain.UnhandledException += Report;
    }

    /// Before the rule's own assembly is loaded, the rule's measure taken by trying it: whether
    /// fewer files than its margin can be opened now. The runtime says "not found" of a part it could
    /// not open, and a load that failed has closed what it had opened.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool FewFilesLeft()
    {
        if (_openFiles is null) return false;
        var opened = new SafeFileHandle?[ProcessLimits.OpenFilesMargin];
        try
        {
            for (var i = 0; i < opened.Length; i++) opened[i] = File.OpenHandle("/dev/null");
            return false;
        }
        catch (IOException ex)
        {
            return ex.HResult is Errno.EMFILE or Errno.ENFILE;
        }
        finally
        {
            foreach (var handle in opened) handle?.Dispose();
        }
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
            // The console starts its terminal and signal handling, which take descriptors, at its
            // first write: a write of nothing starts them now, so a line told later needs no file.
            using var error = Console.OpenStandardError();
            error.Write([]);
        }
        catch (Exception ex) when (ProcessLimits.Met(ex) == ProcessLimits.Limit.OpenFiles)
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
        if (ProcessLimits.OpenFilesMet()) StopAtOpenFileLimit();
        ThreadPool.UnsafeQueueUserWorkItem(static _ => { }, null);
    }

    private static void StopAtOpenFileLimit() => End(_lines[(int)Kind.OpenFiles]);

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
                catch (IOException ex) when (ex is FileNotFoundException or FileLoadException && ProcessLimits.Met(ex) is null)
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
        // Made now, as the methods are compiled now: under the limit, making the line could fail for
        // memory, and compiling would load assemblies, which takes files.
        _lines = [Encoding.UTF8.GetBytes(Line(Kind.OpenFiles) + "\n"), Encoding.UTF8.GetBytes(Line(Kind.Memory) + "\n")];
        _likelyMemory = ", likely for want of memory under the limit on its address space" + (_addressSpace is { } space ? $" (ulimit -v {space / 1024})." : ".");
        // The rule's assembly is loaded here, under this catch, and its limits read.
        RuntimeHelpers.RunClassConstructor(typeof(ProcessLimits).TypeHandle);
        Prepare(typeof(ResourceLimits), nameof(Report), nameof(StopIfAtALimit), nameof(LikelyLine), nameof(KindOf), nameof(End), nameof(WriteError));
        // The C library's calls are bound, and their stubs made, now: a build without optimising
        // makes a call's stub at its first call, which takes memory.
        if (!OperatingSystem.IsWindows())
        {
            Marshal.Prelink(typeof(ResourceLimits).GetMethod(nameof(Write), BindingFlags.Static | BindingFlags.NonPublic)!);
            Marshal.Prelink(typeof(ResourceLimits).GetMethod(nameof(ExitNow), BindingFlags.Static | BindingFlags.NonPublic)!);
        }
        Prepare(typeof(ProcessLimits), nameof(ProcessLimits.Met), nameof(ProcessLimits.Explains), nameof(ProcessLimits.MetNow), nameof(ProcessLimits.OpenFilesMet),
            nameof(ProcessLimits.AddressSpaceMet), "LimitOf", "PeakAddressSpace");
        // Asked once now, so that what the rule calls in the runtime is compiled too, while there is
        // memory for the code: under the limit, compiling it could end the process in the runtime's words.
        _ = ProcessLimits.Met(new FileNotFoundException());
        _ = ProcessLimits.MetNow();
        _ = LikelyLine("");
    }

    private static void Prepare(Type type, params string[] names)
    {
        foreach (var name in names)
            RuntimeHelpers.PrepareMethod(type.GetMethod(name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)!.MethodHandle);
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
        if (e.ExceptionObject is not Exception ex || ProcessLimits.Met(ex) is not { } limit) return;
        End(_lines[(int)KindOf(limit)]);
    }

    /// A failure SDL tells only in words (no video, no renderer, no sound, a screenshot not
    /// saved): where a limit is met, that limit is its likely cause, and it ends the run as a limit
    /// met in the app's own code does. Elsewhere the failure is told as it is.
    public static void StopIfAtALimit(string failure)
    {
        if (ProcessLimits.MetNow() is not { } limit) return;
        End(KindOf(limit) == Kind.OpenFiles ? _lines[(int)Kind.OpenFiles] : Encoding.UTF8.GetBytes(LikelyLine(failure) + "\n"));
    }

    /// The line for a failure whose likely cause is the limit on the address space: joined, not
    /// formatted, as its words are made at the start, so that telling it compiles no more code.
    public static string LikelyLine(string failure) => string.Concat("Backbeat stopped: ", failure, _likelyMemory);

    private static string _likelyMemory = "";

    private static Kind KindOf(ProcessLimits.Limit limit) => limit == ProcessLimits.Limit.OpenFiles ? Kind.OpenFiles : Kind.Memory;

    /// Threads that meet a limit together: the first tells it and ends the process, at once where
    /// the C library can: the runtime's own ending needs memory that a limit may not leave it.
    private static void End(byte[] line)
    {
        if (Interlocked.Exchange(ref _reported, 1) == 1) Thread.Sleep(Timeout.Infinite);
        WriteError(line);
        if (!OperatingSystem.IsWindows()) ExitNow(ExitCode);
        Environment.Exit(ExitCode);
    }

    [LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void ExitNow(int code);

    /// The line that tells the limit, with its value where one is set.
    public static string Line(Kind kind) => kind == Kind.Memory
        ? "Backbeat stopped: out of memory" + (_addressSpace is { } space ? $" under the limit on its address space (ulimit -v {space / 1024})." : ".")
        : "Backbeat stopped: too many files open" + (_openFiles is { } n ? $" under the limit on open files (ulimit -n {n})." : ".");

    /// Straight to standard error's descriptor, by the C library's write where there is one: the
    /// console's writer would open another file, and a stream's code may be compiled only at its
    /// first use, which under a limit on the address space finds no memory for the code.
    private static unsafe void WriteError(byte[] line)
    {
        if (!OperatingSystem.IsWindows())
        {
            fixed (byte* bytes = line) _ = Write(2, bytes, (nuint)line.Length);
            return;
        }
        try
        {
            using var stderr = new FileStream(new SafeFileHandle(2, ownsHandle: false), FileAccess.Write, 1);
            stderr.Write(line);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or OutOfMemoryException)
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "write")]
    private static unsafe partial nint Write(int descriptor, byte* bytes, nuint count);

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
