using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Backbeat.Platform.Host;

/// A file opened as a command's output, for writing only: on a pipe the process is then never a
/// reader of its own output, so when the program reading it goes away the next write fails (a broken
/// pipe) instead of filling a buffer nobody empties. A regular file is created, and emptied only when
/// asked (<see cref="Empty"/>, once every output of the command is open); a pipe, a terminal or a
/// device such as /dev/null is written as it is. A named pipe that no program has open
/// for reading is refused at once: what went into it would be lost, and waiting for a reader could
/// be for ever. A path that leads to one of the process's own descriptors (`/dev/stdout`,
/// `/dev/fd/N`) is written only where that descriptor was handed to the run open for writing: one
/// the runtime opened (a standard stream closed before the start leads to the runtime's file on
/// its free number), one not open, or one given for reading only is refused, as nothing else would
/// read what went there, or it would go over an input. A regular file another program holds for
/// writing (its lock, as .NET takes for a file it creates) is refused untouched.
public static class OutputFile
{
    /// The file opened, or null with the reason in words (it does not quote the path). Where no file
    /// can be opened under the limit on open files, that is no fault of this one: it throws
    /// <see cref="ResourceLimitException"/>.
    public static FileStream? Open(string path, out string problem)
    {
        problem = "";
        if (OperatingSystem.IsLinux()) return OpenLinux(path, out problem);
        if (Directory.Exists(path))
        {
            problem = Folder;
            return null;
        }
        try
        {
            return new RegularOutput(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException && ex is not (FileNotFoundException or FileLoadException))
        {
            problem = FileFailure.Reason(ex, path);
            return null;
        }
    }

    /// Empties an output that is a regular file; null, or the reason in words it could not be.
    public static string? Empty(Stream output, string path)
    {
        if (output is not RegularOutput file) return null;
        try
        {
            file.SetLength(0);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return FileFailure.Reason(ex, path);
        }
    }

    /// Which file an open file is, as its device and inode (one pipe is one file, by whatever path or
    /// end it was opened); null where that cannot be told (not on Linux, or a descriptor not open).
    public static (uint Major, uint Minor, ulong Inode)? Identity(SafeFileHandle handle) =>
        OperatingSystem.IsLinux() ? FileStatus.Of(handle)?.Identity : null;

    private const string Folder = "it is a folder, not a file";

    // ---- Linux: the open cannot block, and a named pipe without a reader says so ----

    private static FileStream? OpenLinux(string path, out string problem)
    {
        if (OwnDescriptor.Of(path) is { } own && Refusal(own) is { } refused)
        {
            problem = refused;
            return null;
        }
        problem = "";
        // Not blocking in the open: a named pipe without a reader fails at once (ENXIO) instead of
        // waiting for one. Without O_NOCTTY a terminal given as an output could become the process's
        // own. Not emptied here: a file another program is writing is left as it is, and so is every
        // output until all are open.
        var fd = LibC.Open(path, LibC.O_WRONLY | LibC.O_CREAT | LibC.O_NONBLOCK | LibC.O_NOCTTY | LibC.O_CLOEXEC, 0b110_110_110);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno is Errno.EMFILE or Errno.ENFILE) throw new ResourceLimitException("the limit on open files", path);
            problem = errno switch
            {
                Errno.ENOENT => "a folder on its path does not exist",
                Errno.EISDIR => Folder,
                Errno.ENXIO when IsNamedPipe(path) => "it is a named pipe that no program has open for reading (start its reader first)",
                _ => FileFailure.Reason(new IOException(null, errno), path),
            };
            return null;
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var regular = IsRegular(handle);
        if (regular && !Locked(handle, out problem))
        {
            handle.Dispose();
            return null;
        }
        // Written to as any output is: a write waits for room, as one to a pipe the shell opened does.
        var flags = LibC.Fcntl(handle, LibC.F_GETFL, 0);
        if (flags < 0 || LibC.Fcntl(handle, LibC.F_SETFL, flags & ~LibC.O_NONBLOCK) < 0)
        {
            problem = FileFailure.ForErrorNumber(Marshal.GetLastPInvokeError());
            handle.Dispose();
            return null;
        }
        return regular ? new LockedFileStream(handle) : new FileStream(handle, FileAccess.Write, 4096);
    }

    /// Why a path that leads to one of the process's descriptors may not be written, or null
    /// where that descriptor is an output handed to the run. One the runtime opened (or none) at a
    /// standard stream's number means the stream was closed before the start: the runtime's start
    /// then put a file of its own there.
    private static string? Refusal(int fd)
    {
        var stream = OwnDescriptor.StandardName(fd);
        return OwnDescriptor.Use(fd) switch
        {
            DescriptorUse.NotOpen or DescriptorUse.OwnFile when stream is not null => $"it leads to {stream}, which was closed before the start",
            DescriptorUse.NotOpen => $"it leads to descriptor {fd}, which is not open",
            DescriptorUse.OwnFile => $"it leads to descriptor {fd}, one of this program's own open files",
            DescriptorUse.GivenForReading => $"it leads to descriptor {fd}{(stream is null ? "" : $" ({stream})")}, which this program was given for reading only",
            _ => null,
        };
    }

    private static bool IsRegular(SafeFileHandle handle) => FileStatus.Of(handle) is { Kind: FileKind.Regular };

    /// Takes the file's lock, before it is emptied; false, with the reason, when another program
    /// holds it: its own lock for writing, or a shared one, as .NET takes for a file it only reads
    /// (a shared lock this process could take too). A file system without locks has the file written unlocked.
    private static bool Locked(SafeFileHandle handle, out string problem)
    {
        problem = "";
        if (LibC.Flock(handle, LibC.LOCK_EX | LibC.LOCK_NB) == 0 || Marshal.GetLastPInvokeError() != Errno.EWOULDBLOCK) return true;
        var shared = LibC.Flock(handle, LibC.LOCK_SH | LibC.LOCK_NB) == 0;
        if (shared) _ = LibC.Flock(handle, LibC.LOCK_UN);
        problem = shared ? "another program is reading it and holds it against writing" : "another program is writing it";
        return false;
    }

    /// A locked file's stream, which gives its lock up before it closes. A lock belongs to the open
    /// file, which a process another thread is starting holds too until it runs its program (the
    /// descriptor is closed only then): closing alone could leave the file locked a moment after
    /// the run, and a reader that looked then would be refused. Closed again, it does nothing.
    private sealed class LockedFileStream(SafeFileHandle handle) : RegularOutput(handle)
    {
        private bool _closed;

        protected override void Dispose(bool disposing)
        {
            // Asked once closed, the stream's own handle would throw.
            var open = disposing && !_closed && !SafeFileHandle.IsClosed;
            _closed |= disposing;
            try
            {
                if (open) Flush();
            }
            finally
            {
                if (open) _ = LibC.Flock(SafeFileHandle, LibC.LOCK_UN);
                base.Dispose(disposing);
            }
        }
    }

    /// A regular file opened as an output, not emptied yet: what it held stays until every output is open.
    private class RegularOutput : FileStream
    {
        public RegularOutput(string path) : base(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.None) { }

        protected RegularOutput(SafeFileHandle handle) : base(handle, FileAccess.Write, 4096) { }
    }

    private static bool IsNamedPipe(string path) => FileStatus.Of(path) is { Kind: FileKind.NamedPipe };
}
