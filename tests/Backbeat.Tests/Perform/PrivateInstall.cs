using System.Diagnostics;
using System.Runtime.InteropServices;
using Backbeat.Platform.Host;

namespace Backbeat.Tests.Perform;

/// A .NET install and an app build of their own, under one temporary folder, for runs aimed at the
/// files a broken guard would destroy: a copy of the runtime that runs the tests (the `dotnet` host,
/// hostfxr, the shared framework), and the app built from a copy of the repository against a package
/// folder of its own (NUGET_PACKAGES), restored from the one the tests were built with. Nothing of
/// the machine's own install or packages is ever an output.
public sealed class PrivateInstall : IDisposable
{
    public string Root { get; } = RegularFile.RealPath(Directory.CreateTempSubdirectory("perform-install-").FullName)!;

    /// The runtime's copy: its `dotnet` host and the install folders it needs.
    public string Runtime => In("runtime");

    public string Packages => In("packages");

    public string Repo => In("repo");

    /// The built app, as the build leaves it beside the program.
    public string App => Path.Combine(Repo, "src", "Backbeat.Desktop", "bin", "Release", "net10.0");

    /// A second app folder, its files hard links to the built app's, for cases that replace the
    /// list beside the program.
    public string AppCopy => _appCopy.Value;

    private readonly Lazy<string> _appCopy;

    /// Where the runs start, and the config folder they are given.
    public string Work => In("work");

    public string Config => In("config");

    public PrivateInstall()
    {
        _appCopy = new(() =>
        {
            Run("cp", ["-al", App, In("app-copy")]);
            return In("app-copy");
        });
        // The copies are made with Linux's tools, and the cases run only there.
        if (!OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory(Work);
        Directory.CreateDirectory(Config);
        CopyRuntime();
        CopyRepository();
        Build();
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);

    public string In(string name) => Path.Combine(Root, name);

    /// The shared framework lies at <install>/shared/Microsoft.NETCore.App/<version>/; the host and
    /// host/fxr at the install's top.
    private void CopyRuntime()
    {
        var framework = Path.TrimEndingDirectorySeparator(RuntimeEnvironment.GetRuntimeDirectory());
        var install = Path.GetFullPath(Path.Combine(framework, "..", "..", ".."));
        var version = Path.GetFileName(framework);
        var frameworks = Path.Combine(Runtime, "shared", "Microsoft.NETCore.App");
        Directory.CreateDirectory(frameworks);
        Run("cp", ["-a", Path.Combine(install, "dotnet"), Path.Combine(install, "host"), Runtime]);
        Run("cp", ["-a", framework, Path.Combine(frameworks, version)]);
    }

    /// What a build of the app reads: the projects, the assets, the build's settings; not what an
    /// earlier build left. The packages come from the folder the tests' own build used, read as a feed.
    private void CopyRepository()
    {
        foreach (var name in new[] { "src", "assets" }) CopyTree(Path.Combine(RepoFolder.Root, name), Path.Combine(Repo, name));
        foreach (var name in new[] { "Directory.Build.props", "Directory.Build.targets", "global.json", ".editorconfig" })
            File.Copy(Path.Combine(RepoFolder.Root, name), Path.Combine(Repo, name));
        File.WriteAllText(Path.Combine(Repo, "nuget.config"), $"""
            <?xml version="1.0" encoding="utf-8"?>
            <configuration>
              <packageSources>
                <clear />
                <add key="tests" value="{TestsPackageFolder()}" />
              </packageSources>
            </configuration>
            """);
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from))
        {
            if (Path.GetFileName(dir) is not ("bin" or "obj")) CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
        }
    }

    /// The package folder the tests' build copied NAudio.Core from, by the list beside the tests.
    private static string TestsPackageFolder()
    {
        var sources = BuildSources.Of(AppContext.BaseDirectory, out var problem) ?? throw new InvalidOperationException(problem);
        var core = sources.First(s => s.EndsWith($"{Path.DirectorySeparatorChar}NAudio.Core.dll", StringComparison.Ordinal) && s.Contains("naudio.core", StringComparison.Ordinal));
        return core[..core.IndexOf($"{Path.DirectorySeparatorChar}naudio.core{Path.DirectorySeparatorChar}", StringComparison.Ordinal)];
    }

    /// A build as a developer's: no server or node left running after it.
    private void Build()
    {
        var psi = new ProcessStartInfo(Dotnet) { WorkingDirectory = Repo, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "build", Path.Combine("src", "Backbeat.Desktop", "Backbeat.Desktop.csproj"), "-c", "Release", "-nodeReuse:false", "-p:UseSharedCompilation=false" })
            psi.ArgumentList.Add(a);
        // The test run's own MSBuild settings would point this build at the tests' build.
        foreach (var key in psi.Environment.Keys.Where(k => k.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase)).ToList()) psi.Environment.Remove(key);
        psi.Environment["NUGET_PACKAGES"] = Packages;
        psi.Environment["DOTNET_CLI_USE_MSBUILD_SERVER"] = "0";
        var (code, output, error) = PerformProcess.Run(psi, 600_000);
        Assert.True(code == 0, $"the app's build failed:\n{output}\n{error}");
    }

    private static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    public static void Run(string program, string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(program, args) { UseShellExecute = false })!;
        Assert.Equal(0, PerformProcess.Exit(p));
    }

    /// perform run on the runtime's copy, through its `dotnet` host or through the app's own host
    /// (which finds the runtime by DOTNET_ROOT), from the work folder, of the built app or of
    /// <paramref name="app"/>: its exit code and standard error.
    public (int Code, string Err) Perform(bool throughAppHost, string[] args, string? app = null)
    {
        app ??= App;
        var psi = new ProcessStartInfo(throughAppHost ? Path.Combine(app, "Backbeat.Desktop") : Path.Combine(Runtime, "dotnet"))
        {
            WorkingDirectory = Work, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        if (!throughAppHost) psi.ArgumentList.Add(Path.Combine(app, "Backbeat.Desktop.dll"));
        psi.ArgumentList.Add("perform");
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var key in psi.Environment.Keys.Where(k => k.StartsWith("DOTNET_ROOT", StringComparison.Ordinal)).ToList()) psi.Environment.Remove(key);
        psi.Environment["DOTNET_ROOT"] = Runtime;
        psi.Environment["PATH"] = $"{Runtime}:{Environment.GetEnvironmentVariable("PATH")}";
        psi.Environment["XDG_CONFIG_HOME"] = Config;
        var (code, _, error) = PerformProcess.Run(psi);
        return (code, error);
    }
}
