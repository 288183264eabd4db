using Backbeat.Perform;

namespace Backbeat.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "perform") return PerformCommand.Run(args[1..], Console.Out, Console.Error);
        Console.Error.WriteLine("The desktop window is not available in this build.");
        return 2;
    }
}
