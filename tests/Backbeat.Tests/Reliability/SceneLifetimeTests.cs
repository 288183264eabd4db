using System.Runtime.CompilerServices;
using Backbeat.Platform.Ads;
using Backbeat.Reliability;
using Backbeat.Scenes;

namespace Backbeat.Tests.Reliability;

/// An evening of going back and forth between the screens must not pile up the screens left.
public class SceneLifetimeTests
{
    [Fact]
    public void Every_scene_left_behind_is_let_go()
    {
        var h = new SceneHarness(AppScenes.CreateDirector, AppScenes.Home);
        // Answers still queued on the thread pool hold their scene until they run: deliver them at once.
        ((SimulatedConsent)AdsPlatform.For(h.Host).Consent).Deliver = CallbackDispatch.Inline;
        h.RunFrame();
        var left = new List<(WeakReference Scene, string Name)>();
        string[] round = [AppScenes.StyleEngine, AppScenes.Home, AppScenes.Metronome, AppScenes.StyleEngine, AppScenes.Metronome, AppScenes.Home];
        for (var i = 0; i < 5; i++)
        {
            foreach (var name in round) Switch(h, name, left);
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // The one left last may still be held by the switch itself; none before it.
        var alive = left.SkipLast(1).Where(s => s.Scene.IsAlive).Select(s => s.Name).ToList();
        Assert.True(alive.Count == 0, $"{alive.Count} of {left.Count - 1} scenes left are still reachable: {string.Join(", ", alive)}");
    }

    // Not inlined, so no reference to a scene stays behind in the test's own frame.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Switch(SceneHarness h, string name, List<(WeakReference, string)> left)
    {
        var before = h.Scene;
        left.Add((new WeakReference(before), before.Name));
        h.Director.StartSceneLoad(name);
        h.RunFrames(30);
        Assert.Equal(name, h.Scene.Name);
        h.Notes.Clear();
    }
}
