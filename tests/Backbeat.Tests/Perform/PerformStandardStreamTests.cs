namespace Backbeat.Tests.Perform;

/// An output given as the app's own standard stream, redirected by the shell to a file: the file is
/// what a run into a file of its own writes, byte for byte, and no line of the run lands in it. The
/// line goes to the other stream, or nowhere when that is the same file.
[Trait(OuterLoop.Trait, OuterLoop.Value)]
public sealed class PerformStandardStreamTests(PerformProcess app) : IClassFixture<PerformProcess>
{
    public enum Line { OnStandardError, OnStandardOutput, Nowhere }

    [Theory]
    [InlineData("--wav", "/dev/stdout", "> {file}", Line.OnStandardError)]
    [InlineData("--events", "/dev/stdout", "> {file}", Line.OnStandardError)]
    [InlineData("--events", "/dev/stderr", "2> {file}", Line.OnStandardOutput)]
    [InlineData("--wav", "/dev/stdout", "> {file} 2>&1", Line.Nowhere)]
    [InlineData("--events", "/dev/stdout", "> {file} 2>&1", Line.Nowhere)]
    public void An_output_on_a_standard_stream_holds_the_file_and_no_line(string option, string stream, string redirect, Line line)
    {
        if (!OperatingSystem.IsLinux()) return;
        var name = $"{option.TrimStart('-')}-{line}";
        var file = app.In(name + ".out");
        var other = option == "--wav" ? ["--events", app.In(name + ".csv")] : new[] { "--wav", app.In(name + ".wav") };

        var (code, output, err) = PerformProcess.Run($"exec \"$0\" \"$@\" {redirect.Replace("{file}", $"'{file}'")}", ["perform", app.Short, option, stream, .. other]);

        Assert.True(code == 0, err);
        Assert.Equal(option == "--wav" ? app.Plain.Wav : app.Plain.Csv, File.ReadAllBytes(file));
        var said = $@"^\d+ notes over 2\.07 s -> .+\n$";
        switch (line)
        {
            case Line.OnStandardError:
                Assert.Matches(said, err);
                Assert.Equal("", output);
                break;
            case Line.OnStandardOutput:
                Assert.Matches(said, output);
                break;
            default:
                Assert.Equal("", output + err);
                break;
        }
    }

    /// A standard stream closed before the start, alone or with others: the runtime's start puts
    /// files of its own on the free numbers (a pipe, copies of what is there), which /dev/stdout
    /// and its like then lead to. The output is refused, the line says which stream was closed and
    /// goes to a stream that is open (none where every one the line could take is closed), and
    /// nothing plays.
    [Theory]
    [InlineData("/dev/stdout", ">&-", "standard output")]
    [InlineData("/dev/stderr", "2>&-", "standard error")]
    [InlineData("/dev/stdin", "<&-", "standard input")]
    [InlineData("/dev/fd/1", ">&-", "standard output")]
    [InlineData("/dev/stderr", "2>&- <&-", "standard error")]
    [InlineData("/dev/stdin", ">&- <&-", "standard input")]
    [InlineData("/dev/stdout", ">&- 2>&-", null)]
    [InlineData("/dev/stderr", ">&- 2>&- <&-", null)]
    public void A_closed_standard_stream_named_as_the_output_is_refused_with_a_line(string stream, string close, string? closed)
    {
        if (!OperatingSystem.IsLinux()) return;
        var (code, output, err) = PerformProcess.Run($"exec \"$0\" \"$@\" {close}", "perform", app.Short, "--events", stream, "--wav", app.In("closed-streams.wav"));
        Assert.True(code == 1, $"exit {code}: {output}{err}");
        Assert.Equal(closed is null ? "" : $"perform: cannot write {stream}: it leads to {closed}, which was closed before the start\n", output + err);
        Assert.False(File.Exists(app.In("closed-streams.wav")));
    }

    /// A standard stream closed before the start holds the runtime's own file: its lines go to
    /// the other stream instead, the success line and an error line alike.
    [Theory]
    [InlineData(">&-", false, @"^\d+ notes over 2\.07 s -> .+/closed\.csv\n$", 0)]
    [InlineData("2>&-", true, @"^usage: perform SCRIPT --events FILE\.csv \[--wav FILE\.wav\]\n$", 2)]
    public void A_closed_standard_streams_lines_go_to_the_other(string close, bool usage, string line, int exit)
    {
        if (!OperatingSystem.IsLinux()) return;
        string[] args = usage ? ["perform", app.Short] : ["perform", app.Short, "--events", app.In("closed.csv")];
        var (code, output, err) = PerformProcess.Run($"exec \"$0\" \"$@\" {close}", args);
        Assert.True(code == exit, $"exit {code}: {output}{err}");
        Assert.Matches(line, output + err);
    }

    /// Standard output and standard error are one pipe, read by the test: an output refused on it
    /// (or refused beside it) was never opened as an output, so the refusal reaches the pipe.
    [Theory]
    [InlineData("--events", "{dir}/e.csv", "--wav", "/dev/stdout", "/dev/stdout: a WAV file's sizes are written last, so it must be a file, not a pipe")]
    [InlineData("--events", "{dir}/e.csv", "--wav", "/dev/stderr", "/dev/stderr: a WAV file's sizes are written last, so it must be a file, not a pipe")]
    [InlineData("--events", "/dev/stdout", "--wav", "{dir}/no-such-folder/a.wav", "{dir}/no-such-folder/a.wav: a folder on its path does not exist")]
    public void A_refused_output_on_a_standard_stream_still_gets_the_refusal(string option, string value, string otherOption, string other, string refusal)
    {
        if (!OperatingSystem.IsLinux()) return;
        var args = new[] { "perform", app.Short, option, value, otherOption, other }.Select(a => a.Replace("{dir}", app.Dir)).ToArray();
        var (code, output, err) = PerformProcess.Run("exec \"$0\" \"$@\" 2>&1", args);
        Assert.Equal(1, code);
        Assert.Equal($"perform: cannot write {refusal.Replace("{dir}", app.Dir)}\n", output + err);
    }
}
