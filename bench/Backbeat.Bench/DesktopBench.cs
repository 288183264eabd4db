/*
 * Starts the desktop app as a child process, steers it with clicks and prints what it costs at
 * rest and while playing. Run obtains the app and a display, then hands both to Measure, which
 * returns the problem as text, empty on success. A queue of time-stamped output lines links the
 * steps: the output handler fills it, WaitFor searches it for a prefix, and Window averages the
 * frame rates that fall inside its span. The idle window has to come before the first click, the
 * playing one after the Stop button is reported.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Backbeat.Bench;

/// CPU use of the window app's process, from its /proc times, under a virtual screen with SDL's
/// software renderer, in one run: first on the home screen with nothing pressed, then with Rock 1
/// playing, reached by real clicks (xdotool) where the app says its buttons are (`--where`). The
/// frames run and drawn per second come from the app's own `--frame-rate` lines.
/// Uses the screen in DISPLAY, or starts Xvfb on a free display when there is none.
public static class DesktopBench
{
    /// <summary>
    /// Waited before each measuring window, so that the work of starting up or of the last click
    /// does not count in it.
    /// </summary>
    private const double SettleSeconds = 3;
    private const double MeasureSeconds = 10;
    private const int ClockTicksPerSecond = 100;   // Linux's USER_HZ, the unit of /proc/PID/stat times

    /// <summary>
    /// Clicked in this order, each only once the app has reported it on screen, so the order must
    /// follow the app's own navigation. Inside this class the name hides System.IO.Path.
    /// </summary>
    private static readonly string[] Path =
        ["consentAcceptButton", "styleEngineButton", "Rock_GenreButton", "rock_Ptn1_Pg1_Toggle", "playButton"];

    public static void Run()
    {
        if (!OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("desktop bench: needs Linux (/proc) and an X server");
            return;
        }
        var app = DesktopAppBuild.Find(out var problem, build: true);
        if (app is null)
        {
            Console.Error.WriteLine($"desktop bench: {problem}");
            return;
        }
        // Stays null when DISPLAY was set, so the finally block stops only a server started here.
        Process? xvfb = null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            if (string.IsNullOrEmpty(display))
            {
                (xvfb, display) = StartXvfb(out problem);
                if (xvfb is null)
                {
                    Console.Error.WriteLine($"desktop bench: {problem}");
                    return;
                }
            }
            problem = Measure(app, display!);
            if (problem.Length > 0) Console.Error.WriteLine($"desktop bench: {problem}");
        }
        finally
        {
            if (xvfb is not null) Stop(xvfb, display!);
        }
    }

    private static string Measure(string app, string display)
    {
        var args = new List<string> { "exec", app, "--frame-rate", "--frames", "100000" };
        // The Stop button is asked for but not clicked: its line is the sign that playback has
        // begun.
        foreach (var name in Path.Append("stopButton")) args.AddRange(["--where", name]);
        var start = new ProcessStartInfo("dotnet", args) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["DISPLAY"] = display;
        // X11 is forced so that xdotool can find and click the window. With the software renderer
        // the drawing is done by the process itself and so counts in its CPU time.
        start.Environment["SDL_VIDEO_DRIVER"] = "x11";
        start.Environment["SDL_RENDER_DRIVER"] = "software";
        start.Environment["SDL_AUDIO_DRIVER"] = "dummy";
        // A config folder of its own: the consent choice of an earlier run (or of the user) would
        // keep the form away, and the clicks are not to be kept.
        var config = Directory.CreateTempSubdirectory("backbeat-bench-config-").FullName;
        start.Environment["XDG_CONFIG_HOME"] = config;
        using var process = Process.Start(start)!;
        // Output events arrive on other threads while this one polls, hence the concurrent queue.
        // Nothing is taken out of it, so a wait also finds a line printed before it began.
        var lines = new ConcurrentQueue<(double At, string Text)>();
        var clock = Stopwatch.StartNew();
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lines.Enqueue((clock.Elapsed.TotalSeconds, e.Data)); };
        // Standard error is read and dropped: left unread, a full pipe would block the app.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            if (!WaitFor(lines, process, "where consentAcceptButton:", 60, out _) && !WaitFor(lines, process, "frame_rate:", 5, out _))
                return "the app showed no home screen within a minute";
            string? window = null;
            // The window may appear later than the first output, so the search is tried 50 times,
            // 100 ms apart. A missing xdotool gives empty output and ends in the same null.
            for (var i = 0; i < 50 && window is null; i++)
            {
                window = Tool(display, "xdotool", "search", "--name", "^Backbeat$").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
                if (window is null) Thread.Sleep(100);
            }
            if (window is null) return "no window named Backbeat (is xdotool installed?)";

            Thread.Sleep(TimeSpan.FromSeconds(SettleSeconds));
            var idle = Window(process, lines, clock);

            foreach (var name in Path)
            {
                if (!WaitFor(lines, process, $"where {name}:", 30, out var where)) return $"{name} never came on screen";
                // From "where playButton: 640 400" this takes what follows the colon and splits it
                // into "640" and "400", which xdotool reads as relative to the window.
                var xy = where["where ".Length..].Split(':')[1].Trim().Split(' ');
                Thread.Sleep(500);
                Tool(display, "xdotool", "mousemove", "--window", window, xy[0], xy[1], "click", "1");
            }
            if (!WaitFor(lines, process, "where stopButton:", 30, out _)) return "Rock 1 did not start playing (no Stop on screen)";

            Thread.Sleep(TimeSpan.FromSeconds(SettleSeconds));
            var playing = Window(process, lines, clock);

            Console.WriteLine($"desktop_cpu_percent_idle: {idle.Cpu:F1} %");
            Console.WriteLine($"desktop_frames_per_second_idle: {idle.Frames:F1} frames/s");
            Console.WriteLine($"desktop_draws_per_second_idle: {idle.Drawn:F1} frames/s");
            Console.WriteLine($"desktop_cpu_percent_playing: {playing.Cpu:F1} %");
            Console.WriteLine($"desktop_frames_per_second_playing: {playing.Frames:F1} frames/s");
            Console.WriteLine($"desktop_draws_per_second_playing: {playing.Drawn:F1} frames/s");
            return "";
        }
        finally
        {
            // The app is stopped before its config folder is deleted, as it may still write there;
            // early returns come through here too.
            Stop(process, display);
            Directory.Delete(config, recursive: true);
        }
    }

    /// CPU use (percent of one core) and the app's frame-rate lines over one measuring window.
    private static (double Cpu, double Frames, double Drawn) Window(Process process, ConcurrentQueue<(double At, string Text)> lines, Stopwatch clock)
    {
        var from = clock.Elapsed.TotalSeconds;
        var ticks = CpuTicks(process.Id);
        Thread.Sleep(TimeSpan.FromSeconds(MeasureSeconds));
        // Divides by the time that really passed, not by the nominal 10 s: 250 ticks over 10 s are
        // 2.5 CPU seconds, or 25 %. Threads on several cores can take it above 100.
        var cpu = (CpuTicks(process.Id) - ticks) * 100.0 / ClockTicksPerSecond / (clock.Elapsed.TotalSeconds - from);
        var to = clock.Elapsed.TotalSeconds;
        // Lines from the first second are left out, since they may report on frames run before the
        // window began.
        var rates = lines.Where(l => l.At > from + 1 && l.At <= to && l.Text.StartsWith("frame_rate:", StringComparison.Ordinal))
            .Select(l => l.Text.Split(' '))
            .Select(p => (Frames: double.Parse(p[1], CultureInfo.InvariantCulture), Drawn: double.Parse(p[3], CultureInfo.InvariantCulture)))
            .ToList();
        // Average throws on an empty list, so a window without rate lines gives NaN.
        return rates.Count == 0 ? (cpu, double.NaN, double.NaN) : (cpu, rates.Average(r => r.Frames), rates.Average(r => r.Drawn));
    }

    /// User plus system time of every thread of the process, in clock ticks.
    private static long CpuTicks(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        // Fields after the command name, which is in parentheses and may hold spaces.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        // Index 0 here is the third field of the stat line, so 11 and 12 are its fields 14 and 15,
        // utime and stime.
        return long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Polls every 50 ms and returns the oldest line with the prefix. It gives up, with an empty
    /// line, when the time is over or the process has exited.
    /// </summary>
    private static bool WaitFor(ConcurrentQueue<(double At, string Text)> lines, Process process, string prefix, double seconds, out string line)
    {
        var until = Stopwatch.StartNew();
        while (until.Elapsed.TotalSeconds < seconds && !process.HasExited)
        {
            foreach (var l in lines)
            {
                if (!l.Text.StartsWith(prefix, StringComparison.Ordinal)) continue;
                line = l.Text;
                return true;
            }
            Thread.Sleep(50);
        }
        line = "";
        return false;
    }

    private static (Process?, string) StartXvfb(out string problem)
    {
        problem = "";
        for (var n = 70; n < 100; n++)
        {
            // A lock file or socket means the number is taken: with /tmp/.X70-lock present, :71 is
            // tried next.
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            Process? xvfb;
            try
            {
                xvfb = Process.Start(new ProcessStartInfo("Xvfb", [$":{n}", "-screen", "0", "1600x900x24", "-nolisten", "tcp"])
                {
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                });
            }
            catch (System.ComponentModel.Win32Exception)
            {
                // The program itself could not be started, so further display numbers would fail
                // alike.
                problem = "no DISPLAY and no Xvfb to start one";
                return (null, "");
            }
            xvfb!.OutputDataReceived += (_, _) => { };
            xvfb.ErrorDataReceived += (_, _) => { };
            xvfb.BeginOutputReadLine();
            xvfb.BeginErrorReadLine();
            // The socket's appearance shows that the server is up. It gets about 10 s, less if it
            // exits early.
            for (var i = 0; i < 100 && !xvfb.HasExited; i++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}")) return (xvfb, $":{n}");
                Thread.Sleep(100);
            }
            Stop(xvfb, $":{n}");
        }
        problem = "Xvfb did not start on any display from :70 to :99";
        return (null, "");
    }

    /// A terminate signal first, so the app closes its window and Xvfb removes its lock and socket.
    private static void Stop(Process process, string display)
    {
        if (process.HasExited) return;
        // Process.Kill would send SIGKILL, which leaves no chance to clean up, so the kill command
        // sends the signal. SIGKILL follows only after 10 s without an exit.
        Tool(display, "kill", "-TERM", process.Id.ToString(CultureInfo.InvariantCulture));
        if (!process.WaitForExit(10_000)) process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    /// <summary>
    /// Runs a command to its end and returns its standard output, or an empty string if it cannot
    /// be started. The exit code is not looked at, so callers judge by the output.
    /// </summary>
    private static string Tool(string display, string name, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(name, args) { RedirectStandardOutput = true, RedirectStandardError = true };
            start.Environment["DISPLAY"] = display;
            using var p = Process.Start(start)!;
            var output = p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return output;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return "";
        }
    }
}
