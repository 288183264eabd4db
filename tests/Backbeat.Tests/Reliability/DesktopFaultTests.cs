using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Backbeat.Tests.Reliability;

/// The window app started for real with what a machine may lack: a display, a sound device, its
/// fonts. SDL's offscreen video driver stands in for a screen where one is needed.
[Trait(OuterLoop.Trait, OuterLoop.Value)]
public class DesktopFaultTests
{
    private static readonly string AppDir = AppContext.BaseDirectory;

    private static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    internal static ProcessStartInfo AppStart(string dir, Dictionary<string, string?> env, string[] args, string? shellWrapper = null)
    {
        var psi = new ProcessStartInfo(shellWrapper is null ? Dotnet : "/bin/sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (shellWrapper is not null)
        {
            psi.ArgumentList.Add("-c");
            psi.ArgumentList.Add(shellWrapper);
            psi.ArgumentList.Add(Dotnet);
        }
        psi.ArgumentList.Add(Path.Combine(dir, "Backbeat.Desktop.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env)
        {
            if (v is null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        return psi;
    }

    private static (int Code, string Out, string Err) RunApp(string dir, Dictionary<string, string?> env, params string[] args) =>
        Run(AppStart(dir, env, args));

    private static (int Code, string Out, string Err) Run(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the app did not end");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// The offscreen screen, the sound driver asked for, and a config folder of the run's own, so
    /// that the consent form asks (and what it is told is kept nowhere that outlives the test).
    internal static Dictionary<string, string?> Headless(string audio) => new()
    {
        ["SDL_VIDEO_DRIVER"] = "offscreen",
        ["SDL_AUDIO_DRIVER"] = audio,
        ["XDG_CONFIG_HOME"] = Directory.CreateTempSubdirectory("backbeat-config-").FullName,
    };

    /// Through the consent form into the style engine, each press waiting until it can be made.
    private static readonly string[] ToStyleEngine = ["--frames", "120", "--press", "consentAcceptButton", "--press", "styleEngineButton"];

    [Fact]
    public void Without_a_display_it_says_so_and_ends_with_its_own_exit_code()
    {
        var (code, _, err) = RunApp(AppDir, new() { ["SDL_VIDEO_DRIVER"] = "x11", ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["SDL_AUDIO_DRIVER"] = "dummy" }, "--frames", "5");
        Assert.Equal(Backbeat.Desktop.DesktopApp.ExitNoDisplay, code);
        Assert.StartsWith("Backbeat needs a display: ", err.Trim());
        Assert.DoesNotContain("Exception", err);
    }

    [Fact]
    public void Without_a_sound_device_it_says_so_and_runs_silently()
    {
        // SDL echoes the driver's name in its error: control characters in it stay escapes.
        var (code, _, err) = RunApp(AppDir, Headless("nonexistent\u001b[2J\r\u202e"), ToStyleEngine);
        Assert.Equal(0, code);
        Assert.Contains("error: Audio: no sound device opened (", err);
        Assert.Contains("playing silently through the dummy driver", err);
        Assert.Contains("nonexistent\\u001b[2J\\r\\u202e", err);
        Assert.DoesNotContain('\u001b', err);
        Assert.DoesNotContain('\r', err);
        Assert.DoesNotContain("Exception", err);
    }

    [Fact]
    public void Without_a_config_folder_the_settings_line_names_where_it_looked()
    {
        var home = Path.Combine(Path.GetTempPath(), "no-home-" + Guid.NewGuid().ToString("N"));
        var env = Headless("dummy");
        env["HOME"] = home;
        env["XDG_CONFIG_HOME"] = null;
        var (code, output, err) = RunApp(AppDir, env, "--frames", "2");
        Assert.True(code == 0, err);
        Assert.Contains($" and {Path.Combine(home, ".config", "backbeat", Backbeat.Shell.AppSettings.FileName)}); using the default settings", output);
    }

    /// A screenshot not saved, a widget never on screen: the run says what did not happen and fails.
    [Theory]
    [InlineData("--screenshot", "/nonexistent/folder/shot\u001b[2J.png", "error: --screenshot: cannot write /nonexistent/folder/shot\\u001b[2J.png: a folder on its path does not exist\n")]
    [InlineData("--where", "noSuchWidget", "error: --where noSuchWidget: the widget never came on screen")]
    public void A_scripted_run_that_did_not_do_what_it_asked_fails(string option, string value, string line)
    {
        var (code, _, err) = RunApp(AppDir, Headless("dummy"), "--frames", "10", option, value);
        Assert.Equal(Backbeat.Desktop.ScriptedRun.ExitScriptFailed, code);
        Assert.NotEqual(0, code);
        Assert.Contains(line, err);
        Assert.DoesNotContain('\u001b', err);
        Assert.DoesNotContain("Exception", err);
    }

    [Fact]
    public void Without_its_font_files_it_says_so_and_runs_without_text()
    {
        // The app's files without the Fonts folder: files copied, other folders linked.
        var dir = Directory.CreateTempSubdirectory("nofonts").FullName;
        foreach (var f in Directory.GetFiles(AppDir)) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(AppDir))
        {
            if (Path.GetFileName(d) != "Fonts") Directory.CreateSymbolicLink(Path.Combine(dir, Path.GetFileName(d)), d);
        }

        var (code, _, err) = RunApp(dir, Headless("dummy"), "--frames", "30");

        Assert.Equal(0, code);
        Assert.Contains("error: Font missing: ", err);
        Assert.Contains("Text is not drawn.", err);
        Assert.DoesNotContain("Exception", err);
    }

    /// Started with its output closed (`>&-`): the log's lines go nowhere and the app runs on.
    [Theory]
    [InlineData("exec \"$0\" \"$@\" >&-", "stdout")]
    [InlineData("exec \"$0\" \"$@\" 2>&-", "stderr")]
    [InlineData("exec \"$0\" \"$@\" >&- 2>&-", "both")]
    public void A_closed_console_does_not_end_the_app(string wrapper, string closed)
    {
        // An unknown sound device makes an error line too, so both streams are written to.
        var (code, _, err) = Run(AppStart(AppDir, Headless("nonexistent"), ToStyleEngine, wrapper));
        Assert.True(code == 0, $"closed {closed}: exit {code}, {err}");
        Assert.DoesNotContain("Exception", err);
    }

    /// As a terminal starts the command in its foreground: every signal at its default disposition.
    /// A shell without job control starts a background command with Ctrl+C and Quit ignored, the
    /// processes it starts inherit that, and the runtime leaves an inherited ignore of those two in
    /// place, so a suite run from such a job would otherwise send Ctrl+C to an app that cannot hear it.
    internal static ProcessStartInfo InForeground(ProcessStartInfo psi)
    {
        psi.ArgumentList.Insert(0, psi.FileName);
        psi.ArgumentList.Insert(0, "--default-signal");
        psi.FileName = "env";
        return psi;
    }

    /// A hang-up (the terminal closed), a terminate signal and Ctrl+C each end the app like closing its window.
    [Theory]
    [InlineData("HUP")]
    [InlineData("TERM")]
    [InlineData("INT")]
    public async Task A_signal_ends_the_app_cleanly(string signal)
    {
        using var p = Process.Start(InForeground(AppStart(AppDir, Headless("dummy"), ["--frames", "1000000"])))!;
        var err = p.StandardError.ReadToEndAsync();
        try
        {
            // The first line comes once the window and renderer are up.
            var first = await p.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            Assert.NotNull(first);
            using (var kill = Process.Start("kill", ["-s", signal, p.Id.ToString()])) await kill.WaitForExitAsync();
            var output = p.StandardOutput.ReadToEndAsync();
            await p.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
            Assert.Equal(0, p.ExitCode);
            Assert.DoesNotContain("Exception", await err);
            await output;
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
    }

    /// The same signals stop a perform at the end of a frame: its WAV's header gives the sizes of
    /// what it holds, its CSV ends with a whole line, one line says so, and the exit is the signal's.
    [Theory]
    [InlineData("HUP", 129)]
    [InlineData("TERM", 143)]
    [InlineData("INT", 130)]
    public async Task A_signal_ends_perform_with_its_files_whole(string signal, int exit)
    {
        var dir = Directory.CreateTempSubdirectory("perform-signal-").FullName;
        var (script, csv, wav) = (Path.Combine(dir, "s.perform"), Path.Combine(dir, "e.csv"), Path.Combine(dir, "a.wav"));
        File.WriteAllText(script, "select rock 1\npress playButton\nseconds 36000\n");
        using var p = Process.Start(InForeground(AppStart(AppDir, Headless("dummy"), ["perform", script, "--events", csv, "--wav", wav])))!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        try
        {
            // Under way: some seconds of sound written.
            for (var i = 0; i < 600 && !(File.Exists(wav) && new FileInfo(wav).Length > 4 << 20); i++) await Task.Delay(100);
            using (var kill = Process.Start("kill", ["-s", signal, p.Id.ToString()])) await kill.WaitForExitAsync();
            await p.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
            Assert.Equal(exit, p.ExitCode);
            Assert.StartsWith("perform: interrupted at ", Assert.Single((await err).TrimEnd().Split('\n')));
            Assert.Equal("", await output);
            var bytes = File.ReadAllBytes(wav);
            Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
            Assert.Equal(bytes.Length - 44, BitConverter.ToInt32(bytes, 40));
            Assert.EndsWith("\n", File.ReadAllText(csv));
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            Directory.Delete(dir, recursive: true);
        }
    }

    /// A hard limit of 32 open files: the window app and perform each meet it in their own code, and
    /// say so in one line with their own exit code, never a stack trace or an abort.
    [Theory]
    [InlineData("window")]
    [InlineData("perform")]
    public void Under_a_low_limit_on_open_files_one_line_names_it(string run)
    {
        var dir = Directory.CreateTempSubdirectory("limit-").FullName;
        try
        {
            var script = Path.Combine(dir, "s.perform");
            File.WriteAllText(script, "select rock 1\npress playButton\nseconds 2\n");
            var args = run == "window" ? ToStyleEngine : ["perform", script, "--events", Path.Combine(dir, "e.csv")];
            var (code, _, err) = Run(AppStart(AppDir, Headless("dummy"), args, "ulimit -n 32 && exec \"$0\" \"$@\""));
            Assert.True(code == 4, $"exit {code}: {err}");
            Assert.Equal("Backbeat stopped: too many files open under the limit on open files (ulimit -n 32).", err.Trim().Split('\n')[^1]);
            Assert.DoesNotContain("   at ", err);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// A part missing from a copy of the app is told as missing under a limit that is set but not
    /// met, as under none, whatever its folder is named: the copy's folder is named as an assembly is.
    [Theory]
    [InlineData("NAudio.Core.dll", "")]
    [InlineData("NAudio.Core.dll", "ulimit -v 8000000 && ")]
    [InlineData("NAudio.Core.dll", "ulimit -n 1024 && ")]
    [InlineData("Fonts/DejaVuSans.ttf", "")]
    [InlineData("Fonts/DejaVuSans.ttf", "ulimit -v 8000000 && ")]
    [InlineData("Fonts/DejaVuSans.ttf", "ulimit -n 1024 && ")]
    public void A_part_missing_from_the_app_is_told_as_missing_under_any_limit(string part, string limit)
    {
        var root = Directory.CreateTempSubdirectory("missing-").FullName;
        try
        {
            var dir = Path.Combine(root, "b, Version=2");
            CopyWithout(AppDir, dir, part);
            var script = Path.Combine(root, "s.perform");
            File.WriteAllText(script, "select rock 1\npress playButton\nseconds 2\n");
            string[] args = part.EndsWith(".dll", StringComparison.Ordinal) ? ["perform", script, "--events", Path.Combine(root, "e.csv")] : ["--frames", "30"];
            var (code, _, err) = Run(AppStart(dir, Headless("dummy"), args, limit + "exec \"$0\" \"$@\""));
            Assert.True(code == 0, $"exit {code}: {err}");
            Assert.DoesNotContain("Backbeat stopped", err);
            Assert.DoesNotContain("   at ", err);
            Assert.Contains(part.EndsWith(".dll", StringComparison.Ordinal) ? "Could not load file or assembly 'NAudio.Core" : "All text is drawn in bold.", err);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// The app's files without one: files copied, folders linked, the part's own folder copied without it.
    private static void CopyWithout(string from, string to, string part)
    {
        Directory.CreateDirectory(to);
        var partFolder = Path.GetDirectoryName(part);
        foreach (var f in Directory.GetFiles(from))
        {
            if (Path.GetFileName(f) != part) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        }
        foreach (var d in Directory.GetDirectories(from))
        {
            if (Path.GetFileName(d) == partFolder) CopyWithout(d, Path.Combine(to, partFolder), Path.GetFileName(part));
            else Directory.CreateSymbolicLink(Path.Combine(to, Path.GetFileName(d)), d);
        }
    }

    /// Under a limit on its address space the window runs, or ends with one line that names the
    /// limit as the cause and exit 4, wherever it was met: SDL's video, its renderer, a screenshot,
    /// the sound device, the app's own code. Never that there is no display, never a window another
    /// program destroyed. Only the runtime itself, where it cannot map its own code or state, may
    /// end the process in its own words or with none (an abort, or a fault inside it).
    [Theory]
    [InlineData(1572864, false)]
    [InlineData(2097152, false)]
    [InlineData(2621440, false)]
    [InlineData(1572864, true)]
    [InlineData(2097152, true)]
    [InlineData(2621440, true)]
    public void Under_a_limit_on_its_address_space_the_window_names_the_limit(long kb, bool throughConsent)
    {
        var shot = Path.Combine(Path.GetTempPath(), $"shot-{Guid.NewGuid():N}.png");
        try
        {
            string[] args = throughConsent ? [.. ToStyleEngine, "--screenshot", shot] : ["--frames", "120", "--screenshot", shot];
            var (code, _, err) = Run(AppStart(AppDir, Headless("dummy"), args, $"ulimit -v {kb} && exec \"$0\" \"$@\""));
            Assert.DoesNotContain("needs a display", err);
            Assert.DoesNotContain("another program", err);
            if (code == 0) Assert.True(err.Trim() == "" && File.Exists(shot), $"a whole run with lines: {err}");
            else Assert.True(EndedAtTheAddressSpaceLimit(code, err, kb), $"exit {code}: {err}");
        }
        finally
        {
            File.Delete(shot);
        }
    }

    /// The end of a run that met the limit on its address space: the app's one line naming the limit
    /// and exit 4; or the runtime's own end, where it could not map its code or state, before the
    /// app could say anything; or the app's line and the runtime's (or the C library's) own words
    /// after it, with either's end: the limit met on another thread inside the runtime (compiling,
    /// collecting, loading) between the line and the exit that follows it, where no code of the
    /// app's runs and which nothing in a process can hold back.
    internal static bool EndedAtTheAddressSpaceLimit(int code, string err, long kb)
    {
        var lines = err.Trim().Split('\n');
        var told = Array.FindIndex(lines, l => l.StartsWith("Backbeat stopped: ", StringComparison.Ordinal) && l.EndsWith($"(ulimit -v {kb}).", StringComparison.Ordinal));
        if (told < 0) return RuntimeDied(code, err);
        var before = string.Join('\n', lines[..told]);
        if (before.Contains("Unhandled exception") || before.Contains("   at ")) return false;
        if (told == lines.Length - 1) return code == 4;
        return code is 4 or 127 or 134 or 139 && RuntimesOwnWords(string.Join('\n', lines[(told + 1)..]));
    }

    /// The runtime's own end where it could not map memory: an abort (its "Fatal error", a C++
    /// terminate, the C library's) or a fault inside it, never a trace of the app's own exception
    /// and never the app's lines; nor the crypto library's abort, which the app no longer loads.
    private static bool RuntimeDied(int code, string err) => code is 127 or 134 or 139 && RuntimesOwnWords(err);

    private static bool RuntimesOwnWords(string err) =>
        !err.Contains("Unhandled exception") && !err.Contains("Backbeat stopped") && !err.Contains("error: ") && !err.Contains("libssl");

    /// What the app can do without under limits at which it runs with it: its regular font (the
    /// text drawn in bold) under limits on open files and on its address space just above what the
    /// window needs, and a sound device that will not open (played silently through the dummy
    /// driver) under the same limits on its address space. The part's own failure is told as that
    /// part's, never as the limit's; what the limit does to the rest of the run afterwards is the
    /// limit's, told as such. At 81 and 82 open files the font is read with fewer files left than
    /// the rule's margin, where a measure would blame the limit: a file is judged by its error number.
    public static TheoryData<string, string> PartsDoneWithout()
    {
        var data = new TheoryData<string, string>();
        foreach (var limit in (string[])["ulimit -n 81", "ulimit -n 82", "ulimit -n 84", "ulimit -n 86", "ulimit -n 87", "ulimit -n 88", "ulimit -n 90", "ulimit -v 2621440", "ulimit -v 2883584"]) data.Add("the regular font", limit);
        foreach (var limit in (string[])["ulimit -v 2621440", "ulimit -v 2883584"]) data.Add("the sound device", limit);
        return data;
    }

    [Theory]
    [MemberData(nameof(PartsDoneWithout))]
    public void A_part_the_app_can_do_without_is_done_without_under_a_limit_it_runs_at(string part, string limit)
    {
        var root = Directory.CreateTempSubdirectory("without-").FullName;
        try
        {
            var font = part == "the regular font";
            var dir = AppDir;
            if (font) CopyWithout(AppDir, dir = Path.Combine(root, "app"), "Fonts/DejaVuSans.ttf");
            var (code, _, err) = Run(AppStart(dir, Headless(font ? "dummy" : "nonexistent"), ["--frames", "30"], limit + " && exec \"$0\" \"$@\""));
            var doneWithout = font ? "All text is drawn in bold." : "playing silently through the dummy driver";
            var kb = limit.StartsWith("ulimit -v ", StringComparison.Ordinal) ? long.Parse(limit["ulimit -v ".Length..]) : 0;
            Assert.DoesNotContain("likely for want of memory", err);
            // Only the runtime itself, where it could not map its own code, may end the run before the part is reached.
            if (kb > 0 && !err.Contains(doneWithout) && RuntimeDied(code, err)) return;
            Assert.True(err.Contains(doneWithout), $"{part} not done without under {limit}: exit {code}: {err}");
            if (code == 0) return;
            // What came after the part's own line.
            err = string.Join('\n', err.Split('\n').Where(l => !l.Contains(doneWithout)));
            var files = $"Backbeat stopped: too many files open under the limit on open files ({limit}).";
            Assert.True(kb > 0 ? EndedAtTheAddressSpaceLimit(code, err, kb) : code == 4 && err.Trim().Split('\n')[^1] == files && !err.Contains("   at "), $"exit {code}: {err}");
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// Limits from the lowest the runtime starts under (below it, the runtime says so itself) past
    /// the highest any run needs: where the start loads what Main names, where the console starts,
    /// where the scenes, the kit, the MIDI phrases and the consent file are read, where the thread
    /// pool starts, and about where each run first gets through; each run good and failing.
    public static TheoryData<string, int> OpenFileLimits()
    {
        var data = new TheoryData<string, int>();
        foreach (var run in (string[])["window", "window, an unknown switch", "perform", "perform, an unknown step", "perform, its script as its output", "perform over an existing CSV"])
        {
            foreach (var limit in (int[])[21, 25, 28, 32, 40, 58, 62, 66, 70, 71, 72, 73, 74, 76, 78, 80, 82, 84, 86, 90, 128]) data.Add(run, limit);
        }
        return data;
    }

    /// A run's arguments in <paramref name="dir"/>, and for one that fails, its exit and a piece of its line.
    private static (string[] Args, int Exit, string? Line) LimitRun(string run, string dir)
    {
        var (script, bad, csv) = (Path.Combine(dir, "s.perform"), Path.Combine(dir, "bad.perform"), Path.Combine(dir, "e.csv"));
        return run switch
        {
            "window" => (ToStyleEngine, 0, null),
            "window, an unknown switch" => (["--bogus"], 2, "Unknown option --bogus"),
            "perform" or "perform over an existing CSV" => (["perform", script, "--events", csv], 0, null),
            "perform, an unknown step" => (["perform", bad, "--events", csv], 2, "unknown step \"frobnicate\""),
            "perform, its script as its output" => (["perform", script, "--events", script], 2, "an output may not be written over an input"),
            _ => throw new ArgumentException(run),
        };
    }

    /// The runtime's own words where it could not start under the limit, before any of the app's
    /// code ran: how many files it takes to start varies a little from run to run (at 21 a Debug
    /// run is now and then one short for its JIT), so the lowest limits may meet it.
    private static bool RuntimeCouldNotStart(string err) =>
        Regex.IsMatch(err.Trim(), @"^(Fatal error\.\s*)?(Failed to load JIT compiler|Failed to create CoreCLR.*)$", RegexOptions.Singleline) && !err.Contains("   at ");

    /// Under any limit on open files a run either goes as it would without one, with its own line
    /// where it fails, or ends with the one line that names the limit: never a file's fault the
    /// limit caused, never a trace, and never no line at all. A run the limit stops before it plays
    /// leaves every file as it was. Where the limit is so low that the runtime itself cannot start,
    /// it says so in its own words.
    [Theory]
    [MemberData(nameof(OpenFileLimits))]
    public void Under_any_limit_on_open_files_a_run_is_whole_or_ends_with_the_limits_line(string run, int limit)
    {
        var dir = Directory.CreateTempSubdirectory("limit-").FullName;
        try
        {
            const string script = "select rock 1\npress playButton\nseconds 2\n", kept = "time,sequencer\n1,2\n";
            File.WriteAllText(Path.Combine(dir, "s.perform"), script);
            File.WriteAllText(Path.Combine(dir, "bad.perform"), "select rock 1\nfrobnicate\n");
            if (run == "perform over an existing CSV") File.WriteAllText(Path.Combine(dir, "e.csv"), kept);
            var (args, exit, line) = LimitRun(run, dir);
            var (code, _, err) = Run(AppStart(AppDir, Headless("dummy"), args, $"ulimit -n {limit} && exec \"$0\" \"$@\""));
            var limitLine = $"Backbeat stopped: too many files open under the limit on open files (ulimit -n {limit}).";
            if (code == 0) Assert.True(line is null && err.Trim() == "", $"a whole run with lines: {err}");
            else if (RuntimeCouldNotStart(err)) Assert.True(limit < 25, $"the runtime could not start under {limit}: {err}");
            else if (code == 4) Assert.True(err.Trim() == limitLine, $"exit 4: {err}");
            else Assert.True(code == exit && line is not null && err.Trim().Split('\n') is [var only] && only.Contains(line), $"exit {code}: {err}");
            Assert.Equal(script, File.ReadAllText(Path.Combine(dir, "s.perform")));
            if (run == "perform over an existing CSV" && code != 0) Assert.Equal(kept, File.ReadAllText(Path.Combine(dir, "e.csv")));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
