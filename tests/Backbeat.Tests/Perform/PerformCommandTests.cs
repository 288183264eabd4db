using Backbeat.Perform;

namespace Backbeat.Tests.Perform;

public class PerformCommandTests
{
    private static (int Code, string Out, string Err) Run(string script, bool wav = false)
    {
        var dir = Directory.CreateTempSubdirectory("perform");
        var path = Path.Combine(dir.FullName, "s.perform");
        File.WriteAllText(path, script);
        var args = new List<string> { path, "--events", Path.Combine(dir.FullName, "e.csv") };
        if (wav) args.AddRange(["--wav", Path.Combine(dir.FullName, "a.wav")]);
        var o = new StringWriter();
        var e = new StringWriter();
        var code = PerformCommand.Run([.. args], o, e);
        var csv = File.Exists(Path.Combine(dir.FullName, "e.csv")) ? File.ReadAllText(Path.Combine(dir.FullName, "e.csv")) : "";
        if (wav) Assert.True(new FileInfo(Path.Combine(dir.FullName, "a.wav")).Length > 44);
        return (code, csv, e.ToString());
    }

    [Fact]
    public void A_performance_writes_every_note_with_its_frame_time_and_step()
    {
        var (code, csv, err) = Run("""
            select rock 1
            press playButton
            bars 1
            """, wav: true);
        Assert.True(code == 0, err);
        var lines = csv.Trim().Split('\n');
        Assert.Equal("frame,seconds,sequencer,note,velocity,step", lines[0]);
        Assert.Equal(4, lines.Skip(1).Count(l => l.Contains(",seq1,123,0.8,")));
    }

    [Theory]
    [InlineData("dance 3", "unknown step")]
    [InlineData("select polka 1", "unknown genre")]
    [InlineData("press noSuchButton", "line 1")]
    [InlineData("press stopButton", "cannot be pressed")]
    public void A_step_that_cannot_be_done_names_its_line(string script, string message)
    {
        var (code, _, err) = Run(script);
        Assert.NotEqual(0, code);
        Assert.Contains(message, err);
    }

    [Fact]
    public void Missing_arguments_print_the_usage()
    {
        var e = new StringWriter();
        Assert.Equal(2, PerformCommand.Run(["only-a-script"], new StringWriter(), e));
        Assert.Contains("usage", e.ToString());
    }
}
