using System.Diagnostics;
using System.IO.Pipes;
using Backbeat.Perform;
using Backbeat.Platform.Scenes;
using Backbeat.Scenes;

namespace Backbeat.Tests.Perform;

/// How perform opens its outputs: for writing only, so a pipe whose reader went away fails the write
/// instead of taking it into a buffer the process itself would be the only reader of; a named pipe
/// that no program reads is refused, not reported as written; /dev/null takes both files.
public sealed class OutputOpeningTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("perform-open-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private (int Code, string Out, string Err) Perform(params string[] outputs)
    {
        var script = Path.Combine(_dir, "s.perform");
        File.WriteAllText(script, "select rock 1\npress playButton\nseconds 1\n");
        var (o, e) = (new StringWriter(), new StringWriter());
        var code = PerformCommand.Run([script, .. outputs.Select(a => a.Replace("{dir}", _dir))], o, e, AppScenes.CreateDirector, AppScenes.StyleEngine);
        return (code, o.ToString(), e.ToString().Replace(_dir, "{dir}"));
    }

    private string NamedPipe()
    {
        var path = Path.Combine(_dir, "out.fifo");
        Process.Start("mkfifo", [path])!.WaitForExit();
        return path;
    }

    [Fact]
    public void A_named_pipe_that_no_program_reads_is_refused_before_anything_plays()
    {
        if (!OperatingSystem.IsLinux()) return;
        NamedPipe();
        var (code, output, err) = Perform("--events", "{dir}/out.fifo");
        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Equal("perform: cannot write {dir}/out.fifo: it is a named pipe that no program has open for reading (start its reader first)\n", err);
    }

    [Fact]
    public void A_pipe_whose_reader_has_gone_fails_the_write()
    {
        if (!OperatingSystem.IsLinux()) return;
        var fifo = NamedPipe();
        // Its only reader is another process, which holds it open for reading and writing, so its
        // open does not wait for a writer (a pipe the test itself read would be refused as one read here).
        using var reader = Process.Start(new ProcessStartInfo("sh", ["-c", $"exec 3<>'{fifo}'; echo open; exec sleep 600"]) { RedirectStandardOutput = true })!;
        Assert.Equal("open", reader.StandardOutput.ReadLine());
        var output = PerformOutputs.OpenFile(fifo);
        Assert.False(output.CanRead);
        output.Write("frame\n"u8);
        output.Flush();
        reader.Kill();
        reader.WaitForExit();
        var ex = Assert.ThrowsAny<IOException>(() =>
        {
            output.Write("more\n"u8);
            output.Flush();
        });
        Assert.Equal(32, ex.HResult); // EPIPE
        // Its close flushes what is left into the broken pipe again, and fails the same way.
        Assert.ThrowsAny<IOException>(output.Dispose);
    }

    /// A pipe the test itself holds open for reading, named by either of its ends: what went into it
    /// would reach no other program, and once full the run would wait on itself. Both ends are the
    /// process's own (close-on-exec), not handed to it.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pipe_this_process_reads_is_refused_before_anything_plays(bool byItsReadingEnd)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var pipe = new AnonymousPipeServerStream(PipeDirection.In);
        var end = byItsReadingEnd ? pipe.SafePipeHandle : pipe.ClientSafePipeHandle;
        var path = $"/proc/self/fd/{end.DangerousGetHandle()}";
        var (code, output, err) = Perform("--events", path);
        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Equal($"perform: cannot write {path}: it leads to descriptor {end.DangerousGetHandle()}, one of this program's own open files\n", err);
    }

    /// A number no file is open at names nothing to write: said so, not taken for a missing folder.
    [Theory]
    [InlineData("/dev/fd/999999")]
    [InlineData("/proc/self/fd/999999")]
    public void A_path_to_a_descriptor_that_is_not_open_is_refused_saying_so(string path)
    {
        if (!OperatingSystem.IsLinux()) return;
        var (code, output, err) = Perform("--events", path);
        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Equal($"perform: cannot write {path}: it leads to descriptor 999999, which is not open\n", err);
    }

    [Theory]
    [InlineData("--events", "/dev/null", "--wav", "{dir}/a.wav")]
    [InlineData("--events", "{dir}/e.csv", "--wav", "/dev/null")]
    [InlineData("--events", "/dev/null", "--wav", "/dev/null")]
    public void Dev_null_takes_either_output_or_both(params string[] outputs)
    {
        if (!OperatingSystem.IsLinux()) return;
        var (code, output, err) = Perform(outputs);
        Assert.True(code == 0, err);
        Assert.Matches(@"^\d+ notes over 1\.\d\d s -> ", output);
    }

    [Fact]
    public void Dev_null_takes_both_files_through_their_close()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var files = PerformOutputs.Open("/dev/null", "/dev/null", PerformOutputs.OpenFile);
        files.WriteNotes([new PlayedNote(1, 0, "seq1", 36, 1f, 0, 0)]);
        files.Sound!(new float[1600]);
        files.Close();
    }

    /// A file another program holds, for writing (.NET's lock for a file it creates) or for reading
    /// (its shared lock, as .NET takes for a file it only reads): refused, saying which, and left as it is.
    [Theory]
    [InlineData(FileAccess.Write, FileShare.None, "another program is writing it")]
    [InlineData(FileAccess.Read, FileShare.Read, "another program is reading it and holds it against writing")]
    public void A_file_another_program_holds_is_refused_and_left_as_it_is(FileAccess access, FileShare share, string why)
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = Path.Combine(_dir, "busy.csv");
        File.WriteAllText(path, "kept\n");
        using (new FileStream(path, FileMode.Open, access, share))
        {
            var (code, _, err) = Perform("--events", "{dir}/busy.csv");
            Assert.Equal(1, code);
            Assert.Equal($"perform: cannot write {{dir}}/busy.csv: {why}\n", err);
        }
        Assert.Equal("kept\n", File.ReadAllText(path));
    }

    /// A CSV there before the run, and a WAV refused once the CSV is open: nothing played, so the CSV
    /// is left as it was.
    [Theory]
    [InlineData("{dir}/no-such-folder/a.wav", "a folder on its path does not exist")]
    [InlineData("{dir}", "it is a folder, not a file")]
    [InlineData("{dir}/busy.wav", "another program is writing it")]
    public void A_refused_wav_leaves_the_csv_as_it_was(string wav, string why)
    {
        if (!OperatingSystem.IsLinux()) return;
        var csv = Path.Combine(_dir, "kept.csv");
        File.WriteAllText(csv, "kept\n");
        using var busy = new FileStream(Path.Combine(_dir, "busy.wav"), FileMode.Create, FileAccess.Write, FileShare.None);
        var (code, _, err) = Perform("--events", "{dir}/kept.csv", "--wav", wav);
        Assert.Equal(1, code);
        Assert.Equal($"perform: cannot write {wav}: {why}\n", err);
        Assert.Equal("kept\n", File.ReadAllText(csv));
    }

    /// Outputs written over files longer than the run's: each holds what a run into new files writes, no more.
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void An_output_written_over_a_longer_file_holds_only_the_run(bool overCsv, bool overWav)
    {
        if (!OperatingSystem.IsLinux()) return;
        var (code, _, err) = Perform("--events", "{dir}/new.csv", "--wav", "{dir}/new.wav");
        Assert.True(code == 0, err);
        var longer = new byte[8 << 20];
        Array.Fill(longer, (byte)'x');
        if (overCsv) File.WriteAllBytes(Path.Combine(_dir, "old.csv"), longer);
        if (overWav) File.WriteAllBytes(Path.Combine(_dir, "old.wav"), longer);

        (code, _, err) = Perform("--events", "{dir}/old.csv", "--wav", "{dir}/old.wav");

        Assert.True(code == 0, err);
        Assert.Equal(File.ReadAllBytes(Path.Combine(_dir, "new.csv")), File.ReadAllBytes(Path.Combine(_dir, "old.csv")));
        Assert.Equal(File.ReadAllBytes(Path.Combine(_dir, "new.wav")), File.ReadAllBytes(Path.Combine(_dir, "old.wav")));
    }

    [Theory]
    [InlineData("{dir}/no-such-folder/e.csv", "a folder on its path does not exist")]
    [InlineData("{dir}/s.perform/e.csv", "{dir}/s.perform is a file, not a folder")]
    public void A_path_that_cannot_be_created_says_why(string events, string why)
    {
        if (!OperatingSystem.IsLinux()) return;
        var (code, _, err) = Perform("--events", events);
        Assert.Equal(1, code);
        Assert.StartsWith($"perform: cannot write {events}: ", err);
        Assert.Contains(why, err);
    }
}
