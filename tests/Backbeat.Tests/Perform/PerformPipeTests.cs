using System.Buffers.Binary;
using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using Backbeat.Perform;

namespace Backbeat.Tests.Perform;

/// perform's CSV into a real pipe: a reader that reads gets every note, a reader that goes away ends
/// the run in one line, and a signal ends a run whose write waits on a reader that does not read.
[Trait(OuterLoop.Trait, OuterLoop.Value)]
public sealed class PerformPipeTests(PerformProcess app) : IClassFixture<PerformProcess>
{
    [Theory]
    [InlineData("/dev/stdout")]
    [InlineData("a named pipe")]
    public void A_pipe_read_to_its_end_holds_every_note_a_file_does(string into)
    {
        if (!OperatingSystem.IsLinux()) return;
        string csv, line;
        if (into == "/dev/stdout")
        {
            var (code, output, err) = PerformProcess.Run(null, "perform", app.Short, "--events", "/dev/stdout");
            Assert.True(code == 0, err);
            (csv, line) = (output, err);
        }
        else
        {
            var fifo = app.In("read.fifo");
            Process.Start("mkfifo", [fifo])!.WaitForExit();
            // cat reads the pipe as the notes come; the shell's own writer on it waits until cat has
            // opened it, so the run finds its reader there, and goes once the run has ended.
            var read = app.In("read.csv");
            var shell = $"cat '{fifo}' > '{read}' & exec 3> '{fifo}'; \"$0\" \"$@\"; code=$?; exec 3>&-; wait; exit $code";
            var (code, output, err) = PerformProcess.Run(shell, "perform", app.Short, "--events", fifo);
            Assert.True(code == 0, err);
            Assert.Equal("", err);
            (csv, line) = (File.ReadAllText(read), output);
        }
        Assert.Equal(Encoding.UTF8.GetString(app.Plain.Csv), csv);
        Assert.Matches($@"^\d+ notes over 2\.07 s -> {(into == "/dev/stdout" ? "/dev/stdout" : app.In("read.fifo"))}\n$", line);
    }

    public enum Sent { ABadRunsLines, AGoodRunsLines, TheCsvByName, TheCsvByStandardOutput }

    /// A pipe of which the run holds a reading end only because its parent left one open to its
    /// children: a shell that holds the named pipe open both ways (`exec 3<>fifo`) while cat reads it,
    /// or one that reads it through a reading end of its own, which the run inherits too. Either end
    /// is the parent's, so the pipe is an output like any: the run's lines and its rows reach the
    /// reader. (The runtime's own file, met by a closed standard stream, is refused: see
    /// PerformStandardStreamTests.)
    [Theory]
    [InlineData(Sent.ABadRunsLines)]
    [InlineData(Sent.AGoodRunsLines)]
    [InlineData(Sent.TheCsvByName)]
    [InlineData(Sent.TheCsvByStandardOutput)]
    public void A_pipe_whose_reading_end_the_run_only_inherited_gets_what_was_sent_there(Sent sent)
    {
        if (!OperatingSystem.IsLinux()) return;
        var name = $"inherited-{sent}";
        var (fifo, read) = (app.In(name + ".fifo"), app.In(name + ".read"));
        Process.Start("mkfifo", [fifo])!.WaitForExit();
        var bad = app.In("bad.perform");
        File.WriteAllText(bad, "frobnicate\n");
        // cat ends once no writer is left: the run's, and the shell's own end, closed after the run.
        var heldBothWays = $"exec 3<> '{fifo}'; cat '{fifo}' 3<&- > '{read}' & \"$0\" \"$@\" {{0}}; code=$?; exec 3>&-; wait; exit $code";
        var (shell, args) = sent switch
        {
            Sent.ABadRunsLines => (string.Format(heldBothWays, $"> '{fifo}' 2>&1"), new[] { "perform", bad, "--events", app.In(name + ".csv") }),
            Sent.AGoodRunsLines => (string.Format(heldBothWays, $"> '{fifo}' 2>&1"), ["perform", app.Short, "--events", app.In(name + ".csv")]),
            Sent.TheCsvByName => (string.Format(heldBothWays, ""), ["perform", app.Short, "--events", fifo]),
            // A reading end of the shell's own, open to its children: the run's and cat's. A writer
            // is there all along (the shell's, then the run's own) so cat never meets an end early.
            _ => ($"exec 4<> '{fifo}' 5< '{fifo}'; \"$0\" \"$@\" > '{fifo}' 4>&- & exec 4>&-; cat <&5 > '{read}'; wait $!", ["perform", app.Short, "--events", "/dev/stdout"]),
        };

        var (code, output, err) = PerformProcess.Run(shell, args);

        var got = File.ReadAllText(read);
        switch (sent)
        {
            case Sent.ABadRunsLines:
                Assert.Equal(2, code);
                Assert.Equal($"perform: {bad}: line 1 \"frobnicate\": unknown step \"frobnicate\"\n", got);
                break;
            case Sent.AGoodRunsLines:
                Assert.True(code == 0, got);
                Assert.Matches($@"^\d+ notes over 2\.07 s -> {Regex.Escape(app.In(name + ".csv"))}\n$", got);
                break;
            default:
                Assert.True(code == 0, output + err);
                Assert.Equal(Encoding.UTF8.GetString(app.Plain.Csv), got);
                Assert.Matches($@"^\d+ notes over 2\.07 s -> {Regex.Escape(sent == Sent.TheCsvByName ? fifo : "/dev/stdout")}\n$", output + err);
                break;
        }
    }

