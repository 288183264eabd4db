using System.Diagnostics;
using System.Globalization;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Scenes;
using Backbeat.Reliability;
using Backbeat.Scenes;

namespace Backbeat.Bench;

/// The metronome playing its longest click list (sixteen beats of quintuplets, rewritten every
/// frame): time of one harness frame (the frame's audio and the scene's frame) and bytes allocated.
public static class MetronomeBench
{
    private const int WarmUpFrames = 600;
    private const int MeasuredFrames = 5000;

    public static void Run()
    {
        var kit = new KeyMap();
        for (var note = 0; note <= 8; note++) kit.Set(note, new KeyMapEntry(Click(note)));
        var h = new SceneHarness((host, log, output) =>
        {
            var director = new SceneDirector(host, log, output);
            director.Register(MetronomeScene.Name, load => MetronomeScene.Build(load, host, log, kit, Click(9)));
            return director;
        }, MetronomeScene.Name);
        h.RunFrames(2);
        h.Press("meter16i4Toggle");
        h.Press("pattern9toggle");
        h.Press("speed4by8Toggle");
        h.Scene.Audio.Clocks[0].SetTempo(400); // the fastest clicks: 20 a second
        h.Press("playBtn");
        h.RunFrames(WarmUpFrames);
        h.Notes.Clear();

        var times = new double[MeasuredFrames];
        var heard = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            h.RunFrame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            heard += h.Notes.Count;
            h.Notes.Clear(); // keeps its capacity: the harness's record costs nothing here
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Array.Sort(times);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"metronome_frame_us_median: {times[MeasuredFrames / 2]:F1} us"));
        Console.WriteLine(string.Create(inv, $"metronome_frame_us_p99: {times[(int)(MeasuredFrames * 0.99)]:F1} us"));
        Console.WriteLine(string.Create(inv, $"metronome_alloc_bytes_per_frame: {allocated / (double)MeasuredFrames:F1} B"));
        Console.WriteLine(string.Create(inv, $"metronome_clicks_heard: {heard} clicks"));
    }

    // A short decaying tone per note, so the sampler has voices to mix.
    private static Sound Click(int note)
    {
        var samples = new float[AudioFormat.SampleRate / 25];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = MathF.Sin(i * (0.05f + 0.01f * note)) * MathF.Exp(-i / 300f);
        }
        return new Sound($"click{note}", samples);
    }
}
