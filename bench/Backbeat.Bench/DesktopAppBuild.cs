using System.Diagnostics;

namespace Backbeat.Bench;

/// The desktop app's build of the benchmark's own configuration, built first if it is not there.
public static class DesktopAppBuild
{
#if DEBUG
    private const string Configuration = "Debug";
#else
    private const string Configuration = "Release";
#endif

    /// The app's path; <paramref name="build"/> builds it even when a build is there (it may be stale).
    public static string? Find(out string problem, bool build = false)
    {
        problem = "";
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Backbeat.slnx"))) dir = dir.Parent;
        if (dir is null)
        {
            problem = "cannot find the repository (Backbeat.slnx) above " + AppContext.BaseDirectory;
            return null;
        }
        var project = Path.Combine(dir.FullName, "src", "Backbeat.Desktop");
        var app = Path.Combine(project, "bin", Configuration, "net10.0", "Backbeat.Desktop.dll");
        if (File.Exists(app) && !build) return app;
        var run = Process.Start(new ProcessStartInfo("dotnet", ["build", project, "-c", Configuration, "-nologo", "-v", "q"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        run.StandardOutput.ReadToEnd();
        run.StandardError.ReadToEnd();
        run.WaitForExit();
        if (run.ExitCode == 0 && File.Exists(app)) return app;
        problem = $"building {project} failed (exit {run.ExitCode})";
        return null;
    }

    /// The builds a comparing benchmark was given, or this one's own where it was given none; null,
    /// with the reason on standard error, where there is none to run.
    public static string[]? GivenOrOwn(string[] apps, string bench)
    {
        if (apps.Length > 0) return apps;
        if (Find(out var problem) is { } own) return [own];
        Console.Error.WriteLine($"{bench} bench: {problem}");
        return null;
    }
}
