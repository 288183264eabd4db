using Backbeat.Perform;
using Backbeat.Platform.Host;
using Backbeat.Scenes;

namespace Backbeat.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        ResourceLimits.ReportWhenMet();
        ConsoleLines.ReopenClosedStandardStreams();
        if (args.Length > 0 && args[0] == "perform") return PerformCommand.Run(args[1..], Console.Out, Console.Error, AppScenes.CreateDirector, AppScenes.StyleEngine);
        var options = DesktopOptions.Parse(args, out var error);
        if (options is null)
        {
            ConsoleLines.Error(error ?? "Unknown option");
            return 2;
        }
        var log = new EngineLog
        {
            Echo = line =>
            {
                if (line.Level == LogLevel.Error) ConsoleLines.Error("error: " + line.Text);
                else ConsoleLines.Out(line.Text);
            },
        };
        return new DesktopApp(options, log).Run();
    }
}
