/*
 * Launches the built desktop app as a child process several times, reads the first-frame time it
 * prints on standard output, and prints the median, or gives up with the reason on standard error
 * as soon as one launch yields no time.
 */
using System.Diagnostics;
using System.Globalization;

namespace Backbeat.Bench;

/// Start-up time of the window app: from its process start to its first frame on screen, as the
/// app itself measures it (`--frames 1 --startup-time`). One warm-up run, then the median of three.
public static class StartupBench
{
    private const int Runs = 3;

    public static void Run()
    {
        var app = DesktopAppBuild.Find(out var problem);
        if (app is null)
        {
            Console.Error.WriteLine($"startup bench: {problem}");
            return;
        }
        var times = new List<double>();
        // Four launches, 0 to 3: the time of run 0 is dropped, but its failure still ends the
        // bench.
        for (var i = 0; i <= Runs; i++)
        {
            var ms = Measure(app, out problem);
            if (ms is null)
            {
                Console.Error.WriteLine($"startup bench: {problem}");
                return;
            }
            if (i > 0) times.Add(ms.Value);
        }
        // Sorting puts the median at index 3 / 2 = 1: 520, 395, 410 becomes 395, 410, 520 and
        // gives 410.
        times.Sort();
        Console.WriteLine($"startup_ms_first_frame: {times[times.Count / 2]:F0} ms");
    }

    /// <summary>
    /// Returns null exactly when it has put a reason in problem; on success problem stays empty.
    /// </summary>
    private static double? Measure(string app, out string problem)
    {
        problem = "";
        var start = new ProcessStartInfo("dotnet", ["exec", app, "--frames", "1", "--startup-time"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Without an X or Wayland display, SDL's offscreen driver draws without one.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEO_DRIVER")))
        {
            // Set for the child only; a driver already named in the environment is kept.
            start.Environment["SDL_VIDEO_DRIVER"] = "offscreen";
        }
        using var process = Process.Start(start)!;
        // Drained in the background, since a child blocked on a full error pipe would never close
        // the output read next.
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(60_000))
        {
            process.Kill(entireProcessTree: true);
            problem = "the app did not finish one frame within a minute";
            return null;
        }
        foreach (var line in output.Split('\n'))
        {
            const string prefix = "first_frame_ms: ";
            if (line.StartsWith(prefix, StringComparison.Ordinal)
                && double.TryParse(line[prefix.Length..].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var ms))
            {
                return ms;
            }
        }
        problem = $"the app printed no start-up time (exit {process.ExitCode}): {errors.Result.Trim()}";
        return null;
    }
}
