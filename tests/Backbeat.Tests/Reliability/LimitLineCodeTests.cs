using Backbeat.Tests.Perform;

namespace Backbeat.Tests.Reliability;

/// The line that tells a limit is written by code made at the start: where the limit is met,
/// nothing of that write is compiled, which under a limit on the address space could find no
/// memory. The runtime's list of the methods it compiles (DOTNET_JitDisasmSummary), written
/// unbuffered so that it is whole though the run ends at once, shows what was compiled after the
/// start made it.
public class LimitLineCodeTests
{
    /// Main's next step once the limit's line is made.
    private const string StartMadeTheLine = "Backbeat.Desktop.ConsoleLines:ReopenClosedStandardStreams()";

    /// What the line is made and written by, down to the C library's calls.
    private static readonly string[] LinesCode = ["Backbeat.Desktop.ResourceLimits:", "Backbeat.Platform.Host.LibC:Write(", "Backbeat.Platform.Host.LibC:Exit("];

    [Theory]
    [InlineData(58)]   // met loading the parts the app names
    [InlineData(72)]   // met in perform's own code
    public void Where_a_limit_on_open_files_is_met_its_line_compiles_nothing(int limit)
    {
        using var run = new PerformProcess();
        var start = PerformProcess.Start($"ulimit -n {limit} && exec stdbuf -o0 \"$0\" \"$@\"", "perform", run.Short, "--events", run.In("e.csv"));
        start.Environment["DOTNET_JitDisasmSummary"] = "1";

        var (code, compiled, err) = PerformProcess.Run(start);

        Assert.True(code == 4, $"exit {code}: {err}");
        Assert.Equal($"Backbeat stopped: too many files open under the limit on open files (ulimit -n {limit}).", err.Trim());
        var methods = compiled.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var made = Array.FindIndex(methods, m => m.Contains(StartMadeTheLine, StringComparison.Ordinal));
        Assert.True(made >= 0, $"no {StartMadeTheLine} in the list:\n{compiled}");
        Assert.DoesNotContain(methods[made..], m => LinesCode.Any(c => m.Contains(c, StringComparison.Ordinal)));
        Assert.Contains(methods[..made], m => m.Contains(LinesCode[1], StringComparison.Ordinal));
    }
}