    public enum Played { ABadScript, AGoodScript, TheCsvOnStandardOutput }

    /// Standard output and error both one end of a named pipe, open for reading and writing, while
    /// cat reads the pipe: the shell's own end, inherited (`exec 3<>fifo` then `>&3 2>&3`), or one
    /// opened so for the run (`1<>fifo 2>&1`). The end was handed to the run, which reads nothing
    /// from it: its lines reach the reader, and so does every row of a CSV on standard output
    /// (which then takes no line, both streams being the CSV).
    public static TheoryData<string, Played> BothWays
    {
        get
        {
            var rows = new TheoryData<string, Played>();
            foreach (var streams in (string[])[">&3 2>&3", "1<> '{fifo}' 2>&1"])
            {
                foreach (var played in Enum.GetValues<Played>()) rows.Add(streams, played);
            }
            return rows;
        }
    }

    [Theory]
    [MemberData(nameof(BothWays))]
    public void A_standard_stream_open_both_ways_on_a_pipe_takes_the_runs_lines_and_rows(string streams, Played played)
    {
        if (!OperatingSystem.IsLinux()) return;
        var name = $"both-ways-{(streams.StartsWith('>') ? "inherited" : "opened")}-{played}";
        var (fifo, read, csv) = (app.In(name + ".fifo"), app.In(name + ".read"), app.In(name + ".csv"));
        Process.Start("mkfifo", [fifo])!.WaitForExit();
        var bad = app.In("bad.perform");
        File.WriteAllText(bad, "frobnicate\n");
        // cat ends once no writer is left: the run's, and the shell's own end, closed after the run.
        var shell = $"exec 3<> '{fifo}'; cat '{fifo}' 3<&- > '{read}' & \"$0\" \"$@\" {streams.Replace("{fifo}", fifo)}; code=$?; exec 3>&-; wait; exit $code";
        string[] args = played switch
        {
            Played.ABadScript => ["perform", bad, "--events", csv],
            Played.AGoodScript => ["perform", app.Short, "--events", csv],
            _ => ["perform", app.Short, "--events", "/dev/stdout"],
        };

        var (code, output, err) = PerformProcess.Run(shell, args);

        var got = File.ReadAllText(read);
        Assert.Equal("", output + err);
        switch (played)
        {
            case Played.ABadScript:
                Assert.Equal(2, code);
                Assert.Equal($"perform: {bad}: line 1 \"frobnicate\": unknown step \"frobnicate\"\n", got);
                break;
            case Played.AGoodScript:
                Assert.True(code == 0, got);
                Assert.Matches($@"^\d+ notes over 2\.07 s -> {Regex.Escape(csv)}\n$", got);
                Assert.Equal(app.Plain.Csv, File.ReadAllBytes(csv));
                break;
            default:
                Assert.True(code == 0, got);
                Assert.Equal(Encoding.UTF8.GetString(app.Plain.Csv), got);
                break;
        }
    }

