using System.Buffers.Binary;
using Backbeat.Tests.Perform;
using Backbeat.Tests.Reliability;

namespace Backbeat.Tests.Desktop;

/// The window's screenshot judged as perform's outputs are, the window app run for real, offscreen
/// and silent, through a shell for its redirections and limits.
[Trait(OuterLoop.Trait, OuterLoop.Value)]
public sealed class ScreenshotOutputTests(ScreenshotOutputTests.Runs runs) : IClassFixture<ScreenshotOutputTests.Runs>
{
    /// A folder of the runs' own (each run's config folder and current folder in it), and the PNG a
    /// run into a new file of its own writes.
    public sealed class Runs : IDisposable
    {
        public string Dir { get; } = Directory.CreateTempSubdirectory("screenshot-").FullName;

        private readonly Lazy<byte[]> _plain;

        public Runs() => _plain = new(() =>
        {
            var file = Path.Combine(Dir, "plain.png");
            var (code, _, err) = Run(file, "{app}");
            Assert.True(code == 0, err);
            return File.ReadAllBytes(file);
        });

        public byte[] Plain => _plain.Value;

        public (int Code, string Out, string Err) Run(string screenshot, string shell)
        {
            var here = Directory.CreateDirectory(Path.Combine(Dir, Guid.NewGuid().ToString("N"))).FullName;
            var psi = PerformProcess.Start(shell.Replace("{app}", "exec \"$0\" \"$@\""), "--frames", "5", "--screenshot", screenshot);
            psi.WorkingDirectory = here;
            psi.Environment["SDL_VIDEO_DRIVER"] = "offscreen";
            psi.Environment["SDL_AUDIO_DRIVER"] = "dummy";
            psi.Environment["XDG_CONFIG_HOME"] = here;
            return PerformProcess.Run(psi);
        }

        public void Dispose() => Directory.Delete(Dir, recursive: true);
    }

    /// What a run does with the screenshot: refuses it or fails to write it, with a line; or writes it and says so on a stream.
    public enum Told { NotWritten, OnStandardOutput, OnStandardError, Nowhere }

    /// What the file held before the run: for a refused screenshot an input, kept; for a written
    /// one, longer than the PNG, so that a file not emptied first shows.
    private static readonly byte[] Before = [.. "an input, not a picture\n"u8, .. new byte[256 << 10]];

    /// Where a healthy run comes within a few MiB of the limit, and no more can be mapped.
    private const long AddressSpaceKb = 4194304;

