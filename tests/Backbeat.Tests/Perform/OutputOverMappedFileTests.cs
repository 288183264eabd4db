using System.Diagnostics;
using System.Security.Cryptography;
using Backbeat.Platform.Host;

namespace Backbeat.Tests.Perform;

/// The files the process has mapped, aimed at by name however the name reads: a private copy of a
/// library the runtime loads through LD_LIBRARY_PATH, under a name that ends " (deleted)" or in a
/// folder whose name holds a newline (both of which the map spells otherwise), and the file the
/// runtime keeps its compiled code in, which it holds by a descriptor only (`/dev/fd/N`). Each is
/// refused, by perform's outputs and by the window's screenshot, and left as it was: a write would
/// have ended the run with a bus error.
[Trait(OuterLoop.Trait, OuterLoop.Value)]
public sealed class OutputOverMappedFileTests : IDisposable
{
    private readonly string _dir = RegularFile.RealPath(Directory.CreateTempSubdirectory("perform-mapped-").FullName)!;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    private static string App => Path.Combine(AppContext.BaseDirectory, "Backbeat.Desktop.dll");

    public enum Aim { LibraryNamedDeleted, LibraryInAFolderWithANewline, RuntimesCodeFile }

    public enum Writer { Events, Wav, Screenshot }

    [Theory]
    [InlineData(Aim.LibraryNamedDeleted, Writer.Events)]
    [InlineData(Aim.LibraryNamedDeleted, Writer.Screenshot)]
    [InlineData(Aim.LibraryInAFolderWithANewline, Writer.Wav)]
    [InlineData(Aim.RuntimesCodeFile, Writer.Events)]
    [InlineData(Aim.RuntimesCodeFile, Writer.Wav)]
    [InlineData(Aim.RuntimesCodeFile, Writer.Screenshot)]
    public void A_file_the_run_has_mapped_is_refused_whatever_its_name_and_stays_as_it_was(Aim aim, Writer writer)
    {
        if (!OperatingSystem.IsLinux()) return;
        string? libraries = null, file;
        if (aim == Aim.RuntimesCodeFile) file = $"/dev/fd/{RuntimesCodeDescriptor()}";
        else
        {
            // The C++ library the runtime is linked against, as this process has it mapped; the
            // loader finds it under its soname, which here leads to the copy's odd real name.
            var library = File.ReadLines("/proc/self/maps").Select(l => l.IndexOf('/') is var i and >= 0 ? l[i..] : "").First(p => Path.GetFileName(p).StartsWith("libstdc++.so", StringComparison.Ordinal));
            libraries = Path.Combine(_dir, aim == Aim.LibraryNamedDeleted ? "libs" : "a\nb");
            Directory.CreateDirectory(libraries);
            file = Path.Combine(libraries, aim == Aim.LibraryNamedDeleted ? "libstdc++.so.6 (deleted)" : "libstdc++.so.6");
            File.Copy(library, file);
            if (aim == Aim.LibraryNamedDeleted) File.CreateSymbolicLink(Path.Combine(libraries, "libstdc++.so.6"), Path.GetFileName(file));
        }
        var bytes = libraries is null ? null : SHA256.HashData(File.ReadAllBytes(file));
        File.WriteAllText(Path.Combine(_dir, "s.perform"), "select rock 1\npress playButton\nseconds 1\n");
        string[] args = writer switch
        {
            Writer.Events => ["perform", "s.perform", "--events", file],
            Writer.Wav => ["perform", "s.perform", "--events", "e.csv", "--wav", file],
            _ => ["--frames", "5", "--screenshot", file],
        };

        var (code, err) = Run(args, libraries);

        var shown = LogText.Path(file);
        if (writer == Writer.Screenshot)
        {
            Assert.True(code == Backbeat.Desktop.ScriptedRun.ExitScriptFailed, $"exit {code}: {err}");
            Assert.Contains($"error: --screenshot {shown} is one of the files the run has loaded: a screenshot may not be written over an input, so none was saved\n", err);
        }
        else
        {
            Assert.True(code == 2, $"exit {code}: {err}");
            Assert.Equal($"perform: --{writer.ToString().ToLowerInvariant()} {shown} is one of the files the run has loaded: an output may not be written over an input, so nothing was written\n", err);
        }
        if (bytes is not null) Assert.Equal(bytes, SHA256.HashData(File.ReadAllBytes(file)));
    }

    /// The app from the test's folder, the window offscreen and silent, with LD_LIBRARY_PATH where
    /// given: its exit code and standard error.
    private (int Code, string Err) Run(string[] args, string? libraries)
    {
        var psi = new ProcessStartInfo(Dotnet) { WorkingDirectory = _dir, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(App);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["XDG_CONFIG_HOME"] = _dir;
        psi.Environment["SDL_VIDEO_DRIVER"] = "offscreen";
        psi.Environment["SDL_AUDIO_DRIVER"] = "dummy";
        if (libraries is not null) psi.Environment["LD_LIBRARY_PATH"] = libraries;
        var (code, _, err) = PerformProcess.Run(psi);
        return (code, err);
    }

    /// The descriptor on which the runtime holds the file its compiled code is mapped from, as a run
    /// started as the cases are has it: its number is the same in every such run.
    private int RuntimesCodeDescriptor()
    {
        File.WriteAllText(Path.Combine(_dir, "long.perform"), "select rock 1\npress playButton\nseconds 3600\n");
        var psi = new ProcessStartInfo(Dotnet) { WorkingDirectory = _dir, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { App, "perform", "long.perform", "--events", "/dev/null" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        try
        {
            for (var i = 0; i < 1200; i++)
            {
                foreach (var fd in Directory.GetFileSystemEntries($"/proc/{p.Id}/fd"))
                {
                    if (new FileInfo(fd).LinkTarget is { } target && target.StartsWith("/memfd:", StringComparison.Ordinal)) return int.Parse(Path.GetFileName(fd));
                }
                Thread.Sleep(50);
            }
            Assert.Fail("the runtime holds no memory file for its code (is W^X off?)");
            return -1;
        }
        finally
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }
    }
}
