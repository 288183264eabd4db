using Backbeat.Perform;
using Backbeat.Scenes;

namespace Backbeat.Tests.Perform;

/// perform's files on a disk that fills up, a device that takes nothing, or a path that is a folder:
/// one line naming the file, a failed exit, no success line, no exception, and every file closed.
public class PerformOutputTests
{
    private const string Script = "select rock 1\npress playButton\nbars 2";

    /// A disk with room for <paramref name="room"/> bytes; with <paramref name="flushFails"/> the
    /// bytes are taken but writing them out at the end fails, as a full disk does at close.
    private sealed class FullDisk(long room, bool flushFails = false) : MemoryStream
    {
        public bool Closed { get; private set; }

        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Position + count > room) throw NoSpace();
            base.Write(buffer, offset, count);
        }

        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

        public override void WriteByte(byte value) => Write([value], 0, 1);

        public override void Flush()
        {
            if (flushFails) throw NoSpace();
        }

        protected override void Dispose(bool disposing)
        {
            Closed = true;
            base.Dispose(disposing);
        }

        private static IOException NoSpace() => new("No space left on device : 'x'", 28);
    }

    /// perform run on the script in a folder of its own; <paramref name="args"/> get "{dir}" replaced by it.
    private static (int Code, string Out, string Err) Perform(string[] args, Func<string, Stream>? open = null)
    {
        var dir = Directory.CreateTempSubdirectory("perform");
        try
        {
            var script = Path.Combine(dir.FullName, "s.perform");
            File.WriteAllText(script, Script);
            var (o, e) = (new StringWriter(), new StringWriter());
            var code = PerformCommand.Run([script, .. args.Select(a => a.Replace("{dir}", dir.FullName))], o, e, AppScenes.CreateDirector, AppScenes.StyleEngine, open);
            return (code, o.ToString(), e.ToString().TrimEnd().Replace(dir.FullName, "{dir}"));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static readonly string[] BothFiles = ["--events", "/out/e.csv", "--wav", "/out/a.wav"];

    public static TheoryData<string, long, bool> Faults => new()
    {
        // The notes' CSV is buffered: a small disk fails mid-run or at the final flush.
        { "e.csv", 0, false },
        { "e.csv", 500, false },
        { "e.csv", long.MaxValue, true },
        // The WAV: its header at once, its sound as it plays, its sizes at the close.
        { "a.wav", 0, false },
        { "a.wav", 200_000, false },
        { "a.wav", long.MaxValue, true },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_write_that_fails_is_one_line_and_a_failed_run(string failing, long room, bool flushFails)
    {
        var opened = new Dictionary<string, FullDisk>();
        Stream Open(string path)
        {
            var name = Path.GetFileName(path);
            return opened[name] = name == failing ? new FullDisk(room, flushFails) : new FullDisk(long.MaxValue);
        }

        var (code, output, err) = Perform(BothFiles, Open);

        Assert.Equal(1, code);
        Assert.Equal("", output);
        var line = Assert.Single(err.Split('\n'));
        Assert.StartsWith($"perform: cannot write /out/{failing}: No space left on device", line);
        Assert.DoesNotContain("Exception", line);
        Assert.All(opened.Values, s => Assert.True(s.Closed));
    }

    private sealed class Pipe : MemoryStream
    {
        public override bool CanSeek => false;
    }

    [Fact]
    public void A_wav_into_a_pipe_is_refused_before_anything_plays()
    {
        var (code, output, err) = Perform(BothFiles, _ => new Pipe());
        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Equal("perform: cannot write /out/a.wav: a WAV file's sizes are written last, so it must be a file, not a pipe", err);
    }

    [Theory]
    [InlineData("--events", "/dev/full", "/dev/full: No space left on device")]
    [InlineData("--wav", "/dev/full", "/dev/full: No space left on device")]
    [InlineData("--events", "{dir}", "{dir}: it is a folder, not a file")]
    [InlineData("--wav", "{dir}", "{dir}: it is a folder, not a file")]
    [InlineData("--events", "{relative}/dev/full", "{relative}/dev/full: No space left on device")]
    public void A_real_file_that_cannot_be_written_says_why(string option, string target, string message)
    {
        if (!OperatingSystem.IsLinux() && target.EndsWith("/dev/full", StringComparison.Ordinal)) return;
        // A relative path is named as it was given, once: not again as the full path the runtime names.
        var up = Path.GetRelativePath(Environment.CurrentDirectory, "/");
        (target, message) = (target.Replace("{relative}", up), message.Replace("{relative}", up));
        var (code, output, err) = Perform(option == "--events" ? ["--events", target] : ["--events", "{dir}/e.csv", "--wav", target]);
        Assert.Equal(1, code);
        Assert.Equal("", output);
        var line = Assert.Single(err.Split('\n'));
        Assert.StartsWith("perform: cannot write " + message, line);
        Assert.Single(line.Split(message.Split(':')[0].TrimStart('.', '/')).Skip(1));
    }
}