    /// <c>{file}</c> stands for a file of the row's own that holds <see cref="Before"/>, <c>{app}</c>
    /// for the app; <paramref name="reason"/> is what a refusal says after "cannot write PATH: ".
    [Theory]
    // Refused: a descriptor given for reading only (a file, a pipe), a standard stream closed before the start, a descriptor not open.
    [InlineData("/dev/stdin", "{app} < {file}", Told.NotWritten, "it leads to descriptor 0 (standard input), which this program was given for reading only")]
    [InlineData("/dev/fd/5", "{app} 5< {file}", Told.NotWritten, "it leads to descriptor 5, which this program was given for reading only")]
    [InlineData("/dev/fd/5", ": | {app} 5<&0", Told.NotWritten, "it leads to descriptor 5, which this program was given for reading only")]
    [InlineData("/dev/stdout", "{app} >&-", Told.NotWritten, "it leads to standard output, which was closed before the start")]
    [InlineData("/dev/fd/250", "{app}", Told.NotWritten, "it leads to descriptor 250, which is not open")]
    // Not written: told by the open's or the write's error number, under a limit on the address space too.
    [InlineData("{dir}/no-such-folder/shot.png", "ulimit -v 4194304 && {app}", Told.NotWritten, "a folder on its path does not exist")]
    [InlineData("/dev/full", "{app}", Told.NotWritten, "No space left on device")]
    // Written: by name over a longer file, through a standard stream (whose lines go to the other,
    // or nowhere when both are the file), through a descriptor given for writing, not emptied by the shell.
    [InlineData("{file}", "{app}", Told.OnStandardOutput, null)]
    [InlineData("/dev/stdout", "{app} > {file}", Told.OnStandardError, null)]
    [InlineData("/dev/stderr", "{app} 2> {file}", Told.OnStandardOutput, null)]
    [InlineData("/dev/stdout", "{app} > {file} 2>&1", Told.Nowhere, null)]
    [InlineData("/dev/fd/5", "{app} 5> {file}", Told.OnStandardOutput, null)]
    [InlineData("/dev/fd/5", "{app} 5<> {file}", Told.OnStandardOutput, null)]
    public void A_screenshot_is_written_only_where_an_output_of_performs_would_be(string screenshot, string shell, Told told, string? reason)
    {
        if (!OperatingSystem.IsLinux()) return;
        var file = Path.Combine(runs.Dir, $"{Guid.NewGuid():N}.png");
        File.WriteAllBytes(file, Before);
        var path = screenshot.Replace("{file}", file).Replace("{dir}", runs.Dir);

        var (code, output, err) = runs.Run(path, shell.Replace("{file}", $"'{file}'"));

        // At that limit a run has a few MiB of address space to spare: now and then, on a busy
        // machine, the thread pool starts a thread there is no room for before the screenshot's
        // frame, and the run ends as the limit's rule says, speaking of no screenshot.
        if (shell.StartsWith($"ulimit -v {AddressSpaceKb} ", StringComparison.Ordinal) && !(output + err).Contains("--screenshot") && !err.Contains("the screenshot")
            && DesktopFaultTests.EndedAtTheAddressSpaceLimit(code, err, AddressSpaceKb)) return;
        var errors = (output + err).Split('\n').Where(l => l.StartsWith("error: ", StringComparison.Ordinal)).ToArray();
        Assert.DoesNotContain("   at ", err);
        Assert.DoesNotContain("likely for want of memory", err);
        if (told == Told.NotWritten)
        {
            Assert.True(code == Backbeat.Desktop.ScriptedRun.ExitScriptFailed, $"exit {code}: {output}{err}");
            Assert.Equal([$"error: --screenshot: cannot write {path}: {reason}"], errors);
            Assert.Contains(errors[0] + "\n", err);
            Assert.Equal(Before, File.ReadAllBytes(file));
            Assert.False(Directory.Exists(Path.Combine(runs.Dir, "no-such-folder")));
            return;
        }
        Assert.True(code == 0, $"exit {code}: {output}{err}");
        Assert.Empty(errors);
        var png = File.ReadAllBytes(file);
        Assert.True(IsWholePng(png), $"{path} through `{shell}` is no whole PNG ({png.Length} bytes)");
        Assert.Equal(runs.Plain[..33], png[..33]);
        var line = $"Screenshot: {path} ({Width(png)}x{Height(png)})\n";
        Assert.Equal(told == Told.OnStandardOutput, output.Contains(line));
        Assert.Equal(told == Told.OnStandardError, err.Contains(line));
        if (told != Told.OnStandardOutput) Assert.Equal("", output);
        if (told == Told.Nowhere) Assert.Equal("", err);
    }

    private static int Width(byte[] png) => BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16));

    private static int Height(byte[] png) => BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20));

    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// The signature, then chunks each whole with its checksum, from IHDR to an IEND that ends the
    /// file: a line written into the file anywhere, or bytes left over from before, break it.
    private static bool IsWholePng(byte[] png)
    {
        if (!png.AsSpan().StartsWith(Signature)) return false;
        var at = Signature.Length;
        var first = true;
        while (at + 12 <= png.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            if (length < 0 || at + 12 + length > png.Length) return false;
            var typeAndData = png.AsSpan(at + 4, 4 + length);
            if (Crc32(typeAndData) != BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length))) return false;
            var type = System.Text.Encoding.ASCII.GetString(typeAndData[..4]);
            if (first && type != "IHDR") return false;
            first = false;
            at += 12 + length;
            if (type == "IEND") return at == png.Length;
        }
        return false;
    }

    /// The CRC-32 that PNG's chunks carry.
    private static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