    /// A path that leads to a descriptor the run was given for reading only, as `<(sleep 5)` or
    /// `sleep 5 | perform … --events /dev/stdin` give it: the reading end of a pipe whose writer
    /// (the test) reads nothing, by each name for it, or a file given as standard input. Nothing
    /// else would ever read the rows, or they would go over an input: refused, with a line that says
    /// so, and the file is left as it was. A descriptor given for writing is written.
    [Theory]
    [InlineData("5<&0", "/dev/fd/5", "descriptor 5")]
    [InlineData("", "/dev/stdin", "descriptor 0 (standard input)")]
    [InlineData("5<&0", "/proc/self/fd/5", "descriptor 5")]
    [InlineData("5<&0", "/proc/thread-self/fd/5", "descriptor 5")]
    [InlineData("5<&0", "{dir}/to-fd-5", "descriptor 5")]
    [InlineData("< '{dir}/input.txt'", "/dev/stdin", "descriptor 0 (standard input)")]
    [InlineData("5> '{dir}/given.csv'", "/dev/fd/5", null)]
    public void A_path_to_a_descriptor_given_for_reading_only_is_refused_and_one_given_for_writing_is_written(string given, string events, string? descriptor)
    {
        if (!OperatingSystem.IsLinux()) return;
        var link = app.In("to-fd-5");
        File.Delete(link);
        File.CreateSymbolicLink(link, "/dev/fd/5");
        var input = app.In("input.txt");
        File.WriteAllText(input, "kept\n");
        var start = PerformProcess.Start($"exec \"$0\" \"$@\" {given.Replace("{dir}", app.Dir)}", "perform", app.Short, "--events", events.Replace("{dir}", app.Dir));
        // Standard input is a pipe of which the test holds the writing end, and reads nothing.
        start.RedirectStandardInput = true;

        var (code, output, err) = PerformProcess.Run(start);

        Assert.Equal("kept\n", File.ReadAllText(input));
        if (descriptor is null)
        {
            Assert.True(code == 0, err);
            Assert.Equal(app.Plain.Csv, File.ReadAllBytes(app.In("given.csv")));
            Assert.Matches(@"^\d+ notes over 2\.07 s -> /dev/fd/5\n$", output);
            return;
        }
        Assert.True(code == 1, $"exit {code}: {output}{err}");
        Assert.Equal($"perform: cannot write {events.Replace("{dir}", app.Dir)}: it leads to {descriptor}, which this program was given for reading only\n", output + err);
    }

    [Fact]
    public async Task A_reader_that_goes_away_ends_the_run_with_one_line_and_a_failed_exit()
    {
        using var p = Process.Start(PerformProcess.Start(null, "perform", app.Long, "--events", "/dev/stdout"))!;
        var err = p.StandardError.ReadToEndAsync();
        // As `head -c 100` reads: the first bytes, then it is gone.
        var first = new byte[100];
        await p.StandardOutput.BaseStream.ReadExactlyAsync(first).AsTask().WaitAsync(TimeSpan.FromSeconds(120));
        p.StandardOutput.Dispose();

        Assert.Equal(1, PerformProcess.Exit(p));
        Assert.StartsWith(PerformScript.EventsHeader + "\n", Encoding.UTF8.GetString(first));
        Assert.Matches(@"^perform: cannot write /dev/stdout: the program reading it has stopped reading \(broken pipe\); the run stopped at \d+\.\d\d s\n$", await err);
    }

