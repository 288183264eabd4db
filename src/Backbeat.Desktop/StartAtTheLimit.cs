using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Backbeat.Platform.Host;
using Microsoft.Win32.SafeHandles;

namespace Backbeat.Desktop;

/// The start under a limit on open files so tight that the app's own parts cannot be loaded: the
/// limit's rule and the C library's calls live in one of them, so this tells the limit with the
/// runtime's core alone and two calls of its own. Nowhere else are they bound: once the parts are
/// loaded, the rule is theirs. (Their constants are compiled into this code and load nothing.)
internal static partial class StartAtTheLimit
{
    /// The rule's measure taken by trying it: whether fewer files than its margin can be opened
    /// now. The runtime says "not found" of a part it could not open, and a load that failed has
    /// closed what it had opened.
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static bool FewFilesLeft()
    {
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

    /// The limit's line on standard error, and the run's end.
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static unsafe void Stop(int exitCode)
    {
        var limit = stackalloc ulong[2];
        var value = !OperatingSystem.IsWindows() && GetRlimit(LibC.RLIMIT_NOFILE, limit) == 0 && limit[0] != ulong.MaxValue ? $" under the limit on open files (ulimit -n {limit[0]})." : ".";
        var line = Encoding.UTF8.GetBytes("Backbeat stopped: too many files open" + value + "\n");
        if (!OperatingSystem.IsWindows())
        {
            fixed (byte* bytes = line) _ = Write(2, bytes, (nuint)line.Length);
        }
        Environment.Exit(exitCode);
    }

    /// Pointers, not spans, which would take the interop library's marshalling, one more to load.
    [LibraryImport("libc", EntryPoint = "getrlimit")]
    private static unsafe partial int GetRlimit(int resource, ulong* limit);

    [LibraryImport("libc", EntryPoint = "write")]
    private static unsafe partial nint Write(int descriptor, byte* bytes, nuint count);
}
