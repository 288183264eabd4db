/*
 * Checks that the log keeps only its newest lines, and that a failing console or echo never
 * reaches the code that logs.
 */
using Backbeat.Platform.Host;

namespace Backbeat.Tests.Platform;

public class EngineLogTests
{
    [Fact]
    public void Keeps_the_last_lines_in_order_up_to_its_cap()
    {
        var log = new EngineLog(capacity: 3);
        log.Info("a");
        log.Error("b");
        Assert.Equal(["a", "b"], log.Lines.Select(l => l.Text));

        log.Info("c");
        log.Error("d");
        log.Info("e");

        // Five lines into room for three push out a and b, from the filtered views too, while
        // Written goes on counting them.
        Assert.Equal(["c", "d", "e"], log.Lines.Select(l => l.Text));
        Assert.Equal(["c", "e"], log.InfoLines);
        Assert.Equal(["d"], log.ErrorLines);
        Assert.Equal(5, log.Written);
    }

    [Fact]
    public void A_long_run_stays_at_the_cap()
    {
        var log = new EngineLog();
        for (var i = 0; i < EngineLog.DefaultCapacity * 3 + 7; i++) log.Info($"line {i}");
        Assert.Equal(EngineLog.DefaultCapacity, log.Lines.Count);
        // Numbering starts at 0, so the last of cap * 3 + 7 lines is cap * 3 + 6.
        Assert.Equal($"line {EngineLog.DefaultCapacity * 3 + 6}", log.Lines[^1].Text);
        Assert.Throws<ArgumentOutOfRangeException>(() => new EngineLog(capacity: 0));
    }

    /// <summary>
    /// Only WriteLine fails here; text sent through Write would not meet the fault.
    /// </summary>
    private sealed class BrokenWriter(Exception fault) : StringWriter
    {
        public override void WriteLine(string? value) => throw fault;
    }

    /// <summary>
    /// The last two do not derive from IOException, so catching that type alone would let them
    /// through.
    /// </summary>
    public static TheoryData<Exception> ConsoleFaults => new()
    {
        new IOException("Broken pipe"),
        new UnauthorizedAccessException("Access to the path is denied"),
        new ObjectDisposedException("stdout"),
    };

    /// A closed console, a reader gone away: the line is lost there, kept in the log, and nothing throws.
    [Theory]
    [MemberData(nameof(ConsoleFaults))]
    public void Writing_a_line_never_throws_when_the_console_fails(Exception fault)
    {
        var writer = new BrokenWriter(fault);
        var console = new CommandLines(writer, writer);
        var log = new EngineLog { Echo = line => console.Error(line.Text) };
        log.Error("first");
        // No log stands between here, so CommandLines has to swallow the fault itself.
        console.Out("direct");

        // Here the echo itself throws, so the log has to catch it.
        var throwingEcho = new EngineLog { Echo = _ => throw fault };
        throwingEcho.Info("second");

        Assert.Equal(["first"], log.ErrorLines);
        Assert.Equal(["second"], throwingEcho.InfoLines);
    }
}
