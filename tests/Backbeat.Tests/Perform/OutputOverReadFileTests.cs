using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Backbeat.Perform;
using Backbeat.Platform.Host;
using Backbeat.Shell;

namespace Backbeat.Tests.Perform;

/// perform started as the app is, in a folder of its own with a config folder of its own
/// (XDG_CONFIG_HOME): an output that is a file the run reads, or would read were it there (the
/// settings in either place they are looked for, the consent choice), or a file the build copies
/// beside the app, at its source in the repository, is refused before anything is opened for
/// writing. Both outputs on /dev/null are a sink, not one file.
public sealed class OutputOverReadFileTests : IDisposable
{
    private readonly string _here = RealFolder("perform-here-");
    private readonly string _config = RealFolder("perform-config-");

    public void Dispose()
    {
        Directory.Delete(_here, recursive: true);
        Directory.Delete(_config, recursive: true);
    }

    /// A new folder by its real path, as the app names its current folder.
    private static string RealFolder(string prefix) => RegularFile.RealPath(Directory.CreateTempSubdirectory(prefix).FullName)!;

    private static readonly string KitSource = Path.Combine(RepoFolder.Root, "assets", "kit", "kit.csv");
    private static readonly string PhraseSource = Path.Combine(RepoFolder.Root, "assets", "disco", "Ptn1_VintageDisco1", "varA_1.mid");
    private static readonly string App = Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory);

    private string SettingsHere => Path.Combine(_here, AppSettings.FileName);
    private string SettingsInConfig => Path.Combine(_config, "backbeat", AppSettings.FileName);
    private string Consent => Path.Combine(_config, "backbeat", "consent");

    public enum Case
    {
        SettingsHere, SettingsHereNotYetThere, SettingsInConfig, LinkToSettings, LinkToWhereSettingsWouldBe, Consent,
        KitSource, PhraseSource, DevNullTwice, RegularFileTwice,
    }

    /// The outputs each case gives, after putting what it needs in place; the settings in both
    /// places and the consent choice are there unless the case says otherwise.
    private string[] Outputs(Case c)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsInConfig)!);
        File.WriteAllText(SettingsInConfig, "{ \"webAddress\": \"https://example.org/config\" }\n");
        File.WriteAllText(Consent, "accepted\n");
        if (c is not (Case.SettingsHereNotYetThere or Case.LinkToWhereSettingsWouldBe)) File.WriteAllText(SettingsHere, "{ \"webAddress\": \"https://example.org/here\" }\n");
        switch (c)
        {
            case Case.SettingsHere: return ["--events", "./" + AppSettings.FileName];
            case Case.SettingsHereNotYetThere: return ["--events", AppSettings.FileName];
            case Case.SettingsInConfig: return ["--events", SettingsInConfig];
            case Case.LinkToSettings:
                File.CreateSymbolicLink(Path.Combine(_here, "link.csv"), SettingsInConfig);
                return ["--events", "link.csv"];
            case Case.LinkToWhereSettingsWouldBe:
                File.CreateSymbolicLink(Path.Combine(_here, "link.csv"), AppSettings.FileName);
                return ["--events", "link.csv"];
            case Case.Consent: return ["--events", "e.csv", "--wav", Consent];
            case Case.KitSource: return ["--events", KitSource];
            case Case.PhraseSource: return ["--events", "e.csv", "--wav", PhraseSource];
            case Case.DevNullTwice: return ["--events", "/dev/null", "--wav", "/dev/null"];
            default: return ["--events", "out", "--wav", "./out"];
        }
    }

    private const string Refused = ": an output may not be written over an input, so nothing was written";

    /// What the run says when it refuses ({here}, {config}, {repo} and {app} stand for the folders),
    /// or null where it is not refused.
    public static TheoryData<Case, string?> Cases => new()
    {
        { Case.SettingsHere, "--events ./backbeat.settings.json is where the app reads its settings ({here}/backbeat.settings.json)" },
        { Case.SettingsHereNotYetThere, "--events backbeat.settings.json is where the app reads its settings ({here}/backbeat.settings.json)" },
        { Case.SettingsInConfig, "--events {config}/backbeat/backbeat.settings.json is where the app reads its settings ({config}/backbeat/backbeat.settings.json)" },
        { Case.LinkToSettings, "--events link.csv is where the app reads its settings ({config}/backbeat/backbeat.settings.json)" },
        { Case.LinkToWhereSettingsWouldBe, "--events link.csv is where the app reads its settings ({here}/backbeat.settings.json)" },
        { Case.Consent, "--wav {config}/backbeat/consent is where the app keeps the consent choice ({config}/backbeat/consent)" },
        { Case.KitSource, "--events {repo}/assets/kit/kit.csv is where one of the app's own files comes from (the build copies it under {app})" },
        { Case.PhraseSource, "--wav {repo}/assets/disco/Ptn1_VintageDisco1/varA_1.mid is where one of the app's own files comes from (the build copies it under {app})" },
        { Case.DevNullTwice, null },
        { Case.RegularFileTwice, "--events out and --wav ./out are one file" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_output_that_is_a_file_the_app_reads_is_refused_and_every_input_stays_as_it_was(Case c, string? said)
    {
        if (!OperatingSystem.IsLinux()) return;
        File.WriteAllText(Path.Combine(_here, "s.perform"), "select rock 1\npress playButton\nseconds 1\n");
        var args = Outputs(c);
        var sources = new Dictionary<string, byte[]> { [KitSource] = File.ReadAllBytes(KitSource), [PhraseSource] = File.ReadAllBytes(PhraseSource) };
        var before = Contents();
        try
        {
            var (code, err) = RunApp(["perform", "s.perform", .. args]);

            if (said is null)
            {
                // Not refused: the run plays into the device and succeeds.
                Assert.DoesNotContain(Refused, err);
                Assert.Equal(0, code);
            }
            else
            {
                Assert.Equal(2, code);
                var line = said.Replace("{here}", _here).Replace("{config}", _config).Replace("{repo}", RepoFolder.Root).Replace("{app}", App);
                Assert.Equal($"perform: {line}{Refused}", err.TrimEnd());
            }
            Assert.Equal(before, Contents());
        }
        finally
        {
            // A run that wrote over the repository's assets puts them back, so no later build ships the damage.
            foreach (var (path, bytes) in sources)
            {
                if (!File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) File.WriteAllBytes(path, bytes);
            }
        }
    }

    /// The .NET install's files and the libraries the process loaded are the run's too, but a guard
    /// that failed would destroy them: here only the check itself is asked, and it opens nothing.
    /// (The runs aimed at an install are made on a copy of it.)
    public enum RunningFile { CoreLibrary, HostProgram, HostResolver, LoadedLibraryOutsideTheInstall }

    private static string Install => RegularFile.RealPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."))!;

    private static string PathOf(RunningFile f) => f switch
    {
        RunningFile.CoreLibrary => Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "System.Private.CoreLib.dll"),
        RunningFile.HostProgram => Path.Combine(Install, "dotnet"),
        RunningFile.HostResolver => Directory.GetFiles(Path.Combine(Install, "host", "fxr"), "libhostfxr.so", SearchOption.AllDirectories)[0],
        // The C library, or another shared library the process mapped from outside the install and the app.
        _ => File.ReadAllLines("/proc/self/maps").Select(l => l.IndexOf('/') is var i and >= 0 ? l[i..] : "")
            .First(p => p.Contains(".so", StringComparison.Ordinal) && File.Exists(p)
                && !p.StartsWith(Install + "/", StringComparison.Ordinal) && !p.StartsWith(App + "/", StringComparison.Ordinal)),
    };

    [Theory]
    [InlineData(RunningFile.CoreLibrary, "one of the runtime's own files (under {install})")]
    [InlineData(RunningFile.HostProgram, "one of the runtime's own files (under {install})")]
    [InlineData(RunningFile.HostResolver, "one of the runtime's own files (under {install})")]
    [InlineData(RunningFile.LoadedLibraryOutsideTheInstall, "one of the files the run has loaded")]
    public void A_file_of_the_running_install_or_one_the_process_loaded_is_refused(RunningFile f, string whose)
    {
        if (!OperatingSystem.IsLinux()) return;
        var file = PathOf(f);
        var script = Path.Combine(_here, "s.perform");
        File.WriteAllText(script, "");

        Assert.Equal($"--events {file} is {whose.Replace("{install}", Install)}", OutputClash.Problem(script, file, null, AppContext.BaseDirectory));
    }

    /// A library mapped and then removed is listed under its old name with " (deleted)" after it: a
    /// file that now has that name is another file, not one the process loaded, and is written.
    [Fact]
    public void A_file_at_a_removed_librarys_name_in_the_map_is_no_loaded_file()
    {
        if (!OperatingSystem.IsLinux()) return;
        var copy = Path.Combine(_here, "libcompression-copy.so");
        File.Copy(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "libSystem.IO.Compression.Native.so"), copy);
        var library = NativeLibrary.Load(copy);
        try
        {
            File.Delete(copy);
            var atMapsName = copy + " (deleted)";
            File.WriteAllText(atMapsName, "notes\n");
            var script = Path.Combine(_here, "s.perform");
            File.WriteAllText(script, "");
            Assert.Contains(File.ReadLines("/proc/self/maps"), l => l.EndsWith(atMapsName, StringComparison.Ordinal));

            Assert.Null(OutputClash.Problem(script, atMapsName, null, AppContext.BaseDirectory));
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }

    /// Every file and link of the two folders, the repository's assets the cases aim at and the
    /// copies beside the app: by name, and by hash or where the link leads.
    private string Contents() =>
        string.Join("\n", Directory.GetFileSystemEntries(_here, "*", SearchOption.AllDirectories)
            .Concat(Directory.GetFileSystemEntries(_config, "*", SearchOption.AllDirectories))
            .Concat(Directory.GetFileSystemEntries(Path.GetDirectoryName(KitSource)!))
            .Concat(Directory.GetFileSystemEntries(Path.GetDirectoryName(PhraseSource)!))
            .Append(Path.Combine(App, "assets", "kit", "kit.csv"))
            .Append(Path.Combine(App, "assets", "disco", "Ptn1_VintageDisco1", "varA_1.mid"))
            .Order(StringComparer.Ordinal).Select(Described));

    private static string Described(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is { } target) return $"{path} -> {target}";
        return Directory.Exists(path) ? $"{path}/" : $"{path} {Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path)))}";
    }

    /// The app as the README runs it: the program built beside the tests, from the test's folder,
    /// with the test's config folder.
    private (int Code, string Err) RunApp(string[] args)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
        var psi = new ProcessStartInfo(dotnet) { WorkingDirectory = _here, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(App, "Backbeat.Desktop.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["XDG_CONFIG_HOME"] = _config;
        var (code, _, stderr) = PerformProcess.Run(psi);
        return (code, stderr);
    }
}
