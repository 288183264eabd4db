namespace Backbeat.Perform;

/// `perform SCRIPT --events FILE.csv [--wav FILE.wav]`: plays a scripted performance headless.
public static class PerformCommand
{
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        error.WriteLine("perform: not available yet");
        return 2;
    }
}
