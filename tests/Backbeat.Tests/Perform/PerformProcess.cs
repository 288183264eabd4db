using System.Diagnostics;

namespace Backbeat.Tests.Perform;

/// perform run as the app's own process, in a folder of its own: a short script and an hour-long
/// one, the files a plain run writes for comparison, and the app started as a terminal starts it
/// (every signal at its default disposition), its standard streams pipes to the test unless a shell
/// line redirects them. A run that never ends fails the test instead of hanging it.
public sealed class PerformProcess : IDisposable
{
    public string Dir { get; } = Directory.CreateTempSubdirectory("perform-io-").FullName;

    /// Two seconds of rock 1: a few notes, a few hundred kilobytes of sound.
    public string Short => In("short.perform");

    /// An hour: far more than a pipe holds, and longer than any test waits.
    public string Long => In("long.perform");

    public PerformProcess()
    {
        File.WriteAllText(Short, "select rock 1\npress playButton\nseconds 2\n");
        File.WriteAllText(Long, "select rock 1\npress playButton\nseconds 3600\n");
        _plain = new(() =>
        {
            var (code, _, err) = Run(null, "perform", Short, "--events", In("plain.csv"), "--wav", In("plain.wav"));
            Assert.True(code == 0, err);
            return (File.ReadAllBytes(In("plain.csv")), File.ReadAllBytes(In("plain.wav")));
        });
    }

    public void Dispose() => Directory.Delete(Dir, recursive: true);

    public string In(string name) => Path.Combine(Dir, name);

    private readonly Lazy<(byte[] Csv, byte[] Wav)> _plain;

    /// The CSV and the WAV of the short script written to files.
    public (byte[] Csv, byte[] Wav) Plain => _plain.Value;

    private static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    /// The app with <paramref name="args"/>; with <paramref name="shell"/>, through `sh -c` with the
    /// app as "$0" "$@" (`exec "$0" "$@" > out.wav`).
    public static ProcessStartInfo Start(string? shell, params string[] args)
    {
        var psi = new ProcessStartInfo("env") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("--default-signal");
        if (shell is not null)
        {
            psi.ArgumentList.Add("/bin/sh");
            psi.ArgumentList.Add("-c");
            psi.ArgumentList.Add(shell);
        }
        psi.ArgumentList.Add(Dotnet);
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Backbeat.Desktop.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    /// Runs the app to its end: its exit code and what it wrote to the standard streams left to it.
    public static (int Code, string Out, string Err) Run(string? shell, params string[] args) => Run(Start(shell, args));

    /// Runs a program whose standard output and error are redirected to its end (within the hang
    /// guard): its exit code and both streams, read side by side so that neither fills and stalls it.
    public static (int Code, string Out, string Err) Run(ProcessStartInfo start, int milliseconds = 120_000)
    {
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        var code = Exit(p, milliseconds);
        return (code, output.Result, error.Result);
    }

    /// The exit code, once the process has ended; a process that does not is killed and fails the test.
    public static int Exit(Process p, int milliseconds = 120_000)
    {
        if (!p.WaitForExit(milliseconds))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("perform did not end");
        }
        return p.ExitCode;
    }

    /// Waits until <paramref name="done"/> holds, failing the test with <paramref name="what"/> if it never does.
    public static async Task Until(Func<bool> done, string what)
    {
        for (var i = 0; i < 1200; i++)
        {
            if (done()) return;
            await Task.Delay(50);
        }
        Assert.Fail(what);
    }

    public static async Task Send(string signal, Process p)
    {
        using var kill = Process.Start("kill", ["-s", signal, p.Id.ToString()]);
        await kill.WaitForExitAsync();
    }
}
