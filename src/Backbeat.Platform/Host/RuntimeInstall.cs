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

    /// Every file mapped into the process (the program, the host's libraries, the runtime's, the
    /// C library), from /proc/self/maps; none where the system keeps no such list.
    public static IReadOnlyList<string> LoadedFiles()
    {
        string[] maps;
        try
        {
            maps = File.ReadAllLines("/proc/self/maps");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return [];
        }
        // "address perms offset device inode path": a file's path starts at the first '/', and one
        // removed since it was mapped ends " (deleted)" and is no file there now.
        return [.. maps
            .Select(line => line.IndexOf('/') is var start and >= 0 ? line[start..] : null)
            .OfType<string>()
            .Where(path => !path.EndsWith(" (deleted)", StringComparison.Ordinal))
            .Distinct(StringComparer.Ordinal)];
    }
}
