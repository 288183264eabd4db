using System.Diagnostics;
using Backbeat.Kits;

namespace Backbeat.Bench;

/// A kit list of 40 000 rows, each a sound of its own the kit does not have: the time the kit
/// takes to load past it, the memory allocated on the way and the lines it logs.
public static class KitListBench
{
    public static void Run()
    {
        var folder = Directory.CreateTempSubdirectory("kit-list-").FullName;
        try
        {
            using (var list = new StreamWriter(Path.Combine(folder, KitFile.FileName)))
            {
                list.WriteLine("sound,file,velocity_from,velocity_to");
                for (var i = 0; i < 40_000; i++) list.WriteLine($"sound-{i:D5},avl/sound-{i:D5}.wav,0.000,1.000");
            }
            var allocated = GC.GetTotalAllocatedBytes(precise: true);
            var sw = Stopwatch.StartNew();
            var kit = KitSounds.Load(folder);
            sw.Stop();
            allocated = GC.GetTotalAllocatedBytes(precise: true) - allocated;
            Console.WriteLine($"kit_list_40k_ms: {sw.Elapsed.TotalMilliseconds:F1} ms");
            Console.WriteLine($"kit_list_40k_alloc_mib: {allocated / 1048576.0:F1} MiB");
            Console.WriteLine($"kit_list_40k_peak_rss_mib: {Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0:F1} MiB");
            Console.WriteLine($"kit_list_40k_lines: {kit.Problems.Count} lines");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
