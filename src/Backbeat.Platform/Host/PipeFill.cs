using Microsoft.Win32.SafeHandles;

namespace Backbeat.Platform.Host;

/// How many bytes stand in a pipe that its reader has not taken yet. A write into a full pipe waits
/// until the reader has emptied a whole page of it, which a slow reader takes seconds to do: the
/// fill falling while the write waits is how the reader's progress shows.
public sealed class PipeFill
{
    private readonly SafeFileHandle _pipe;

    private PipeFill(SafeFileHandle pipe) => _pipe = pipe;

    /// The fill of the pipe an output is, or null where it is no pipe (or not on Linux).
    public static PipeFill? Of(Stream output) => output is FileStream { SafeFileHandle: var handle } ? Of(handle) : null;

    public static PipeFill? Of(SafeFileHandle handle) =>
        OperatingSystem.IsLinux() && FileStatus.Of(handle) is { Kind: FileKind.NamedPipe } ? new PipeFill(handle) : null;

    /// The bytes in the pipe now, or -1 where that cannot be told (the pipe closed).
    public int Bytes
    {
        get
        {
            try
            {
                return LibC.Ioctl(_pipe, LibC.FIONREAD, out var bytes) == 0 ? bytes : -1;
            }
            catch (ObjectDisposedException)
            {
                return -1;
            }
        }
    }
}
