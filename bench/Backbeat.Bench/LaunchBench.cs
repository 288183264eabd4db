using System.Diagnostics;
using System.Globalization;

namespace Backbeat.Bench;

/// Launch to playing in the window on one core (`taskset -c 0`), as a player's first minute asks
/// for it: from the process start to the frame after Play, pressed at once down the path from the
/// consent form to Rock 1 (`--press`), when the app prints where its Stop button is (`--where`).
/// SDL's offscreen video and dummy sound device, a fresh config folder each run. The median of
/// eleven runs after one not counted; given the paths of other builds of the app
/// (`launch OLD.dll NEW.dll`), their runs are interleaved, one of each a round, and each is told.
public static class LaunchBench
{
    private const int Runs = 11;

    private static readonly string[] Path =
        ["consentAcceptButton", "styleEngineButton", "Rock_GenreButton", "rock_Ptn1_Pg1_Toggle", "playButton"];

    public static void Run() => Run([]);

    public static int Run(string[] apps)
    {
        if (!OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("launch bench: needs Linux (taskset)");
            return 1;
        }
        if (apps.Length == 0)
        {
            var own = DesktopAppBuild.Find(out var problem);
            if (own is null)
            {
                Console.Error.WriteLine($"launch bench: {problem}");
                return 1;
            }
            apps = [own];
        }
        var times = apps.Select(_ => new List<double>()).ToArray();
        for (var round = 0; round <= Runs; round++)
        {
            for (var a = 0; a < apps.Length; a++)
            {
                var ms = Measure(apps[a], out var problem);
                if (ms is null)
                {
                    Console.Error.WriteLine($"launch bench: {apps[a]}: {problem}");
                    return 1;
                }
                if (round > 0) times[a].Add(ms.Value);
            }
            if (round > 0) Console.Error.WriteLine($"launch: round {round}: " + string.Join(" ", times.Select(t => t[^1].ToString("F0", CultureInfo.InvariantCulture))));
        }
        for (var a = 0; a < apps.Length; a++)
        {
            var name = apps.Length == 1 ? "" : $"_{a + 1}";
            var sorted = times[a].Order().ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"launch_to_playing_one_core_ms{name}: {sorted[Runs / 2]:F0} ms"));
            if (apps.Length > 1) Console.Error.WriteLine($"launch: {name[1..]} is {apps[a]}");
        }
        if (apps.Length == 2)
        {
            var later = times[1].Zip(times[0]).Count(p => p.First > p.Second);
            Console.WriteLine($"launch_to_playing_one_core_rounds_2_later: {later} of {Runs} rounds");
        }
        return 0;
    }

    private static double? Measure(string app, out string problem)
    {
        problem = "";
        var args = new List<string> { "-c", "0", "dotnet", "exec", app, "--frames", "100000", "--where", "stopButton" };
        foreach (var name in Path) args.AddRange(["--press", name]);
        var start = new ProcessStartInfo("taskset", args) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["SDL_VIDEO_DRIVER"] = "offscreen";
        start.Environment["SDL_AUDIO_DRIVER"] = "dummy";
        // The consent form shows only to a config folder that has not answered it.
        var config = Directory.CreateTempSubdirectory("backbeat-bench-config-").FullName;
        start.Environment["XDG_CONFIG_HOME"] = config;
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        double? playing = null;
        using var seen = new ManualResetEventSlim();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null || !e.Data.StartsWith("where stopButton:", StringComparison.Ordinal) || seen.IsSet) return;
            playing = clock.Elapsed.TotalMilliseconds;
            seen.Set();
        };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            if (!seen.Wait(60_000)) problem = "Rock 1 did not start playing within a minute";
            return playing;
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Directory.Delete(config, recursive: true);
        }
    }
}
