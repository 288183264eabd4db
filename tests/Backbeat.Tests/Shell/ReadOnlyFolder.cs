using System.Diagnostics;

namespace Backbeat.Tests.Shell;

/// A folder nothing can be written in, not even by root: a mode without write permission stops
/// any other user, and for root (whom modes do not stop) the file system's immutable attribute.
/// Where neither holds (root on a file system without that attribute), tests that need one skip
/// and say why.
internal static class ReadOnlyFolder
{
    private static readonly Lazy<string?> Unavailable = new(Probe);

    /// Null where a read-only folder can be made here, else why not.
    public static string? WhyNot => Unavailable.Value;

    public static void Make(string folder)
    {
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException();
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        if (Environment.IsPrivilegedProcess) Attribute("+i", folder);
    }

    /// Writable again, so the folder can be removed.
    public static void Undo(string folder)
    {
        if (OperatingSystem.IsWindows() || !Directory.Exists(folder)) return;
        if (Environment.IsPrivilegedProcess) Attribute("-i", folder);
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private static bool Attribute(string change, string folder)
    {
        try
        {
            using var chattr = Process.Start(new ProcessStartInfo("chattr", [change, folder]) { RedirectStandardError = true })!;
            chattr.WaitForExit();
            return chattr.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private static string? Probe()
    {
        if (OperatingSystem.IsWindows()) return "folder modes and attributes are the Unix ones";
        var folder = Directory.CreateTempSubdirectory("backbeat-readonly-").FullName;
        try
        {
            Make(folder);
            try
            {
                File.WriteAllText(Path.Combine(folder, "probe"), "");
                return Environment.IsPrivilegedProcess
                    ? "running as root on a file system without the immutable attribute (or without chattr), no folder is read-only"
                    : "a folder without write permission still took a new file";
            }
            catch (UnauthorizedAccessException)
            {
                return null;
            }
        }
        finally
        {
            Undo(folder);
            Directory.Delete(folder, recursive: true);
        }
    }
}

/// A theory that needs a read-only folder; skipped, with the reason, where none can be made.
public sealed class ReadOnlyFolderTheoryAttribute : TheoryAttribute
{
    public ReadOnlyFolderTheoryAttribute()
    {
        if (ReadOnlyFolder.WhyNot is { } why) Skip = why;
    }
}
