using System.Security.Cryptography;
using Backbeat.Platform.Host;

namespace Backbeat.Tests.Perform;

/// perform aimed at the files a run must never write, on an install and a build of their own: the
/// .NET install that runs it (its `dotnet` host, hostfxr, hostpolicy, the shared framework, started
/// through either host), and the files the build copies beside the app where it copies them from (a
/// package's assembly and native library, a referenced project's output, the program in the
/// intermediate folder). Each is refused with a line, left as it was, and nothing is made beside it.
/// Where that list cannot be read, an output already there is refused with a line saying so.
public sealed class OutputOverInstallFileTests(PrivateInstall install) : IClassFixture<PrivateInstall>
{
    public enum Case
    {
        HostProgramThroughAppHost, HostProgram, Hostfxr, Hostpolicy, FrameworkList, HardLinkToCoreclr,
        PackageAssembly, LinkToPackageNativeLibrary, ReferencedProjectOutput, IntermediateProgram,
    }

    private const string Refused = ": an output may not be written over an input, so nothing was written";

    private string Framework => Directory.GetDirectories(Path.Combine(install.Runtime, "shared", "Microsoft.NETCore.App")).Single();

    private string Listed(string ending) =>
        BuildSources.Of(install.App, out _)!.Single(s => s.StartsWith(install.Packages + "/", StringComparison.Ordinal) && s.EndsWith(ending, StringComparison.Ordinal));

    /// The file the case aims at, the path the run is given for it (a link or another name in the
    /// work folder where the case makes one), whether it starts through the app's own host, and
    /// whose the file is in the refusal's words.
    private const string Runtime = "one of the runtime's own files (under {runtime})";
    private const string Copied = "where one of the app's own files comes from (the build copies it under {app})";

    private (string File, string Given, bool AppHost, string Whose) Aim(Case c)
    {
        var obj = Path.Combine(install.Repo, "src", "Backbeat.Desktop", "obj", "Release", "net10.0");
        switch (c)
        {
            case Case.HostProgramThroughAppHost: return (Path.Combine(install.Runtime, "dotnet"), Path.Combine(install.Runtime, "dotnet"), true, Runtime);
            case Case.HostProgram: return (Path.Combine(install.Runtime, "dotnet"), Path.Combine(install.Runtime, "dotnet"), false, Runtime);
            case Case.Hostfxr:
                var fxr = Path.Combine(Directory.GetDirectories(Path.Combine(install.Runtime, "host", "fxr")).Single(), "libhostfxr.so");
                return (fxr, fxr, false, Runtime);
            case Case.Hostpolicy: return (Path.Combine(Framework, "libhostpolicy.so"), Path.Combine(Framework, "libhostpolicy.so"), true, Runtime);
            case Case.FrameworkList: return (Path.Combine(Framework, "Microsoft.NETCore.App.deps.json"), Path.Combine(Framework, "Microsoft.NETCore.App.deps.json"), false, Runtime);
            case Case.HardLinkToCoreclr:
                var coreclr = Path.Combine(Framework, "libcoreclr.so");
                PrivateInstall.Run("ln", [coreclr, Path.Combine(install.Work, "core.csv")]);
                return (coreclr, "core.csv", false, Runtime);
            case Case.PackageAssembly:
                var assembly = Listed("/NAudio.Core.dll");
                return (assembly, assembly, false, Copied);
            case Case.LinkToPackageNativeLibrary:
                var native = Listed("/runtimes/linux-x64/native/libSDL3.so");
                File.CreateSymbolicLink(Path.Combine(install.Work, "sdl.wav"), native);
                return (native, "sdl.wav", true, Copied);
            case Case.ReferencedProjectOutput:
                var project = Path.Combine(install.Repo, "src", "Backbeat", "bin", "Release", "net10.0", "Backbeat.dll");
                return (project, project, false, Copied);
            default: return (Path.Combine(obj, "Backbeat.Desktop.dll"), Path.Combine(obj, "Backbeat.Desktop.dll"), true, Copied);
        }
    }

