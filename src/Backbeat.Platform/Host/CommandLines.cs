using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Backbeat.Platform.Host;

/// A console command's lines on standard output and standard error, kept out of the files it writes:
/// where one of those is a standard stream (`--events /dev/stdout`), a line meant for that stream
/// goes to the other one if that is none of the files, else nowhere. A line that cannot be written
/// (the terminal closed, a full disk, a reader gone) is dropped: the command's exit says how it went.
/// A terminal is never kept from its lines: on a screen a line beside the output's rows spoils no file.
/// A stream closed before the start gets no line either: its number now holds a file the runtime
/// opened (close-on-exec, as no inherited descriptor is), or none. A stream inherited open takes
/// lines, whatever else holds its file and however (a pipe open both ways, its other ends).
/// Each line is a write that may wait on a reader, marked so on <paramref name="stop"/> where one is given.
public sealed class CommandLines(TextWriter output, TextWriter error, StopSignals? stop = null)
{
    /// One standard stream: its writer, and its descriptor when the writer is the console's own,
    /// looked at once through one handle.
    private sealed class Standard
    {
        public Standard(TextWriter writer, int descriptor, string name)
        {
            Writer = writer;
            Descriptor = descriptor;
            Writing = $"a line to {name}";
            if (descriptor < 0) return;
            var handle = new SafeFileHandle(descriptor, ownsHandle: false);
            Pipe = PipeFill.Of(handle);
            Identity = OutputFile.Identity(handle);
            IsTerminal = !OperatingSystem.IsWindows() && LibC.IsATerminal(descriptor) == 1;
            IsClosed = OperatingSystem.IsLinux() && OwnDescriptor.Use(descriptor) is DescriptorUse.NotOpen or DescriptorUse.OwnFile;
        }

        public TextWriter Writer { get; }
        public int Descriptor { get; }
        public string Writing { get; }
        public PipeFill? Pipe { get; }
        public (uint, uint, ulong)? Identity { get; }
        public bool IsTerminal { get; }
        public bool IsOutput { get; set; }
        public bool IsClosed { get; }
        public bool TakesLines => !IsOutput && !IsClosed;
    }

    private readonly Standard _out = new(output, ReferenceEquals(output, Console.Out) ? 1 : -1, "standard output");
    private readonly Standard _err = new(error, ReferenceEquals(error, Console.Error) ? 2 : -1, "standard error");

    public void Out(string line) => Write(Route(_out, _err), line);

    public void Error(string line) => Write(Route(_err, _out), line);

    /// Notes a file the command writes: a standard stream that is that same file gets no line from now on.
    public void Exclude(Stream file)
    {
        if (file is FileStream { SafeFileHandle: var handle } && OutputFile.Identity(handle) is { } id) Exclude(id);
    }

    /// Notes a file the command will write, by its path, before it opens it: a standard stream that
    /// is the file the path leads to now gets no line from now on, those told before it is opened too.
    public void Exclude(string path)
    {
        if (OperatingSystem.IsLinux() && FileStatus.Of(path) is { Identity: var id }) Exclude(id);
    }

    private void Exclude((uint, uint, ulong) id)
    {
        foreach (var s in (Standard[])[_out, _err])
        {
            if (s.Identity == id && !s.IsTerminal) s.IsOutput = true;
        }
    }

    /// An error line from another thread while the command's own thread is held in a write, which
    /// may hold the console's writer: written straight to the descriptor, and only if it can be at
    /// once, never waiting.
    public void ErrorAtOnce(string line)
    {
        if (Route(_err, _out) is not { Descriptor: >= 0 and var fd } || OperatingSystem.IsWindows()) return;
        Span<LibC.PollDescriptor> poll = [new LibC.PollDescriptor { Descriptor = fd, Events = LibC.POLLOUT }];
        if (LibC.Poll(poll, 1, 0) != 1 || (poll[0].Returned & LibC.POLLOUT) == 0) return;
        // A line this short goes into a pipe or a terminal whole once there is room at all.
        var bytes = Encoding.UTF8.GetBytes(line + "\n");
        _ = LibC.Write(fd, bytes, (nuint)bytes.Length);
    }

    private static Standard? Route(Standard meant, Standard other) => meant.TakesLines ? meant : other.TakesLines ? other : null;

    private void Write(Standard? to, string line)
    {
        if (to is null) return;
        try
        {
            using (stop?.Writing(to.Writing, to.Pipe)) to.Writer.WriteLine(line);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
        }
    }
}
