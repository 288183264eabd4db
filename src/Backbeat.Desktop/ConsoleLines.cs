using System.Runtime.InteropServices;

namespace Backbeat.Desktop;

/// The app's lines on the console. A console that is closed, or a reader that went away, loses
/// the line and nothing else: writing never throws.
public static partial class ConsoleLines
{
    public static void Out(string line) => Write(Console.Out, line);

    public static void Error(string line) => Write(Console.Error, line);

    public static void Write(TextWriter writer, string line)
    {
        try
        {
            writer.WriteLine(line);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
        }
    }

    /// A standard stream the app was started without (`>&-`) is opened on /dev/null before
    /// anything else is opened, so no later file or socket takes its number and receives log lines.
    public static void ReopenClosedStandardStreams()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return;
        try
        {
            for (var fd = 0; fd <= 2; fd++)
            {
                if (fcntl(fd, GetDescriptorFlags) != -1) continue;
                var devNull = open("/dev/null", ReadWrite);
                if (devNull < 0) return;
                if (devNull != fd)
                {
                    dup2(devNull, fd);
                    close(devNull);
                }
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    private const int GetDescriptorFlags = 1; // F_GETFD
    private const int ReadWrite = 2;          // O_RDWR

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fcntl(int fd, int command);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int dup2(int from, int to);

    [LibraryImport("libc")]
    private static partial int close(int fd);
}
