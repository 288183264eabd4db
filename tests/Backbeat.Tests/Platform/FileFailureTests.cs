/*
 * Provokes file errors in a temporary folder and checks the reason given for each. Meet builds the
 * same file, folder and dangling link for every case, runs the one failing operation and returns
 * its exception with a path; FileFailure.Reason then gets both.
 */
using Backbeat.Platform.Host;

namespace Backbeat.Tests.Platform;

/// A failed file operation is named by its reason, never by the type of the exception.
public sealed class FileFailureTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so no case sees another's files.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("backbeat-failure-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// ReadOnlyFileSystem has no arm of its own in Meet and takes the default one; a new member
    /// without an arm would land there too.
    /// </summary>
    public enum Fault { FullDevice, FileInPlaceOfFolder, DanglingLinkInPlaceOfFolder, FolderInPlaceOfFile, NameTaken, ReadOnlyFileSystem }

    /// Meets the fault for real where a test can (a read-only file system it cannot: that one is
    /// the exception .NET raises for it); returns the exception and the path it was about.
    private (Exception Error, string Path) Meet(Fault fault)
    {
        var file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "");
        var folder = Directory.CreateDirectory(Path.Combine(_dir, "a-folder")).FullName;
        var dangling = Path.Combine(_dir, "a-link");
        // The target is never created. The path returned for this case lies below the link, so the
        // reason has to name a parent of the path it is given.
        File.CreateSymbolicLink(dangling, Path.Combine(_dir, "nothing-here"));
        (Action Act, string Path) step = fault switch
        {
            Fault.FullDevice => (() =>
            {
                using var full = new FileStream("/dev/full", FileMode.Open, FileAccess.Write);
                full.Write(new byte[16]);
                // The 16 bytes wait in the stream's buffer until this call sends them to the
                // device, which is when the error comes.
                full.Flush();
            }, "/dev/full"),
            Fault.FileInPlaceOfFolder => (() => Directory.CreateDirectory(Path.Combine(file, "backbeat")), Path.Combine(file, "backbeat")),
            Fault.DanglingLinkInPlaceOfFolder => (() => Directory.CreateDirectory(dangling), Path.Combine(dangling, "consent")),
            Fault.FolderInPlaceOfFile => (() => File.Move(file, folder, overwrite: true), folder),
            Fault.NameTaken => (() => new FileStream(file, FileMode.CreateNew).Dispose(), file),
            _ => (() => throw new IOException("Read-only file system : '/media/disk/consent.new'", 30), "/media/disk/consent.new"),
        };
        // ThrowsAny accepts derived types, as the faults do not share one exact exception type,
        // and it fails if nothing is thrown.
        return (Assert.ThrowsAny<Exception>(step.Act), step.Path);
    }

    [Theory]
    [InlineData(Fault.FullDevice, "no space is left on the device")]
    [InlineData(Fault.FileInPlaceOfFolder, "{dir}/a-file is a file, not a folder")]
    [InlineData(Fault.DanglingLinkInPlaceOfFolder, "{dir}/a-link is a link to something that is not there")]
    [InlineData(Fault.FolderInPlaceOfFile, "a folder stands in its place")]
    [InlineData(Fault.NameTaken, "something already stands at that name")]
    [InlineData(Fault.ReadOnlyFileSystem, "the file system is read-only")]
    public void Each_failure_is_named_by_its_reason(Fault fault, string reason)
    {
        // Only Linux is sure to have /dev/full; elsewhere the case passes without checking
        // anything.
        if (!OperatingSystem.IsLinux() && fault == Fault.FullDevice) return;
        var (error, path) = Meet(fault);
        // Attribute arguments must be constants, so {dir} holds the place of a folder known only
        // at run time.
        Assert.Equal(reason.Replace("{dir}", _dir), FileFailure.Reason(error, path));
    }
}
