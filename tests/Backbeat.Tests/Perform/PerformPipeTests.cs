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
            Assert.Matches($@"^perform: interrupted at \d+\.\d s while a write to /dev/stdout waited for a reader that took nothing in half a second; {wav} is complete up to there; /dev/stdout ends where that write was cut off\n$", await err);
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

    public enum Reader { KeepsReadingSlowly, StopsAtTheSignal }

    /// The test reads the run's CSV 64 bytes at a time with a pause between, far slower than the run
    /// writes, so the run waits in its writes; once the run has ended it reads the rest at once. A
    /// reader that keeps taking bytes is waited for: the run stops at the end of its frame, its CSV in
    /// whole rows, as into a fast reader. One that takes nothing once the signal has come has the run
    /// ended where its write stands.
    [Theory]
    [InlineData(Reader.KeepsReadingSlowly)]
    [InlineData(Reader.StopsAtTheSignal)]
    public async Task A_signal_waits_for_a_reader_that_reads_slowly_and_not_for_one_that_stops(Reader reader)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var p = Process.Start(PerformProcess.Start(null, "perform", app.Long, "--events", "/dev/stdout"))!;
        var err = p.StandardError.ReadToEndAsync();
        var csv = new MemoryStream();
        var signalled = false;
        var reading = new Thread(() =>
        {
            var chunk = new byte[64];
            int n;
            while ((n = p.StandardOutput.BaseStream.Read(chunk)) > 0)
            {
                csv.Write(chunk, 0, n);
                if (p.HasExited) continue;
                Thread.Sleep(20);
                while (reader == Reader.StopsAtTheSignal && Volatile.Read(ref signalled) && !p.HasExited) Thread.Sleep(20);
            }
        })
        { IsBackground = true };
        reading.Start();
        try
        {
            await PerformProcess.Until(() => WaitsInAPipeWrite(p.Id), "perform never waited in a write to its pipe");
            Volatile.Write(ref signalled, true);
            await PerformProcess.Send("TERM", p);

            Assert.Equal(143, PerformProcess.Exit(p));
            Assert.True(reading.Join(120_000), "the rest of the CSV was never read");
            var text = Encoding.UTF8.GetString(csv.ToArray());
            if (reader == Reader.StopsAtTheSignal)
            {
                Assert.Matches(@"^perform: interrupted at \d+\.\d s while a write to /dev/stdout waited for a reader that took nothing in half a second; /dev/stdout ends where that write was cut off\n$", await err);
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

    /// Whether the process's first thread (the one perform runs on) is asleep in a write to a pipe,
    /// by the kernel's name for where it waits ("pipe_write", "anon_pipe_write"; "pipe_wait" before 5.5).
    private static bool WaitsInAPipeWrite(int pid) => File.ReadAllText($"/proc/{pid}/wchan") is var at && (at.Contains("pipe_write") || at == "pipe_wait");
}
