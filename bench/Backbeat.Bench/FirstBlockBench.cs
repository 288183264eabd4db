using System.Diagnostics;
using System.Globalization;
using Backbeat.Platform.Audio;

namespace Backbeat.Bench;

/// The CPU time of the sound block that renders the first stroke after the first Play, in fresh
/// processes (<see cref="FirstBlockRun"/>), on the variation that plays the most strokes in a bar
/// at the top tempo: the median of ten. Beside it, the worst block of the two seconds after Play
/// and the median block of the second after those, each the median of the ten processes, and the
/// most methods any of them compiled on its device thread in those three seconds. Then the same with
/// every press at once and Play as soon as the pattern is chosen, the warm-up's own thread held so
/// that Play comes before it rendered a block: the figures end in "_at_once", with the median of
/// the warm-up's blocks Play was left to render and how long it waited for them.
public static class FirstBlockBench
{
    /// The argument that makes the benchmark's program one run of its own.
    public const string ChildArgument = "firstblock-run";

    private const int Runs = 10;

    public static void Run()
    {
        var heaviest = HeaviestPattern.Find();
        var (def, slot) = (heaviest.Def, heaviest.Slot);
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"firstblock: heaviest variation {def.Genre} {def.Number} {slot} ({def.ClassName}), {heaviest.NotesPerBar:F1} strokes a bar; played at {TempoClock.MaxTempo} BPM"));
        string[] run = [ChildArgument, def.Genre.ToString(), def.Number.ToString(CultureInfo.InvariantCulture), slot.ToString()];
        if (Series("", run) is not { } figures) return;
        Print("audio_first_block_after_play_us", figures, "first_block_us");
        Print("audio_block_after_play_worst_us", figures, "worst_block_us");
        Print("audio_block_steady_us", figures, "steady_block_us");
        if (figures.TryGetValue("compiled_after_play", out var compiled))
            Console.WriteLine($"audio_thread_methods_compiled_after_play_max: {compiled.Max():F0} methods");
        if (Series(" at once", [.. run, FirstBlockRun.AtOnce]) is not { } atOnce) return;
        Print("audio_first_block_after_play_at_once_us", atOnce, "first_block_us");
        Print("audio_block_after_play_worst_at_once_us", atOnce, "worst_block_us");
        if (atOnce.TryGetValue("compiled_after_play", out compiled))
            Console.WriteLine($"audio_thread_methods_compiled_after_play_at_once_max: {compiled.Max():F0} methods");
        Print("warm_up_blocks_left_to_play_at_once", atOnce, "warm_up_blocks_left_to_play", "blocks");
        Print("play_wait_for_warm_up_at_once_ms", atOnce, "play_wait_ms", "ms", "F1");
    }

    /// Ten runs of the child with its arguments; each figure's values by name.
    private static Dictionary<string, List<double>>? Series(string label, string[] args)
    {
        var bench = typeof(FirstBlockBench).Assembly.Location;
        var figures = new Dictionary<string, List<double>>(StringComparer.Ordinal);
        for (var i = 0; i < Runs; i++)
        {
            var start = new ProcessStartInfo("dotnet", ["exec", bench, .. args])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            using var process = Process.Start(start)!;
            var errors = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(120_000))
            {
                process.Kill(entireProcessTree: true);
                Console.Error.WriteLine("firstblock: a run did not end within two minutes");
                return null;
            }
            if (process.ExitCode != 0)
            {
                Console.Error.WriteLine($"firstblock: a run failed (exit {process.ExitCode}): {errors.Result.Trim()}");
                return null;
            }
            foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                var colon = line.IndexOf(':');
                if (colon < 0 || !double.TryParse(line[(colon + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var us)) continue;
                var name = line[..colon];
                if (!figures.TryGetValue(name, out var values)) figures[name] = values = [];
                values.Add(us);
            }
            Console.Error.WriteLine($"firstblock{label}: run {i + 1}: {output.Replace('\n', ' ').Trim()}");
        }
        return figures;
    }

    private static void Print(string figure, Dictionary<string, List<double>> figures, string name, string unit = "us", string format = "F0")
    {
        if (!figures.TryGetValue(name, out var values) || values.Count != Runs)
        {
            Console.Error.WriteLine($"firstblock: {name} missing from some runs");
            return;
        }
        values.Sort();
        var median = (values[Runs / 2 - 1] + values[Runs / 2]) / 2;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{figure}: {median.ToString(format, CultureInfo.InvariantCulture)} {unit}"));
    }
}
