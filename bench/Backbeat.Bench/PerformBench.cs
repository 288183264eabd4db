using Backbeat.Perform;
using Backbeat.Scenes;

namespace Backbeat.Bench;

/// The perform command on long scripts, with its WAV and CSV: the managed heap stays the same
/// size however long the performance, because both files are written as it plays.
public static class PerformBench
{
    public static void Run()
    {
        foreach (var minutes in new[] { 10, 60 })
        {
            var dir = Directory.CreateTempSubdirectory("perform-bench");
            try
            {
                var script = Path.Combine(dir.FullName, "s.perform");
                File.WriteAllText(script, $"select rock 1\npress playButton\nseconds {minutes * 60}\n");
                var wav = Path.Combine(dir.FullName, "a.wav");
                var peak = 0L;
                using var done = new ManualResetEventSlim();
                // What the run holds on to: collected first, so garbage not yet swept does not count.
                void Sample()
                {
                    while (!done.Wait(100)) peak = Math.Max(peak, GC.GetTotalMemory(forceFullCollection: true));
                }
                var sampler = new Thread(Sample) { IsBackground = true };
                sampler.Start();
                var code = PerformCommand.Run([script, "--events", Path.Combine(dir.FullName, "e.csv"), "--wav", wav], TextWriter.Null, Console.Error, AppScenes.CreateDirector, AppScenes.StyleEngine);
                done.Set();
                sampler.Join();
                if (code != 0)
                {
                    Console.Error.WriteLine($"perform bench: the run failed ({code})");
                    return;
                }
                Console.WriteLine($"perform_{minutes}min_live_heap_peak: {peak / 1e6:F1} MB");
                Console.WriteLine($"perform_{minutes}min_wav: {new FileInfo(wav).Length / 1e6:F0} MB");
            }
            finally
            {
                dir.Delete(recursive: true);
            }
        }
    }
}
