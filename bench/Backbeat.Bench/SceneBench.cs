using System.Diagnostics;
using System.Runtime;
using Backbeat.Kits;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Host;
using Backbeat.Platform.Scenes;
using Backbeat.Scenes;

namespace Backbeat.Bench;

/// The full style engine scene playing, frame by frame, as the app runs it.
public static class SceneBench
{
    public static void Playback()
    {
        var host = new RecordingHost();
        var output = new OfflineOutput();
        var director = AppScenes.CreateDirector(host, new EngineLog(), output);
        director.BuildInForeground = true;
        director.Open(AppScenes.StyleEngine);
        var frame = 0;
        void Step()
        {
            output.Render(800);
            frame++;
            host.RealTimeSinceStartup = frame / 60.0;
            director.Frame(1 / 60f);
        }
        void Press(string name)
        {
            var scene = director.Current!;
            scene.QueuePress(scene.FindComponent<Backbeat.Platform.Widgets.Widget>(name)!);
            Step();
        }
        Step();
        Press("Rock_GenreButton");
        Press("rock_Ptn1_Pg1_Toggle");
        Press("playButton");
        for (var i = 0; i < 600; i++) Step(); // warm: count-in, the groove
        DrumKits.WaitForBackgroundLoad(); // the kit's loader thread is start-up work, not playback
        // The tiered JIT recompiles a method on its own background thread once it has been called
        // 30 times, and that thread allocates as it compiles: a method run once a bar would reach
        // it inside the measured window. Play on until no method is compiled any more.
        var compiled = -1L;
        for (var round = 0; round < 60 && JitInfo.GetCompiledMethodCount() != compiled; round++)
        {
            compiled = JitInfo.GetCompiledMethodCount();
            for (var i = 0; i < 1200; i++) Step();
            Thread.Sleep(300);   // past the JIT's own delay before it recompiles
        }

        const int frames = 60 * 120;
        var times = new double[frames];
        var sw = Stopwatch.StartNew();
        _ = sw.Elapsed.TotalMicroseconds;
        _ = GC.GetTotalAllocatedBytes(precise: true); // the first calls of these allocate themselves
        _ = GC.GetAllocatedBytesForCurrentThread();
        var gc0 = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
        var bytes0 = GC.GetTotalAllocatedBytes(precise: true);
        var mainBytes0 = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            output.Render(800);
            frame++;
            host.RealTimeSinceStartup = frame / 60.0;
            sw.Restart();
            director.Frame(1 / 60f);
            times[i] = sw.Elapsed.TotalMicroseconds;
        }
        var bytes = GC.GetTotalAllocatedBytes(precise: true) - bytes0;
        var mainBytes = GC.GetAllocatedBytesForCurrentThread() - mainBytes0;
        var gcs = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) - gc0;
        Array.Sort(times);
        Console.WriteLine($"alloc_bytes_per_s_playback: {bytes / (frames / 60.0):0} B/s ({bytes} B over {frames / 60} s)");
        Console.WriteLine($"alloc_bytes_playback_main_thread: {mainBytes} B over {frames / 60} s");
        Console.WriteLine($"gc_count_playback: {gcs}");
        Console.WriteLine($"frame_update_us_p50: {times[frames / 2]:0.0} us");
        Console.WriteLine($"frame_update_us_p99: {times[frames * 99 / 100]:0.0} us");
    }
}