    /// The run's thread waits in a write to a pipe nobody reads, which will never return: the
    /// signal still ends the run, the WAV is closed whole, and the line says how each file stands.
    [Theory]
    [InlineData("INT", 130)]
    [InlineData("TERM", 143)]
    [InlineData("HUP", 129)]
    public async Task A_signal_ends_a_run_held_in_a_write_to_a_pipe_nobody_reads(string signal, int exit)
    {
        if (!OperatingSystem.IsLinux()) return;
        var wav = app.In($"held-{signal}.wav");
        using var p = Process.Start(PerformProcess.Start(null, "perform", app.Long, "--events", "/dev/stdout", "--wav", wav))!;
        var err = p.StandardError.ReadToEndAsync();
        try
        {
            // Its standard output is never read: once the pipe is full, the write waits for good.
            await PerformProcess.Until(() => WaitsInAPipeWrite(p.Id), "perform never waited in a write to its pipe");
            await PerformProcess.Send(signal, p);

            Assert.Equal(exit, PerformProcess.Exit(p));
            Assert.Matches($@"^perform: interrupted at \d+\.\d s while a write to /dev/stdout waited for a reader that took nothing in five seconds; {wav} is complete up to there; /dev/stdout ends where that write was cut off\n$", await err);
            var bytes = File.ReadAllBytes(wav);
            Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
            Assert.Equal(bytes.Length - 44, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
            Assert.Equal(0, (bytes.Length - 44) % (800 * 4));
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
    }

    public enum Reader { KeepsReadingSlowly, ReadsAPageASecond, StopsAtTheSignal, StopsAndASecondSignalComes }

    /// The test reads the run's CSV a little at a time with a pause between, far slower than the run
    /// writes, so the run waits in its writes; once the run has ended it reads the rest at once. A
    /// reader that keeps taking bytes (64 every 20 ms, or a page once a second, which lets a waiting
    /// write go on only once a second) is waited for: the run stops at the end of its frame, its CSV
    /// in whole rows, as into a fast reader. One that takes nothing once the signal has come has the
    /// run ended where its write stands, after five seconds, or at once on a second signal.
    [Theory]
    [InlineData(Reader.KeepsReadingSlowly)]
    [InlineData(Reader.ReadsAPageASecond)]
    [InlineData(Reader.StopsAtTheSignal)]
    [InlineData(Reader.StopsAndASecondSignalComes)]
    public async Task A_signal_waits_for_a_reader_that_reads_slowly_and_not_for_one_that_stops(Reader reader)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var p = Process.Start(PerformProcess.Start(null, "perform", app.Long, "--events", "/dev/stdout"))!;
        var err = p.StandardError.ReadToEndAsync();
        var csv = new MemoryStream();
        var signalled = false;
        var stops = reader is Reader.StopsAtTheSignal or Reader.StopsAndASecondSignalComes;
        var (size, pauseMs) = reader == Reader.ReadsAPageASecond ? (4096, 1000) : (64, 20);
        var reading = new Thread(() =>
        {
            var chunk = new byte[size];
            int n;
            while ((n = p.StandardOutput.BaseStream.Read(chunk)) > 0)
            {
                csv.Write(chunk, 0, n);
                if (p.HasExited) continue;
                Thread.Sleep(pauseMs);
                while (stops && Volatile.Read(ref signalled) && !p.HasExited) Thread.Sleep(20);
            }
        })
        { IsBackground = true };
        reading.Start();
        try
        {
            await PerformProcess.Until(() => WaitsInAPipeWrite(p.Id), "perform never waited in a write to its pipe");
            Volatile.Write(ref signalled, true);
            await PerformProcess.Send("TERM", p);
            if (reader == Reader.StopsAndASecondSignalComes)
            {
                // A signal sent while the first is still pending would be merged with it.
                await PerformProcess.Until(() => p.HasExited || !TermPending(p.Id), "the first signal was never taken");
                await PerformProcess.Send("TERM", p);
            }

            Assert.Equal(143, PerformProcess.Exit(p));
            Assert.True(reading.Join(120_000), "the rest of the CSV was never read");
            var text = Encoding.UTF8.GetString(csv.ToArray());
            if (stops)
            {
                var why = reader == Reader.StopsAtTheSignal ? "that took nothing in five seconds" : "when a second signal came";
                Assert.Matches($@"^perform: interrupted at \d+\.\d s while a write to /dev/stdout waited for a reader {why}; /dev/stdout ends where that write was cut off\n$", await err);
                return;
            }
            var line = await err;
            var said = Regex.Match(line, @"^perform: interrupted at \d+\.\d s; (\d+) notes -> /dev/stdout, each complete up to there\n$");
            Assert.True(said.Success, line);
            Assert.EndsWith("\n", text);
            var rows = text.TrimEnd('\n').Split('\n');
            Assert.Equal(PerformScript.EventsHeader, rows[0]);
            Assert.All(rows, r => Assert.Equal(6, r.Split(',').Length));
            Assert.Equal(said.Groups[1].Value, (rows.Length - 1).ToString());
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
    }

    /// Whether a terminate signal sent to the process waits to be taken (its shared pending set,
    /// where a signal sent to the whole process is held).
    private static bool TermPending(int pid)
    {
        try
        {
            var pending = File.ReadLines($"/proc/{pid}/status").First(l => l.StartsWith("ShdPnd:", StringComparison.Ordinal))["ShdPnd:".Length..].Trim();
            return (Convert.ToUInt64(pending, 16) & (1UL << (15 - 1))) != 0;
        }
        catch (IOException)
        {
            // The process has ended.
            return false;
        }
    }

    /// Whether the process's first thread (the one perform runs on) is asleep in a write to a pipe,
    /// by the kernel's name for where it waits ("pipe_write", "anon_pipe_write"; "pipe_wait" before 5.5).
    private static bool WaitsInAPipeWrite(int pid) => File.ReadAllText($"/proc/{pid}/wchan") is var at && (at.Contains("pipe_write") || at == "pipe_wait");
}
