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
public static class ResourceLimits
{
    /// The exit of a run that a limit ended.
    public const int ExitCode = 4;

    private static int _reported;

    /// Loads the rule and makes what telling a limit needs, while files can still be opened; a
    /// limit met later on any thread is then told once and ends the process. Its own code names
    /// nothing outside this assembly and the runtime's core, which are loaded before it runs.
    public static void ReportWhenMet()
    {
        try
        {
            Prepare();
        }
        catch (Exception ex) when (ex is IOException or TypeInitializationException or TypeLoadException && StartAtTheLimit.FewFilesLeft())
        {
            // Already at the limit: the app's own parts, the rule's among them, could not be loaded.
            StartAtTheLimit.Stop(ExitCode);
        }
        AppDomain.CurrentDomain.UnhandledException += Report;
    }

    /// Loads every assembly the app's code names, and opens the console's writers, while files can
    /// still be opened: under the limit on open files, a part loaded only as the code first needs it
    /// could fail anywhere, in the middle of reading a file or on another thread. One that cannot
    /// load for the limit ends the run here with its line; one missing for another reason is left
    /// for the runtime to tell, should the code ever need it. (The console's terminal and signal
    /// handling, which take descriptors, start where a run first catches a signal, before it tells
    /// a line; a wrong switch's line, told before that, starts them by its own write.)
    public static void LoadWhatTheAppNeeds()
    {
        try
        {
            LoadReferences(Assembly.GetEntryAssembly());
            _ = Console.Out;
            _ = Console.Error;
        }
        catch (Exception ex) when (ProcessLimits.Blame(ex) == ProcessLimits.Limit.OpenFiles)
        {
            Stop(ProcessLimits.Limit.OpenFiles);
        }
    }

    /// The thread pool's first work starts its gate thread, and where that thread cannot start,
    /// the runtime ends the process in its own words. For a run that puts work on the pool at once
    /// (the window), it is started here, before the rest of the start takes its files, and only
    /// where a few are left. A run that may never use the pool leaves it unstarted: its threads
    /// take address space a limit on that may not spare.
    public static void StartThreadPool()
    {
        if (ProcessLimits.OpenFilesMet()) Stop(ProcessLimits.Limit.OpenFiles);
        ThreadPool.UnsafeQueueUserWorkItem(static _ => { }, null);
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
                catch (IOException ex) when (ex is FileNotFoundException or FileLoadException && ProcessLimits.Blame(ex) is null)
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
        // The rule's assembly is loaded here, under this catch, and the limits read.
        ProcessLimits.Prepare();
        // Made now, as the methods are compiled now: under the limit, making a line could fail for
        // memory, and compiling would load assemblies, which takes files.
        _lines = [Encoding.UTF8.GetBytes(Line(ProcessLimits.Limit.OpenFiles) + "\n"), Encoding.UTF8.GetBytes(Line(ProcessLimits.Limit.Memory) + "\n")];
        _likelyMemory = ", likely for want of memory under the limit on its address space" + (ProcessLimits.AddressSpace is { } space ? $" (ulimit -v {space / 1024})." : ".");
        foreach (var method in typeof(ResourceLimits).GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        // The C library's calls the line takes are bound, and their code made, now: made at the
        // line's first write, they take memory that the limit may not leave. _exit is a plain import,
        // which Prelink binds; write is the generated wrapper of one (it pins a span and keeps the
        // error), whose code Prelink does not make: it is called once, on no descriptor.
        if (!OperatingSystem.IsWindows())
        {
            Marshal.Prelink(typeof(LibC).GetMethod(nameof(LibC.Exit))!);
            _ = LibC.Write(-1, [], 0);
        }
        _ = LikelyLine("");
    }

    private static byte[][] _lines = [];

    private static void Report(object sender, UnhandledExceptionEventArgs e)
    {
        if (e.ExceptionObject is Exception ex && ProcessLimits.Blame(ex) is { } limit) Stop(limit);
    }

    /// A failure SDL tells only in words (no video, no renderer, no sound, a screenshot not
    /// saved), asked where it failed: where the limit would stop a call that needed
    /// <paramref name="mapping"/> bytes now, that limit is its likely cause, and it ends the run as a
    /// limit met in the app's own code does. Elsewhere the failure is told as it is.
    public static void StopIfAtALimit(string failure, ulong mapping = ProcessLimits.MappingNeeded)
    {
        switch (ProcessLimits.AtLimitNow(mapping))
        {
            case ProcessLimits.Limit.OpenFiles:
                Stop(ProcessLimits.Limit.OpenFiles);
                break;
            case ProcessLimits.Limit.Memory:
                End(Encoding.UTF8.GetBytes(LikelyLine(failure) + "\n"));
                break;
        }
    }

    /// The line for a failure whose likely cause is the limit on the address space: joined, not
    /// formatted, as its words are made at the start, so that telling it compiles no more code.
    public static string LikelyLine(string failure) => string.Concat("Backbeat stopped: ", failure, _likelyMemory);

    private static string _likelyMemory = "";

    private static void Stop(ProcessLimits.Limit limit) => End(_lines[(int)limit]);

    /// Threads that meet a limit together: the first tells it and ends the process, at once where
    /// the C library can: the runtime's own ending needs memory that a limit may not leave it.
    private static void End(byte[] line)
    {
        if (Interlocked.Exchange(ref _reported, 1) == 1) Thread.Sleep(Timeout.Infinite);
        WriteError(line);
        if (!OperatingSystem.IsWindows()) LibC.Exit(ExitCode);
        Environment.Exit(ExitCode);
    }

    /// The line that tells the limit, with its value where one is set.
    public static string Line(ProcessLimits.Limit limit) => limit == ProcessLimits.Limit.Memory
        ? "Backbeat stopped: out of memory" + (ProcessLimits.AddressSpace is { } space ? $" under the limit on its address space (ulimit -v {space / 1024})." : ".")
        : "Backbeat stopped: too many files open" + (ProcessLimits.OpenFiles is { } n ? $" under the limit on open files (ulimit -n {n})." : ".");

    /// Straight to standard error's descriptor, by the C library's write where there is one: the
    /// console's writer would open another file, and a stream's code may be compiled only at its
    /// first use, which under a limit on the address space finds no memory for the code.
    private static void WriteError(byte[] line)
    {
        if (!OperatingSystem.IsWindows())
        {
            _ = LibC.Write(2, line, (nuint)line.Length);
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
}
