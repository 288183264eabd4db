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
}
