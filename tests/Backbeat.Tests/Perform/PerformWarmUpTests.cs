namespace Backbeat.Tests.Perform;

/// perform renders offline, where no block has a deadline: the app's own process runs no
/// render-path warm-up, on the kit's loader or anywhere else. The runtime's list of the methods it
/// compiled (DOTNET_JitDisasmSummary, in every build of it) shows whether one ran.
public class PerformWarmUpTests
{
    [Fact]
    public void A_performance_runs_no_warm_up()
    {
        using var run = new PerformProcess();
        var compiled = run.In("compiled.txt");
        var start = PerformProcess.Start(null, "perform", run.Short, "--events", run.In("e.csv"));
        start.Environment["DOTNET_JitDisasmSummary"] = "1";
        start.Environment["DOTNET_JitStdOutFile"] = compiled;

        var (code, _, err) = PerformProcess.Run(start);

        Assert.True(code == 0, err);
        var methods = File.ReadAllLines(compiled);
        // The list is live: the run rendered its sound through the sampler.
        Assert.Contains(methods, m => m.Contains("Backbeat.Platform.Audio.DrumSampler:", StringComparison.Ordinal));
        Assert.DoesNotContain(methods, m => m.Contains("WarmUp", StringComparison.Ordinal));
    }
}
