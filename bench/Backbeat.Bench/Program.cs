/*
 * Main chooses what to run from the first argument. Modes that take arguments of their own are
 * matched exactly and return their own exit code; everything else goes through the table in
 * Benches, whose entries return nothing, so that path ends with 0.
 */
namespace Backbeat.Bench;

/// Prints the app's timing, CPU and allocation figures, one `name: value unit` a line.
public static class Program
{
    public static int Main(string[] args)
    {
        var only = args.Length > 0 ? args[0] : null;
        if (only == "fuzz") return ReliabilityBench.Fuzz(args);
        if (only == FirstBlockBench.ChildArgument) return FirstBlockRun.Run(args);
        // Without further arguments this falls through to the table, where "launch" picks
        // launchbusy too.
        if (only == "launch" && args.Length > 1) return LaunchBench.Run(args[1..]);
        if (only == "launchbusy" && args.Length > 1) return LaunchBench.RunBusy(args[1..]);
        if (only == "performcpu" && args.Length > 1) return PerformCpuBench.Run(args[1..]);
        foreach (var (name, run) in Benches.All)
        {
            // No argument runs the whole table; "perform" runs perform and performcpu, and a name
            // that matches nothing runs nothing.
            if (only is not null && !name.Contains(only, StringComparison.OrdinalIgnoreCase)) continue;
            run();
        }
        return 0;
    }
}

/// Every benchmark of the program, by name (the first argument picks those whose name contains it).
public static class Benches
{
    /// <summary>
    /// Benchmarks run in this order, one after another in the same process.
    /// </summary>
    public static readonly (string Name, Action Run)[] All =
    [
        ("kit", KitBench.Run),
        ("list40k", KitListBench.Run),
        ("render", AudioBench.RenderSpeed),
        ("onset", AudioBench.OnsetError),
        ("load", AudioBench.PhraseLoad),
        ("playback", SceneBench.Playback),
        ("metronome", MetronomeBench.Run),
        ("startup", StartupBench.Run),
        ("launch", LaunchBench.Run),
        ("launchbusy", LaunchBench.RunBusy),
        ("desktop", DesktopBench.Run),
        ("drift", ReliabilityBench.Drift),
        ("perform", PerformBench.Run),
        ("performcpu", PerformCpuBench.Run),
        ("sound", SoundBench.Run),
        ("firstblock", FirstBlockBench.Run),
    ];
}
