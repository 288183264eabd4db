/*
 * Times whole child processes, so each figure includes runtime start as well as the performance.
 * Run writes one script to a temporary directory, then each round has Measure launch every build
 * once on it and read user plus system seconds back from a file. The lists in times run parallel
 * to apps, one entry per counted round, which is what lets rounds be compared later. Results go to
 * standard output and progress to standard error; the first failed run ends everything with 1, and
 * the directory is deleted either way.
 */
using System.Diagnostics;
using System.Globalization;

namespace Backbeat.Bench;

/// The CPU time (user and system, from /usr/bin/time) of the perform command on a one-second script
/// in a process of its own, its fixed start included: the median of eleven runs after one not
/// counted. Given the paths of other builds of the app (`performcpu OLD.dll NEW.dll`), their runs
/// are interleaved, one of each a round, and each is told.
public static class PerformCpuBench
{
    /// <summary>
    /// Odd, so the median is a real measurement: index 11 / 2 = 5 of the sorted times has five on
    /// either side.
    /// </summary>
    private const int Runs = 11;

    /// <summary>
    /// Fits the Action that Benches.All holds; the exit code is dropped, so a failure shows only on
    /// standard error.
    /// </summary>
    public static void Run() => Run([]);

    public static int Run(string[] apps)
    {
        if (!File.Exists("/usr/bin/time"))
        {
            Console.Error.WriteLine("performcpu bench: needs /usr/bin/time");
            return 1;
        }
        if (DesktopAppBuild.GivenOrOwn(apps, "performcpu") is not { } builds) return 1;
        apps = builds;
        var dir = Directory.CreateTempSubdirectory("perform-cpu-bench").FullName;
        try
        {
            var script = Path.Combine(dir, "s.perform");
            File.WriteAllText(script, "select rock 1\npress playButton\nseconds 1\n");
            var times = apps.Select(_ => new List<double>()).ToArray();
            // Counts from 0 through Runs, twelve rounds in all; round 0 is run but not stored, so
            // t[^1] below exists from round 1 on.
            for (var round = 0; round <= Runs; round++)
            {
                for (var a = 0; a < apps.Length; a++)
                {
                    var cpu = Measure(apps[a], script, Path.Combine(dir, "time"), out var problem);
                    if (cpu is null)
                    {
                        Console.Error.WriteLine($"performcpu bench: {apps[a]}: {problem}");
                        return 1;
                    }
                    if (round > 0) times[a].Add(cpu.Value);
                }
                if (round > 0) Console.Error.WriteLine("performcpu: round " + round + ": " + string.Join(" ", times.Select(t => t[^1].ToString("F2", CultureInfo.InvariantCulture))));
            }
            for (var a = 0; a < apps.Length; a++)
            {
                // Two builds give the suffixes "_1" and "_2", in argument order; a single build
                // keeps the plain name.
                var name = apps.Length == 1 ? "" : $"_{a + 1}";
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"perform_1s_cpu_s{name}: {times[a].Order().ElementAt(Runs / 2):F3} s"));
                if (apps.Length > 1) Console.Error.WriteLine($"performcpu: {name[1..]} is {apps[a]}");
            }
            // Zip pairs the builds' times of the same round, with the second build as First; a tie
            // does not count as lower.
            if (apps.Length == 2)
                Console.WriteLine($"perform_1s_cpu_rounds_2_lower: {times[1].Zip(times[0]).Count(p => p.First < p.Second)} of {Runs} rounds");
            return 0;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static double? Measure(string app, string script, string timeFile, out string problem)
    {
        problem = "";
        var start = new ProcessStartInfo("/usr/bin/time", ["-o", timeFile, "-f", "%U %S", "dotnet", "exec", app, "perform", script, "--events", "/dev/null"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var process = Process.Start(start)!;
        // Standard error is read in the background while standard output is drained, since a child
        // blocks once a pipe nobody reads is full.
        var errors = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            problem = "the run did not end within two minutes";
            return null;
        }
        if (process.ExitCode != 0)
        {
            problem = $"the run failed (exit {process.ExitCode}): {errors.Result.Trim()}";
            return null;
        }
        // Only the last line holds the figures, so a message written before them is skipped: "0.52
        // 0.08" gives 0.60.
        var parts = File.ReadAllText(timeFile).Trim().Split('\n')[^1].Split(' ');
        return double.Parse(parts[0], CultureInfo.InvariantCulture) + double.Parse(parts[1], CultureInfo.InvariantCulture);
    }
}
