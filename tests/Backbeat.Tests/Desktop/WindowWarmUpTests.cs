using System.Diagnostics;
using System.Text.RegularExpressions;
using Backbeat.Tests.Reliability;

namespace Backbeat.Tests.Desktop;

/// The window app started for real: it warms the render path up by itself once the kit is read,
/// with nothing pressed, so that the first Play finds it done.
[Trait(OuterLoop.Trait, OuterLoop.Value)]
public class WindowWarmUpTests
{
    /// A guard against a hang, not a timing.
    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(2);

    [Fact]
    public async Task The_window_warms_the_render_path_up_before_any_play()
    {
        var start = DesktopFaultTests.InForeground(DesktopFaultTests.AppStart(AppContext.BaseDirectory, DesktopFaultTests.Headless("dummy"), ["--frames", "100000", "--startup-time"]));
        using var p = Process.Start(start)!;
        var err = p.StandardError.ReadToEndAsync();
        try
        {
            string? line;
            while ((line = await p.StandardOutput.ReadLineAsync().WaitAsync(HangGuard)) is not null && !line.StartsWith("warm_up_end_ms:", StringComparison.Ordinal)) { }
            if (line is null) Assert.Fail("the window ended without telling the warm-up's end: " + await err);
            // Rendered on the kit loader's thread, nothing left to a Play.
            Assert.Matches(new Regex(@"^warm_up_end_ms: \d+$"), line);
            using (var kill = Process.Start("kill", ["-s", "TERM", p.Id.ToString()])) await kill.WaitForExitAsync();
            var rest = p.StandardOutput.ReadToEndAsync();
            await p.WaitForExitAsync().WaitAsync(HangGuard);
            Assert.Equal(0, p.ExitCode);
            Assert.DoesNotContain("Exception", await err);
            await rest;
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
    }
}
