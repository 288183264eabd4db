using Backbeat.Platform.Host;

namespace Backbeat.Desktop;

/// The app's lines on the console, steered as perform's are, by the same code
/// (<see cref="CommandLines"/>): where the screenshot is a standard stream's file, a line meant for
/// that stream goes to the other one, as does a line meant for a stream closed before the start. A
/// console that is closed, or a reader that went away, loses the line and nothing else: writing
/// never throws.
public static class ConsoleLines
{
    /// Made at the first use, once the start has settled the standard streams; a class of its own,
    /// so that loading this one, as the start does, loads nothing outside this assembly.
    private static class Steered
    {
        public static readonly CommandLines Lines = new(Console.Out, Console.Error);
    }

    public static void Out(string line) => Steered.Lines.Out(line);

    public static void Error(string line) => Steered.Lines.Error(line);

    /// A file the app will write (the screenshot), by its path: a standard stream that is that file
    /// takes no line from now on, so none lands in it before or after it is written.
    public static void Exclude(string path) => Steered.Lines.Exclude(path);

    /// The same for the file once it is open, whatever its path led to before.
    public static void Exclude(Stream file) => Steered.Lines.Exclude(file);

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
