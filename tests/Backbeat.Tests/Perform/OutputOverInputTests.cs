/*
 * Runs perform in-process with an output path that leads to the script, the app's kit list or the
 * other output, and expects exit code 2, one exact error line and no change on disk. For each case
 * the test writes a script, has Outputs build the arguments and any links, takes a snapshot with
 * Contents, calls PerformCommand.Run and compares a second snapshot. The temporary folder belongs
 * to one case, while the kit list is the real copy beside the test program and is shared by them
 * all.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using Backbeat.Perform;
using Backbeat.Scenes;

namespace Backbeat.Tests.Perform;

/// An output of perform that is one of the files it reads, or the other output, is refused before
/// anything is opened for writing: the script, the kit and the other file stay as they were, however
/// the path is spelt or linked.
public sealed class OutputOverInputTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("perform-clash-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static readonly string KitList = Path.Combine(AppContext.BaseDirectory, "assets", "kit", "kit.csv");

    public enum Kind { Script, LinkToScript, HardLinkToScript, WavIsScript, OneNewFileSpeltTwice, WavLinksToEvents, KitList, LinkToKitList }

    /// The arguments after the script for each kind, making the links it needs.
    private string[] Outputs(Kind kind, string script)
    {
        var link = Path.Combine(_dir, "link.csv");
        var events = Path.Combine(_dir, "e.csv");
        switch (kind)
        {
            case Kind.Script: return ["--events", script];
            case Kind.LinkToScript:
                File.CreateSymbolicLink(link, script);
                return ["--events", link];
            case Kind.HardLinkToScript:
                // A hard link is a second name for the same file with no target to resolve, so
                // comparing resolved paths can't reveal it. The wait ensures the name exists
                // before the snapshot and the run.
                using (var ln = Process.Start("ln", [script, link])!) ln.WaitForExit();
                return ["--events", link];
            case Kind.WavIsScript: return ["--events", events, "--wav", script];
            // Neither "sub" nor "out" exists, and Path.Combine keeps the dots, so the two
            // spellings meet only once the path is normalised: {dir}/./sub/../out becomes
            // {dir}/out.
            case Kind.OneNewFileSpeltTwice: return ["--events", Path.Combine(_dir, "out"), "--wav", Path.Combine(_dir, ".", "sub", "..", "out")];
            case Kind.WavLinksToEvents:
                File.WriteAllText(events, "kept");
                File.CreateSymbolicLink(link, events);
                return ["--events", events, "--wav", link];
            case Kind.KitList: return ["--events", KitList];
            default:
                File.CreateSymbolicLink(link, KitList);
                return ["--events", link];
        }
    }

    [Theory]
    [InlineData(Kind.Script, "--events {dir}/s.perform is the script itself")]
    [InlineData(Kind.LinkToScript, "--events {dir}/link.csv is the script itself")]
    [InlineData(Kind.HardLinkToScript, "--events {dir}/link.csv is the script itself")]
    [InlineData(Kind.WavIsScript, "--wav {dir}/s.perform is the script itself")]
    [InlineData(Kind.OneNewFileSpeltTwice, "--events {dir}/out and --wav {dir}/./sub/../out are one file")]
    [InlineData(Kind.WavLinksToEvents, "--events {dir}/e.csv and --wav {dir}/link.csv are one file")]
    [InlineData(Kind.KitList, "--events {app}/assets/kit/kit.csv is one of the app's own files (under {app})")]
    [InlineData(Kind.LinkToKitList, "--events {dir}/link.csv is one of the app's own files (under {app})")]
    public void An_output_that_is_an_input_or_the_other_output_is_refused_before_anything_is_written(Kind kind, string said)
    {
        // On other systems the case ends here and counts as passed, not skipped.
        if (!OperatingSystem.IsLinux()) return;
        var script = Path.Combine(_dir, "s.perform");
        File.WriteAllText(script, "select rock 1\npress playButton\nseconds 1\n");
        var args = Outputs(kind, script);
        // Taken after Outputs, because the links and the file it makes would otherwise show up as
        // changes.
        var before = Contents();
        var err = new StringWriter();

        var code = PerformCommand.Run([script, .. args], new StringWriter(), err, AppScenes.CreateDirector, AppScenes.StyleEngine);

        Assert.Equal(2, code);
        // BaseDirectory ends with a separator, which would give a double slash in "{app}/assets".
        var app = Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory);
        Assert.Equal($"perform: {said.Replace("{dir}", _dir).Replace("{app}", app)}: an output may not be written over an input, so nothing was written", err.ToString().TrimEnd());
        // File names are compared too, so for WavIsScript a newly made e.csv would fail the case
        // even with the script intact.
        Assert.Equal(before, Contents());
    }

    /// Every file of the test's folder and the kit's list, by name and hash of its bytes.
    private string Contents() => string.Join("\n", Directory.GetFiles(_dir).Append(KitList).Order(StringComparer.Ordinal)
        .Select(f => $"{f} {Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f)))}"));
}
