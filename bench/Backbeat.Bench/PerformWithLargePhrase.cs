using System.Diagnostics;

namespace Backbeat.Bench;

/// A rock performance from the command line, once with the installed phrases and once with one
/// disco fill replaced by 1 MiB of notes: the style engine reads every phrase as it builds, so a
/// phrase that is slow to refuse slows a performance that never plays it.
public static class PerformWithLargePhrase
{
    public static void Run()
    {
        if (DesktopAppBuild.Find(out var problem) is not { } app)
        {
            Console.Error.WriteLine($"perform with a large phrase: {problem}");
            return;
        }
        var dir = Directory.CreateTempSubdirectory("perform-large-phrase");
        try
        {
            var script = Path.Combine(dir.FullName, "rock.perform");
            File.WriteAllText(script, "select rock 1\npress playButton\nseconds 5\n");
            var good = Time(app, script, dir.FullName);
            var copy = CopyWithLargeFill(Path.GetDirectoryName(app)!, Path.Combine(dir.FullName, "app"));
            var large = Time(copy, script, dir.FullName);
            Console.WriteLine($"perform_rock_5s_ms: {good:0} ms");
            Console.WriteLine($"perform_rock_5s_ms_1mib_disco_fill: {large:0} ms");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// The app's folder with its files copied (the runtime finds its assets beside the program it
    /// started) and its folders linked, but for the disco phrases, one of whose fills is 1 MiB.
    private static string CopyWithLargeFill(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from))
        {
            if (Path.GetFileName(d) != "assets") Directory.CreateSymbolicLink(Path.Combine(to, Path.GetFileName(d)), d);
        }
        var assets = Path.Combine(to, "assets");
        Directory.CreateDirectory(assets);
        Directory.CreateSymbolicLink(Path.Combine(assets, "kit"), Path.Combine(from, "assets", "kit"));
        foreach (var f in Directory.GetFiles(Path.Combine(from, "assets", "disco"), "*.mid", SearchOption.AllDirectories))
        {
            var target = Path.Combine(assets, Path.GetRelativePath(Path.Combine(from, "assets"), f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target);
        }
        File.WriteAllBytes(Path.Combine(assets, "disco", "Ptn1_VintageDisco1", "fillA.mid"), LargePhrase.Notes());
        return Path.Combine(to, Path.GetFileName(DesktopAppBuild.Find(out _)!));
    }

    /// The whole run's wall time, from process start to exit.
    private static double Time(string app, string script, string dir)
    {
        var psi = new ProcessStartInfo("dotnet", [app, "perform", script, "--events", Path.Combine(dir, "e.csv")])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) Console.Error.WriteLine($"perform with a large phrase: exit {p.ExitCode}: {err.Result.Trim()}");
        return sw.Elapsed.TotalMilliseconds;
    }
}
