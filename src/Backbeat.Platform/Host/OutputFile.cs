using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Backbeat.Platform.Host;

/// A file opened as a command's output, for writing only: on a pipe the process is then never a
/// reader of its own output, so when the program reading it goes away the next write fails (a broken
/// pipe) instead of filling a buffer nobody empties. A regular file is created, and emptied only when
/// asked (<see cref="Empty"/>, once every output of the command is open); a pipe, a terminal or a
/// device such as /dev/null is written as it is. A named pipe that no program has open
/// for reading is refused at once: what went into it would be lost, and waiting for a reader could
/// be for ever. A pipe this process itself opened for reading is refused too: nothing else may
/// ever read it (a standard stream closed before the start is such a path: /dev/stdout then leads
/// to whatever pipe the runtime opened on its free number). An end the process only inherited is
/// another program's, and leaves the pipe an output. A regular file another program holds for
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

    /// Whether the open file is a pipe of which this process opened a reading end itself, by any
    /// descriptor; false where the process's descriptors cannot be looked at (no /proc), save under
    /// the limit on open files, which throws. Every descriptor the runtime opens is close-on-exec;
    /// one the process inherited is not (the exec that started it closed those that were), and an
    /// end inherited, whatever its access, is the parent's to read or to leave.
    public static bool IsPipeReadHere(SafeFileHandle handle)
    {
        if (!OperatingSystem.IsLinux() || FileStatus.Of(handle) is not { Kind: FileKind.NamedPipe, Identity: var pipe }) return false;
        try
        {
            foreach (var entry in Directory.EnumerateFileSystemEntries(OwnDescriptors))
            {
                if (!int.TryParse(Path.GetFileName(entry), out var fd) || FileStatus.Of(entry) is not { Kind: FileKind.NamedPipe } end || end.Identity != pipe) continue;
                using var other = new SafeFileHandle(fd, ownsHandle: false);
                if (LibC.Fcntl(other, LibC.F_GETFD, 0) is var descriptor and >= 0 && (descriptor & LibC.FD_CLOEXEC) != 0
                    && LibC.Fcntl(other, LibC.F_GETFL, 0) is var flags and >= 0 && (flags & LibC.O_ACCMODE) != LibC.O_WRONLY) return true;
            }
        }
        catch (IOException ex) when (ex.HResult is not (Errno.EMFILE or Errno.ENFILE))
        {
        }
        return false;
    }

    private const string OwnDescriptors = "/proc/self/fd";

    private const string Folder = "it is a folder, not a file";

    private const string ReadHere = "it is a pipe this program itself reads (as a standard stream closed before the start is: its number then leads to the runtime's own pipe)";

    // ---- Linux: the open cannot block, and a named pipe without a reader says so ----

    private static FileStream? OpenLinux(string path, out string problem)
    {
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
        if (ReadHereUnderLimit(handle, path))
        {
            problem = ReadHere;
            handle.Dispose();
            return null;
        }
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

    /// Looking at the process's descriptors takes one more: under the limit on open files that is no
    /// fault of the output's.
    private static bool ReadHereUnderLimit(SafeFileHandle handle, string path)
    {
        try
        {
            return IsPipeReadHere(handle);
        }
        catch (IOException ex) when (ex.HResult is Errno.EMFILE or Errno.ENFILE)
        {
            handle.Dispose();
            throw new ResourceLimitException("the limit on open files", path);
        }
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
    /// the run, and a reader that looked then would be refused.
    private sealed class LockedFileStream(SafeFileHandle handle) : RegularOutput(handle)
    {
        protected override void Dispose(bool disposing)
        {
            var open = disposing && !SafeFileHandle.IsClosed;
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
