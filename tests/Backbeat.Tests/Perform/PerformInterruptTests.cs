using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Backbeat.Perform;
using Backbeat.Platform.Host;
using Backbeat.Scenes;

namespace Backbeat.Tests.Perform;

/// A perform stopped by Ctrl+C, a terminate signal or a hang-up ends at the end of its frame: both
/// files are whole up to there, one line says where it stopped, and the run fails as a signal's does.
public sealed class PerformInterruptTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("perform-stop-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// A file that asks for the stop once the given number of bytes has been written to it, as a
    /// signal may come at any moment in a frame.
    private sealed class StopAfter(string path, long bytes, Action stop) : FileStream(path, FileMode.Create)
    {
        public override void Write(byte[] buffer, int offset, int count)
        {
            base.Write(buffer, offset, count);
            if (Position >= bytes) stop();
        }

        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);
    }

    [Theory]
    [InlineData(PosixSignal.SIGINT, 130)]
    [InlineData(PosixSignal.SIGTERM, 143)]
    [InlineData(PosixSignal.SIGHUP, 129)]
    public void A_stop_ends_the_run_at_the_end_of_its_frame_with_both_files_whole(PosixSignal signal, int exit)
    {
        var script = Path.Combine(_dir, "s.perform");
        File.WriteAllText(script, "select rock 1\npress playButton\nseconds 600\n");
        var (csv, wav) = (Path.Combine(_dir, "e.csv"), Path.Combine(_dir, "a.wav"));
        using var stop = new StopSignals();
        // Four seconds of sound and a little more: the stop comes inside a frame.
        Stream Open(string path) => path == wav ? new StopAfter(path, 4 * 48000 * 4 + 1000, () => stop.Request(signal)) : File.Create(path);
        var (output, err) = (new StringWriter(), new StringWriter());

        var code = PerformCommand.Run([script, "--events", csv, "--wav", wav], output, err, AppScenes.CreateDirector, AppScenes.StyleEngine, Open, stop);

        Assert.Equal(exit, code);
        Assert.Equal("", output.ToString());
        var notes = File.ReadAllLines(csv).Length - 1;
        Assert.Matches($@"^perform: interrupted at 4\.0 s; {notes} notes -> {_dir}/e\.csv, {_dir}/a\.wav, each complete up to there$", err.ToString().TrimEnd());

        // The WAV's header gives its sizes, and it holds whole frames of sound.
        var bytes = File.ReadAllBytes(wav);
        var data = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40));
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal(bytes.Length - 44, data);
        Assert.Equal(0, data % (800 * 4));
        // The CSV ends with a whole line, and every line has its six fields.
        var text = File.ReadAllText(csv);
        Assert.EndsWith("\n", text);
        Assert.All(text.TrimEnd('\n').Split('\n'), l => Assert.Equal(6, l.Split(',').Length));
        Assert.InRange(notes, 10, 200);
    }

    /// A terminal that hangs up once the given number of bytes has gone to it: the hang-up is the
    /// stop, and from then on every write fails, its flush too, as a closed terminal's do.
    private sealed class HangsUp(long bytes, Action hangUp, bool failsTheWriteThatMeetsIt) : MemoryStream
    {
        private bool _hungUp;

        public override bool CanSeek => false;

        public override void Write(byte[] buffer, int offset, int count)
        {
            if (_hungUp) throw Closed();
            if (Length + count >= bytes)
            {
                _hungUp = true;
                hangUp();
                if (failsTheWriteThatMeetsIt) throw Closed();
            }
            base.Write(buffer, offset, count);
        }

        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

        public override void Flush()
        {
            if (_hungUp) throw Closed();
        }

        private static IOException Closed() => new("Input/output error", 5);
    }

    /// The CSV on a terminal that closes mid-run: the write that fails is told, and so is the stop
    /// (never "the run had ended"), with the hang-up's exit.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_terminal_that_hangs_up_under_the_csv_is_told_as_an_interrupted_run(bool failsTheWriteThatMeetsIt)
    {
        var script = Path.Combine(_dir, "s.perform");
        File.WriteAllText(script, "select rock 1\npress playButton\nseconds 600\n");
        var tty = Path.Combine(_dir, "tty");
        using var stop = new StopSignals();
        Stream Open(string path) => new HangsUp(20_000, () => stop.Request(PosixSignal.SIGHUP), failsTheWriteThatMeetsIt);
        var (output, err) = (new StringWriter(), new StringWriter());

        var code = PerformCommand.Run([script, "--events", tty], output, err, AppScenes.CreateDirector, AppScenes.StyleEngine, Open, stop);

        Assert.Equal(129, code);
        Assert.Equal("", output.ToString());
        Assert.Matches($@"^perform: cannot write {_dir}/tty: Input/output error; the run was interrupted at \d+\.\d s$", err.ToString().TrimEnd());
    }
}
