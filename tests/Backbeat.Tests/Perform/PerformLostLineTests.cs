using System.Buffers.Binary;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Backbeat.Tests.Perform;

/// A line of perform's that cannot be written (a full device, a reader gone, a terminal closed) is
/// dropped: the run ends as it would have, with its own exit code, never an abort or a stack trace.
[Trait(OuterLoop.Trait, OuterLoop.Value)]
public sealed class PerformLostLineTests(PerformProcess app) : IClassFixture<PerformProcess>
{
    public enum Run { Plays, Usage, BadStep, UnwritableOutput }

    private string[] Args(Run run, string name) => run switch
    {
        Run.Plays => ["perform", app.Short, "--events", app.In(name + ".csv"), "--wav", app.In(name + ".wav")],
        Run.Usage => ["perform", app.Short],
        Run.BadStep => ["perform", BadScript(), "--events", app.In(name + ".csv")],
        _ => ["perform", app.Short, "--events", app.In("no-such-folder/e.csv")],
    };

    private string BadScript()
    {
        var path = app.In("bad.perform");
        File.WriteAllText(path, "dance 3\n");
        return path;
    }

    [Theory]
    [InlineData(Run.Plays, "> /dev/full", 0)]
    [InlineData(Run.Plays, "2> /dev/full", 0)]
    [InlineData(Run.Plays, "> /dev/full 2> /dev/full", 0)]
    [InlineData(Run.Usage, "2> /dev/full", 2)]
    [InlineData(Run.BadStep, "2> /dev/full", 2)]
    [InlineData(Run.UnwritableOutput, "2> /dev/full", 1)]
    public void A_line_to_a_full_device_is_dropped_and_the_exit_is_the_runs(Run run, string redirect, int exit)
    {
        if (!OperatingSystem.IsLinux()) return;
        var (code, _, err) = PerformProcess.Run($"exec \"$0\" \"$@\" {redirect}", Args(run, $"full-{run}-{redirect.Length}"));
        Assert.True(code == exit, $"exit {code}: {err}");
        Assert.Equal("", err);
    }

    [Fact]
    public async Task A_closing_line_whose_reader_has_gone_is_dropped_and_the_run_succeeds()
    {
        using var p = Process.Start(PerformProcess.Start(null, Args(Run.Plays, "gone")))!;
        var err = p.StandardError.ReadToEndAsync();
        // The reader is gone before the run can end: the closing line meets a broken pipe.
        p.StandardOutput.Dispose();
        Assert.Equal(0, PerformProcess.Exit(p));
        Assert.Equal("", await err);
    }

    /// The terminal perform runs in closes (its window shut): the hang-up stops the run at the end of
    /// its frame, the files are closed whole, and the line that would say so, which the terminal can
    /// no longer take, is dropped; the exit is the hang-up's.
    [Fact]
    public async Task A_terminal_that_closes_ends_the_run_as_a_hang_up()
    {
        if (!OperatingSystem.IsLinux()) return;
        var wav = app.In("hangup.wav");
        var terminal = OpenTerminal(out var device);
        // The app's own session, with the terminal as its controlling one and its three streams.
        var shell = $"exec setsid -w -c \"$0\" \"$@\" <>'{device}' >&0 2>&0";
        using var p = Process.Start(PerformProcess.Start(shell, "perform", app.Long, "--events", app.In("hangup.csv"), "--wav", wav))!;
        try
        {
            await PerformProcess.Until(() => File.Exists(wav) && new FileInfo(wav).Length > 4 << 20, "perform never got under way");
            terminal.Dispose();

            Assert.Equal(129, PerformProcess.Exit(p));
            var bytes = File.ReadAllBytes(wav);
            Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
            Assert.Equal(bytes.Length - 44, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
            Assert.EndsWith("\n", File.ReadAllText(app.In("hangup.csv")));
        }
        finally
        {
            terminal.Dispose();
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
    }

    private const int O_RDWR = 2, O_NOCTTY = 0x100, O_CLOEXEC = 0x80000;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "unlockpt")]
    private static extern int Unlock(SafeFileHandle master);

    [DllImport("libc", EntryPoint = "ptsname_r")]
    private static extern int TerminalName(SafeFileHandle master, byte[] name, nuint length);

    /// A new pseudo-terminal: its master side, held by the test (closed on exec, so the app never
    /// holds it), and the path of the side the app is given.
    private static SafeFileHandle OpenTerminal(out string device)
    {
        var fd = Open("/dev/ptmx", O_RDWR | O_NOCTTY | O_CLOEXEC);
        Assert.True(fd >= 0, $"/dev/ptmx: errno {Marshal.GetLastPInvokeError()}");
        var master = new SafeFileHandle(fd, ownsHandle: true);
        var name = new byte[128];
        Assert.Equal(0, Unlock(master));
        Assert.Equal(0, TerminalName(master, name, (nuint)name.Length));
        device = System.Text.Encoding.ASCII.GetString(name, 0, Array.IndexOf(name, (byte)0));
        return master;
    }
}
