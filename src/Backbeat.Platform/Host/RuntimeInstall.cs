using System.Globalization;
using System.Runtime.InteropServices;

namespace Backbeat.Platform.Host;

/// Where the .NET install that runs the process lies, and which files the process has loaded: a
/// program that wrote over one of them (the `dotnet` host, hostfxr, hostpolicy, a shared framework,
/// the C library) would leave no .NET program of that install able to start.
public static class RuntimeInstall
{
    /// The install folders in use, each by its real path: the folder of the `dotnet` host when that
    /// is the program, the one the shared framework was loaded from, and DOTNET_ROOT, where an app
    /// host looks for it. Only a folder with an install's shape (a host/fxr folder) counts: a
    /// self-contained app's runtime lies in the app's own folder, and a stray variable names none.
    public static IReadOnlyList<string> Folders()
    {
        var candidates = new List<string?>();
        if (Environment.ProcessPath is { } program && Path.GetFileNameWithoutExtension(program) == "dotnet") candidates.Add(Path.GetDirectoryName(program));
        // The shared framework lies at <install>/shared/Microsoft.NETCore.App/<version>/.
        var framework = new DirectoryInfo(Path.TrimEndingDirectorySeparator(RuntimeEnvironment.GetRuntimeDirectory()));
        if (framework.Parent?.Parent is { Name: "shared" } shared) candidates.Add(shared.Parent?.FullName);
        var architecture = RuntimeInformation.ProcessArchitecture.ToString().ToUpperInvariant();
        candidates.Add(Environment.GetEnvironmentVariable($"DOTNET_ROOT_{architecture}"));
        candidates.Add(Environment.GetEnvironmentVariable("DOTNET_ROOT"));
        return [.. candidates
            .Where(c => !string.IsNullOrEmpty(c) && Directory.Exists(Path.Combine(c, "host", "fxr")))
            .Select(c => RegularFile.RealPath(c!))
            .OfType<string>()
            .Distinct(StringComparer.Ordinal)];
    }

    /// The identity of every file mapped into the process (the program, the host's libraries, the
    /// runtime's, the C library, the file the runtime keeps its compiled code in), from
    /// /proc/self/maps, which gives each mapping's device and inode: a file is known whatever its
    /// name says, one whose name ends " (deleted)" or holds a newline too, and so is one whose only
    /// name is a descriptor the runtime holds (`/dev/fd/N`). A mapping's path, where it leads to a file
    /// of the mapping's inode, adds that file's identity as well: a file system may number its
    /// devices for the map otherwise than for a file's status (as a btrfs subvolume does), and the
    /// inode keeps a path that names another file now (" (deleted)" is part of a name, too) from
    /// counting. None where the system keeps no such list.
    public static IReadOnlySet<string> LoadedFiles()
    {
        string[] maps;
        try
        {
            maps = File.ReadAllLines("/proc/self/maps");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new HashSet<string>();
        }
        var files = new HashSet<string>(StringComparer.Ordinal);
        var paths = new HashSet<string>(StringComparer.Ordinal);
        foreach (var line in maps)
        {
            // "address perms offset major:minor inode path", the numbers of the device in hex; inode 0
            // is memory of no file.
            var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length < 5 || !ulong.TryParse(fields[4], out var inode) || inode == 0) continue;
            var device = fields[3].Split(':');
            if (device.Length == 2 && uint.TryParse(device[0], NumberStyles.HexNumber, null, out var major) && uint.TryParse(device[1], NumberStyles.HexNumber, null, out var minor))
                files.Add(FileIdentity.Of(major, minor, inode));
            if (fields.Length == 6 && fields[5].TrimStart() is ['/', ..] path && paths.Add(path) && FileStatus.Of(path) is { Identity: var (pathMajor, pathMinor, pathInode) } && pathInode == inode)
                files.Add(FileIdentity.Of(pathMajor, pathMinor, pathInode));
        }
        return files;
    }
}