    public static TheoryData<Case, string> Cases => new()
    {
        { Case.HostProgramThroughAppHost, "--events" },
        { Case.HostProgram, "--events" },
        { Case.Hostfxr, "--events" },
        { Case.Hostpolicy, "--wav" },
        { Case.FrameworkList, "--events" },
        { Case.HardLinkToCoreclr, "--events" },
        { Case.PackageAssembly, "--events" },
        { Case.LinkToPackageNativeLibrary, "--wav" },
        { Case.ReferencedProjectOutput, "--events" },
        { Case.IntermediateProgram, "--wav" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_file_of_the_install_or_one_the_build_copies_is_refused_and_stays_as_it_was(Case c, string option)
    {
        if (!OperatingSystem.IsLinux()) return;
        Clear(install.Work);
        var (file, given, appHost, whose) = Aim(c);
        RefusedAndLeftAsItWas(file, given, appHost, whose, option);
    }

    /// Each project the app is built from copies its program, symbols and documentation from its
    /// intermediate folder into its own output, which the app's build copies beside the app: a file
    /// there written over would reach the app at the next build.
    [Theory]
    [InlineData("Backbeat", ".dll", "--events")]
    [InlineData("Backbeat", ".pdb", "--wav")]
    [InlineData("Backbeat", ".xml", "--events")]
    [InlineData("Backbeat.Platform", ".dll", "--wav")]
    [InlineData("Backbeat.Platform", ".pdb", "--events")]
    [InlineData("Backbeat.Platform", ".xml", "--events")]
    public void A_file_a_referenced_projects_build_copies_from_is_refused_and_stays_as_it_was(string project, string extension, string option)
    {
        if (!OperatingSystem.IsLinux()) return;
        Clear(install.Work);
        var file = Path.Combine(install.Repo, "src", project, "obj", "Release", "net10.0", project + extension);
        RefusedAndLeftAsItWas(file, file, appHost: false, Copied, option);
    }

    /// perform given <paramref name="given"/> for <paramref name="file"/>: refused with its line,
    /// the file's bytes as they were and nothing made beside it or in the work folder.
    private void RefusedAndLeftAsItWas(string file, string given, bool appHost, string whose, string option)
    {
        File.WriteAllText(Path.Combine(install.Work, "s.perform"), "select rock 1\npress playButton\nseconds 1\n");
        // Only the private copies are ever aimed at.
        Assert.StartsWith(install.Root + "/", Path.GetFullPath(file), StringComparison.Ordinal);
        var bytes = File.ReadAllBytes(file);
        var before = Listing(Path.GetDirectoryName(file)!) + Listing(install.Work);
        try
        {
            string[] outputs = option == "--events" ? ["--events", given] : ["--events", "e.csv", "--wav", given];
            var (code, err) = install.Perform(appHost, ["s.perform", .. outputs]);

            var line = $"{option} {given} is {whose}".Replace("{runtime}", install.Runtime).Replace("{app}", install.App);
            Assert.Equal($"perform: {line}{Refused}", err.TrimEnd());
            Assert.Equal(2, code);
            Assert.Equal(Convert.ToHexString(SHA256.HashData(bytes)), Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(file))));
            Assert.Equal(before, Listing(Path.GetDirectoryName(file)!) + Listing(install.Work));
        }
        finally
        {
            // A run that wrote over the copy puts it back, so the next case starts from a whole install.
            if (!File.ReadAllBytes(file).AsSpan().SequenceEqual(bytes)) File.WriteAllBytes(file, bytes);
        }
    }

