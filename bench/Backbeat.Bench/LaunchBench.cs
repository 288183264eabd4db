using System.Diagnostics;
using System.Globalization;

namespace Backbeat.Bench;

/// Launch to playing in the window on one core (`taskset -c 0`), as a player's first minute asks
/// for it, pressed at once down the path from the consent form to Rock 1 (`--press`): from the
/// process start to the first block of sound that is not silence, as the app tells it
/// (`--startup-time`), and, by this program's clock, to the frame after Play, when the app prints
/// where its Stop button is (`--where`). SDL's offscreen video and dummy sound device, a fresh
/// config folder each run. The median of eleven runs after one not counted; given the paths of
/// other builds of the app (`launch OLD.dll NEW.dll`), their runs are interleaved, one of each a
/// round, and each is told (a build that tells no first sound has only the Stop button's figure).
///
/// `launchbusy` runs the same on a core that a busy loop shares, as an ordinary user who may not
/// raise a priority (where this runs as root, the app is started as nobody), and also tells the
/// longest time between two of the app's once-a-second frame-rate lines (`--frame-rate`: a frame
/// loop held up for seconds shows there, whichever build it is) and the time from a terminate signal,
/// sent a second after the Stop button is shown, to the end of the process; and, in a run of its
/// own each round, the time from launch to the end of a run of sixty frames with nothing pressed.
public static class LaunchBench
{
    private const int Runs = 11;

    /// The core the app runs on (and, for the busy runs, the busy loop too).
    private const string Core = "0";

    private static readonly string[] Path =
        ["consentAcceptButton", "styleEngineButton", "Rock_GenreButton", "rock_Ptn1_Pg1_Toggle", "playButton"];

    /// One run's figures, in milliseconds; null where the build tells none.
    private sealed record Figures(double Stop, double? Sound, double? LongestReport, double? TermToExit, double? SixtyFrames = null);

    public static void Run() => Run([]);

    public static void RunBusy() => RunBusy([]);

    public static int Run(string[] apps) => Compare(apps, busy: false);

    public static int RunBusy(string[] apps) => Compare(apps, busy: true);

    private static int Compare(string[] apps, bool busy)
    {
        var bench = busy ? "launchbusy" : "launch";
        if (!OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine($"{bench} bench: needs Linux (taskset)");
            return 1;
        }
        if (DesktopAppBuild.GivenOrOwn(apps, bench) is not { } builds) return 1;
        apps = builds;
        using var load = busy ? BusyLoop() : null;
        try
        {
            var runs = apps.Select(_ => new List<Figures>()).ToArray();
            for (var round = 0; round <= Runs; round++)
            {
                for (var a = 0; a < apps.Length; a++)
                {
                    var figures = Measure(apps[a], busy, out var problem);
                    if (figures is not null && busy) figures = SixtyFrames(apps[a], out problem) is { } sixty ? figures with { SixtyFrames = sixty } : null;
                    if (figures is null)
                    {
                        Console.Error.WriteLine($"{bench} bench: {apps[a]}: {problem}");
                        return 1;
                    }
                    if (round > 0) runs[a].Add(figures);
                }
                if (round > 0)
                    Console.Error.WriteLine($"{bench}: round {round}: " + string.Join("; ", runs.Select(r => Row(r[^1]))));
            }
            var prefix = busy ? "launch_busy_core" : "launch";
            var suffix = busy ? "" : "_one_core";
            for (var a = 0; a < apps.Length; a++)
            {
                var name = apps.Length == 1 ? "" : $"_{a + 1}";
                Tell($"{prefix}_to_first_sound{suffix}_ms{name}", runs[a].Select(f => f.Sound));
                Tell($"{prefix}_to_stop_shown{suffix}_ms{name}", runs[a].Select(f => (double?)f.Stop));
                if (busy)
                {
                    Tell($"{prefix}_longest_frame_rate_interval_ms{name}", runs[a].Select(f => f.LongestReport), longest: true);
                    Tell($"{prefix}_term_to_exit_ms{name}", runs[a].Select(f => f.TermToExit));
                    Tell($"{prefix}_term_to_exit_longest_ms{name}", runs[a].Select(f => f.TermToExit), longest: true);
                    Tell($"{prefix}_60_frames_to_exit_ms{name}", runs[a].Select(f => f.SixtyFrames));
                    Tell($"{prefix}_60_frames_to_exit_longest_ms{name}", runs[a].Select(f => f.SixtyFrames), longest: true);
                }
                if (apps.Length > 1) Console.Error.WriteLine($"{bench}: {name[1..]} is {apps[a]}");
            }
            if (apps.Length == 2)
            {
                Later($"{prefix}_to_first_sound{suffix}_rounds_2_later", runs, f => f.Sound);
                Later($"{prefix}_to_stop_shown{suffix}_rounds_2_later", runs, f => f.Stop);
                if (busy) Later($"{prefix}_term_to_exit_rounds_2_later", runs, f => f.TermToExit);
                if (busy) Later($"{prefix}_60_frames_to_exit_rounds_2_later", runs, f => f.SixtyFrames);
            }
            return 0;
        }
        finally
        {
            if (load is { HasExited: false }) load.Kill();
        }
    }

    private static string Row(Figures f) => string.Create(CultureInfo.InvariantCulture,
        $"stop shown {f.Stop:F0}, first sound {Ms(f.Sound)}") + (f.SixtyFrames is null ? "" : string.Create(CultureInfo.InvariantCulture,
        $", longest frame-rate interval {Ms(f.LongestReport)}, term to exit {Ms(f.TermToExit)}, 60 frames to exit {Ms(f.SixtyFrames)}"));

