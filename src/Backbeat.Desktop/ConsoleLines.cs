using Backbeat.Platform.Host;

namespace Backbeat.Desktop;

/// The app's lines on the console. A console that is closed, or a reader that went away, loses
/// the line and nothing else: writing never throws.
public static class ConsoleLines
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

    /// A standard stream's number left free is opened on /dev/null, so no later file or socket takes
    /// it and receives log lines. A stream the app was started without (`>&-`) has no free number by
    /// now: the runtime's start has put a pipe of its own there, which this leaves alone. A start
    /// that left the number free would find it here. Either way the number holds a close-on-exec
    /// descriptor, as no inherited one is: that is how
    /// <see cref="Backbeat.Platform.Host.CommandLines"/> and <see cref="Backbeat.Platform.Host.OutputFile"/>
    /// tell a stream closed before the start.
    public static void ReopenClosedStandardStreams()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return;
        try
        {
            for (var fd = 0; fd <= 2; fd++)
            {
                if (LibC.Fcntl(fd, LibC.F_GETFD, 0) != -1) continue;
                var devNull = LibC.Open("/dev/null", LibC.O_RDWR | LibC.O_CLOEXEC);
                if (devNull < 0) return;
                if (devNull != fd)
                {
                    LibC.Dup3(devNull, fd, LibC.O_CLOEXEC);
                    LibC.Close(devNull);
                }
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }
}
