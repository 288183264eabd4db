using System.Runtime.CompilerServices;
using Backbeat.Perform;
using Backbeat.Platform.Host;
using Backbeat.Scenes;

namespace Backbeat.Desktop;

public static class Program
{
    /// Names nothing outside this assembly and the runtime's core: compiling it loads nothing that
    /// a limit on open files could keep out before the limit can be told.
    public static int Main(string[] args)
    {
        ResourceLimits.ReportWhenMet();
        ConsoleLines.ReopenClosedStandardStreams();
        ResourceLimits.LoadWhatTheAppNeeds();
        return Run(args);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "perform") return PerformCommand.Run(args[1..], Console.Out, Console.Error, AppScenes.CreateDirector, AppScenes.StyleEngine);
        var options = DesktopOptions.Parse(args, out var error);
        if (options is null)
        {
            ConsoleLines.Error(error ?? "Unknown option");
            return 2;
        }
        if (options.Screenshot is { } screenshot) ConsoleLines.Exclude(screenshot);
        var log = new EngineLog
        {
            Echo = line =>
            {
                if (line.Level == LogLevel.Error) ConsoleLines.Error("error: " + line.Text);
                else ConsoleLines.Out(line.Text);
            },
        };
        ResourceLimits.StartThreadPool();
        return new DesktopApp(options, log).Run();
    }
}