    private static string Ms(double? ms) => ms is { } v ? v.ToString("F0", CultureInfo.InvariantCulture) : "-";

    /// The median of a figure every run told (or the longest), else nothing.
    private static void Tell(string name, IEnumerable<double?> values, bool longest = false)
    {
        var told = values.ToList();
        if (told.Any(v => v is null)) return;
        var sorted = told.Select(v => v!.Value).Order().ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {(longest ? sorted[^1] : sorted[Runs / 2]):F0} ms"));
    }

    private static void Later(string name, List<Figures>[] runs, Func<Figures, double?> figure)
    {
        var pairs = runs[1].Zip(runs[0]).Where(p => figure(p.First) is not null && figure(p.Second) is not null).ToList();
        if (pairs.Count == Runs) Console.WriteLine($"{name}: {pairs.Count(p => figure(p.First) > figure(p.Second))} of {Runs} rounds");
    }

    /// A shell loop that never sleeps, on the app's core.
    private static Process BusyLoop() =>
        Process.Start(new ProcessStartInfo("taskset", ["-c", Core, "sh", "-c", "while :; do :; done"]))!;

    /// Where this program runs as root, the app runs as nobody, who may not raise a priority.
    private static bool AsNobody => Environment.UserName == "root";

    /// The app on the core, with SDL's offscreen video and dummy sound device and a config folder
    /// of its own (the consent form shows only to one that has not answered it).
    private static ProcessStartInfo AppStart(string app, bool busy, IEnumerable<string> appArgs, out string config)
    {
        var args = new List<string> { "-c", Core };
        if (busy && AsNobody) args.AddRange(["setpriv", "--reuid=65534", "--regid=65534", "--clear-groups"]);
        args.AddRange(["dotnet", "exec", app]);
        args.AddRange(appArgs);
        var start = new ProcessStartInfo("taskset", args) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["SDL_VIDEO_DRIVER"] = "offscreen";
        start.Environment["SDL_AUDIO_DRIVER"] = "dummy";
        config = Directory.CreateTempSubdirectory("backbeat-bench-config-").FullName;
        if (busy && AsNobody && !OperatingSystem.IsWindows()) File.SetUnixFileMode(config, (UnixFileMode)0x1FF);
        start.Environment["XDG_CONFIG_HOME"] = config;
        return start;
    }

    /// Launch to the end of the process of a run of sixty frames with nothing pressed, whose close
    /// comes while the kit may still be loading or the render path warming up.
    private static double? SixtyFrames(string app, out string problem)
    {
        problem = "";
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(AppStart(app, busy: true, ["--frames", "60"], out var config))!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            if (process.WaitForExit(120_000)) return clock.Elapsed.TotalMilliseconds;
            problem = "a run of sixty frames did not end within two minutes";
            return null;
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Directory.Delete(config, recursive: true);
        }
    }

    private static Figures? Measure(string app, bool busy, out string problem)
    {
        problem = "";
        var args = new List<string> { "--frames", "100000", "--startup-time", "--where", "stopButton" };
        if (busy) args.Add("--frame-rate");
        foreach (var name in Path) args.AddRange(["--press", name]);
        var start = AppStart(app, busy, args, out var config);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        double? stop = null, sound = null, lastReport = null, longestReport = null;
        using var stopSeen = new ManualResetEventSlim();
        using var soundSeen = new ManualResetEventSlim();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            var now = clock.Elapsed.TotalMilliseconds;
            if (e.Data.StartsWith("where stopButton:", StringComparison.Ordinal) && !stopSeen.IsSet)
            {
                stop = now;
                stopSeen.Set();
            }
            // From the first frame on: a loop held up in its first second shows too.
            if (e.Data.StartsWith("frame_rate:", StringComparison.Ordinal) || e.Data.StartsWith("first_frame_ms:", StringComparison.Ordinal))
            {
                if (lastReport is { } last) longestReport = Math.Max(longestReport ?? 0, now - last);
                lastReport = now;
            }
            const string prefix = "first_sound_ms: ";
            if (e.Data.StartsWith(prefix, StringComparison.Ordinal) && !soundSeen.IsSet
                && double.TryParse(e.Data[prefix.Length..], NumberStyles.Float, CultureInfo.InvariantCulture, out var ms))
            {
                sound = ms;
                soundSeen.Set();
            }
        };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            if (!stopSeen.Wait(120_000))
            {
                problem = "Rock 1 did not start playing within two minutes";
                return null;
            }
            // A build that tells no first sound is given a second after its Stop button.
            soundSeen.Wait(1_000);
            if (!busy) return new Figures(stop!.Value, sound, null, null);
            Thread.Sleep(1_000);
            var signalled = clock.Elapsed.TotalMilliseconds;
            // Sent from here: a short-lived child of this program's own would be one more for its
            // runtime to reap while it waits on the app.
            _ = Backbeat.Platform.Host.LibC.Kill(process.Id, 15);
            if (!process.WaitForExit(120_000))
            {
                problem = "the app did not end within two minutes of a terminate signal";
                return null;
            }
            return new Figures(stop!.Value, sound, longestReport, clock.Elapsed.TotalMilliseconds - signalled);
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Directory.Delete(config, recursive: true);
        }
    }
}