    /// A link inside the install that leads out of it is not followed: what it leads to is no file of
    /// the runtime's, and an output there already is written as any is.
    [Fact]
    public void A_link_out_of_the_install_is_not_followed()
    {
        if (!OperatingSystem.IsLinux()) return;
        Clear(install.Work);
        File.WriteAllText(Path.Combine(install.Work, "s.perform"), "select rock 1\npress playButton\nseconds 1\n");
        File.WriteAllText(Path.Combine(install.Work, "e.csv"), "kept\n");
        var link = Path.Combine(install.Runtime, "work");
        Directory.CreateSymbolicLink(link, install.Work);
        try
        {
            var (code, err) = install.Perform(throughAppHost: true, ["s.perform", "--events", "e.csv"]);

            Assert.True(code == 0, err);
            Assert.StartsWith("frame,", File.ReadAllText(Path.Combine(install.Work, "e.csv")), StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(link);
        }
    }

    /// Every file the build put beside the app (but the list itself) has a source in the list with
    /// its bytes: the packages' files and the referenced projects' outputs are named, not only the
    /// project's own items; and every source lies in the repository or the package folder built from.
    [Fact]
    public void The_list_beside_the_app_names_a_source_of_every_file_the_build_copied_there()
    {
        if (!OperatingSystem.IsLinux()) return;
        var sources = BuildSources.Of(install.App, out var problem);
        Assert.True(sources is not null, problem);
        Assert.All(sources, s => Assert.True(s.StartsWith(install.Repo + "/", StringComparison.Ordinal) || s.StartsWith(install.Packages + "/", StringComparison.Ordinal), s));
        var bySize = sources.Where(File.Exists).ToLookup(s => new FileInfo(s).Length);
        var unlisted = Directory.GetFiles(install.App, "*", SearchOption.AllDirectories)
            .Where(f => Path.GetFileName(f) != BuildSources.FileName)
            .Where(f => !bySize[new FileInfo(f).Length].Any(s => File.ReadAllBytes(s).AsSpan().SequenceEqual(File.ReadAllBytes(f))))
            .Select(f => Path.GetRelativePath(install.App, f))
            .ToList();
        Assert.True(unlisted.Count == 0, $"copied with no source in the list: {string.Join(", ", unlisted)}");
        Assert.Contains(sources, s => s.StartsWith(install.Packages + "/", StringComparison.Ordinal) && s.EndsWith("/NAudio.Core.dll", StringComparison.Ordinal));
    }

    public enum List { Folder, NamedPipe, OverItsCap, LinkToNothing }

    public enum Output { FileThere, NewFile, Device }

    /// What the list's reader says of each; an output that is not there yet, or a device, is no
    /// copied file and is written.
    public static TheoryData<List, Output, string> UnreadLists => new()
    {
        { List.Folder, Output.FileThere, "it is a folder, not a file" },
        { List.NamedPipe, Output.FileThere, "it is not a regular file" },
        { List.OverItsCap, Output.FileThere, "it is larger than 16 MiB" },
        { List.LinkToNothing, Output.FileThere, "it does not exist" },
        { List.Folder, Output.NewFile, "" },
        { List.NamedPipe, Output.NewFile, "" },
        { List.OverItsCap, Output.Device, "" },
    };

    [Theory]
    [MemberData(nameof(UnreadLists))]
    public void A_list_of_copied_files_that_cannot_be_read_refuses_an_output_already_there_with_a_line(List kind, Output output, string why)
    {
        if (!OperatingSystem.IsLinux()) return;
        Clear(install.Work);
        File.WriteAllText(Path.Combine(install.Work, "s.perform"), "select rock 1\npress playButton\nseconds 1\n");
        var list = BuildSources.PathIn(install.AppCopy);
        if (Directory.Exists(list)) Directory.Delete(list);
        else File.Delete(list);
        switch (kind)
        {
            case List.Folder: Directory.CreateDirectory(list); break;
            case List.NamedPipe: PrivateInstall.Run("mkfifo", [list]); break;
            case List.OverItsCap:
                using (var big = File.Create(list)) big.SetLength(BuildSources.MaxFileBytes + 1L);
                break;
            default: File.CreateSymbolicLink(list, Path.Combine(install.Root, "nowhere")); break;
        }
        if (output == Output.FileThere) File.WriteAllText(Path.Combine(install.Work, "e.csv"), "kept\n");

        var (code, err) = install.Perform(throughAppHost: false, ["s.perform", "--events", output == Output.Device ? "/dev/null" : "e.csv"], install.AppCopy);

        if (output == Output.FileThere)
        {
            Assert.Equal($"perform: --events e.csv is there already and may be one of the files the build copies beside the app: the list of those ({list}) cannot be read ({why}){Refused}", err.TrimEnd());
            Assert.Equal(2, code);
            Assert.Equal("kept\n", File.ReadAllText(Path.Combine(install.Work, "e.csv")));
        }
        else
        {
            Assert.True(code == 0, err);
            if (output == Output.NewFile) Assert.StartsWith("frame,", File.ReadAllText(Path.Combine(install.Work, "e.csv")), StringComparison.Ordinal);
        }
    }

    private static void Clear(string folder)
    {
        foreach (var entry in new DirectoryInfo(folder).GetFileSystemInfos())
        {
            if (entry is DirectoryInfo { LinkTarget: null } dir) dir.Delete(recursive: true);
            else entry.Delete();
        }
    }

    /// The folder's entries, each by name and size or where its link leads.
    private static string Listing(string folder) =>
        string.Join("\n", new DirectoryInfo(folder).GetFileSystemInfos().OrderBy(e => e.Name, StringComparer.Ordinal)
            .Select(e => e.LinkTarget is { } target ? $"{e.FullName} -> {target}" : e is FileInfo f ? $"{f.FullName} {f.Length}" : $"{e.FullName}/")) + "\n";
}
