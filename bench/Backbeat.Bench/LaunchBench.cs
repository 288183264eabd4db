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
        if (DesktopAppBuild.GivenOrOwn(apps, "launch") is not { } builds) return 1;
        apps = builds;
        var times = apps.Select(_ => new List<double>()).ToArray();
        var sounds = apps.Select(_ => new List<double>()).ToArray();
        for (var round = 0; round <= Runs; round++)
        {
            for (var a = 0; a < apps.Length; a++)
            {
                var (ms, sound) = Measure(apps[a], out var problem);
                if (ms is null)
                {
                    Console.Error.WriteLine($"launch bench: {apps[a]}: {problem}");
                    return 1;
                }
                if (round == 0) continue;
                times[a].Add(ms.Value);
                if (sound is { } s) sounds[a].Add(s);
            }
            if (round > 0)
                Console.Error.WriteLine($"launch: round {round}: stop shown " + string.Join(" ", times.Select(t => t[^1].ToString("F0", CultureInfo.InvariantCulture)))
                    + ", first sound " + string.Join(" ", sounds.Select(t => t.Count == round ? t[^1].ToString("F0", CultureInfo.InvariantCulture) : "-")));
        }
        for (var a = 0; a < apps.Length; a++)
        {
            var name = apps.Length == 1 ? "" : $"_{a + 1}";
            if (sounds[a].Count == Runs)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"launch_to_first_sound_one_core_ms{name}: {sounds[a].Order().ElementAt(Runs / 2):F0} ms"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"launch_to_stop_shown_one_core_ms{name}: {times[a].Order().ElementAt(Runs / 2):F0} ms"));
            if (apps.Length > 1) Console.Error.WriteLine($"launch: {name[1..]} is {apps[a]}");
        }
        if (apps.Length == 2)
        {
            if (sounds.All(s => s.Count == Runs))
                Console.WriteLine($"launch_to_first_sound_one_core_rounds_2_later: {sounds[1].Zip(sounds[0]).Count(p => p.First > p.Second)} of {Runs} rounds");
            Console.WriteLine($"launch_to_stop_shown_one_core_rounds_2_later: {times[1].Zip(times[0]).Count(p => p.First > p.Second)} of {Runs} rounds");
        }
        return 0;
    }

    /// Milliseconds to the Stop button and to the first sound (null if the build tells none).
    private static (double? Stop, double? Sound) Measure(string app, out string problem)
    {
        problem = "";
        var args = new List<string> { "-c", "0", "dotnet", "exec", app, "--frames", "100000", "--startup-time", "--where", "stopButton" };
        foreach (var name in Path) args.AddRange(["--press", name]);
        var start = new ProcessStartInfo("taskset", args) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["SDL_VIDEO_DRIVER"] = "offscreen";
        start.Environment["SDL_AUDIO_DRIVER"] = "dummy";
        // The consent form shows only to a config folder that has not answered it.
        var config = Directory.CreateTempSubdirectory("backbeat-bench-config-").FullName;
        start.Environment["XDG_CONFIG_HOME"] = config;
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        double? stop = null, sound = null;
        using var stopSeen = new ManualResetEventSlim();
        using var soundSeen = new ManualResetEventSlim();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            if (e.Data.StartsWith("where stopButton:", StringComparison.Ordinal) && !stopSeen.IsSet)
            {
                stop = clock.Elapsed.TotalMilliseconds;
                stopSeen.Set();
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
            if (!stopSeen.Wait(60_000)) problem = "Rock 1 did not start playing within a minute";
            // A build that tells no first sound is given a second after its Stop button.
            else soundSeen.Wait(1_000);
            return (stop, sound);
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Directory.Delete(config, recursive: true);
        }
    }
}
