using System.Runtime.InteropServices;

namespace Backbeat.Platform.Host;

/// Why a file operation failed, in words a user can act on (a read-only file system, a full disk,
/// a file where a folder should be, no permission) instead of the name of an exception type.
public static class FileFailure
{
    // Windows reports its own codes as HRESULTs of the Win32 facility.
    private const int WinAccessDenied = unchecked((int)0x80070005), WinWriteProtect = unchecked((int)0x80070013),
        WinHandleDiskFull = unchecked((int)0x80070027), WinDiskFull = unchecked((int)0x80070070);

    /// The reason <paramref name="ex"/> gives for failing on <paramref name="path"/> (which is
    /// looked at, not quoted, to tell a missing folder from a file in a folder's place).
    public static string Reason(Exception ex, string path)
    {
        var errno = ErrorNumber(ex);
        // .NET says "part of the path not found" both for a missing folder and for a file in its
        // place, and "already exists" for a folder that cannot be made where a file stands: the
        // file is the reason, named.
        if ((ex is DirectoryNotFoundException || errno is Errno.EEXIST or Errno.ENOTDIR) && InPlaceOfFolder(path) is { } inTheWay)
        {
            return inTheWay;
        }
        if (errno is { } number) return ForErrorNumber(number);
        return ex switch
        {
            DirectoryNotFoundException => "a folder on its path does not exist",
            FileNotFoundException => "it does not exist",
            PathTooLongException => "its path is too long",
            UnauthorizedAccessException => "permission denied",
            _ => ex.HResult switch
            {
                WinAccessDenied => "permission denied",
                WinWriteProtect => "the disk is write-protected",
                WinDiskFull or WinHandleDiskFull => "no space is left on the disk",
                _ => LogText.Escape(ex.Message),
            },
        };
    }

    public static string ForErrorNumber(int errno) => errno switch
    {
        Errno.EPERM or Errno.EACCES => "permission denied",
        Errno.EROFS => "the file system is read-only",
        Errno.ENOSPC => "no space is left on the device",
        Errno.ENOTDIR => "a part of its path is a file, not a folder",
        Errno.EISDIR => "a folder stands in its place",
        Errno.EEXIST => "something already stands at that name",
        Errno.EIO => "the device reported an input/output error",
        _ => LowerFirst(Marshal.GetPInvokeErrorMessage(errno)),
    };

    /// On Linux and macOS .NET keeps the system's error number as the HResult of the IOException
    /// it throws, and of the inner one of an UnauthorizedAccessException.
    private static int? ErrorNumber(Exception ex)
    {
        if (OperatingSystem.IsWindows()) return null;
        foreach (var e in new[] { ex, ex.InnerException })
        {
            if (e is IOException { HResult: > 0 and < 4096 } io) return io.HResult;
        }
        return null;
    }

    /// What stands in place of the nearest existing folder above the path, named, when that is not
    /// a folder: a file, or a link to something that is not there (which counts as a file to .NET).
    private static string? InPlaceOfFolder(string path)
    {
        for (var p = Path.GetDirectoryName(Path.GetFullPath(path)); !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
        {
            if (Directory.Exists(p)) return null;
            if (!File.Exists(p)) continue;
            return IsDanglingLink(p) ? $"{LogText.Path(p)} is a link to something that is not there" : $"{LogText.Path(p)} is a file, not a folder";
        }
        return null;
    }

    /// A link whose target, every link followed, is not there (a link in a loop leads nowhere either).
    private static bool IsDanglingLink(string path)
    {
        try
        {
            var link = new FileInfo(path);
            return link.LinkTarget is not null && link.ResolveLinkTarget(returnFinalTarget: true) is not { Exists: true };
        }
        catch (IOException)
        {
            return true;
        }
    }

    private static string LowerFirst(string text) =>
        text.Length > 1 && char.IsUpper(text[0]) && !char.IsUpper(text[1]) ? char.ToLowerInvariant(text[0]) + text[1..] : text;
}
