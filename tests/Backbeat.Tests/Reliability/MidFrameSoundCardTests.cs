using Backbeat.Platform.Scenes;
using Backbeat.Reliability;

namespace Backbeat.Tests.Reliability;

/// The harness with a seed renders some of a frame's sound while the frame runs, in every scene it
/// opens; without one it renders the whole frame's sound first, as the perform runner does. Either
/// way a frame is 800 sample frames.
public class MidFrameSoundCardTests
{
    /// Notes how far the scene's sound had rendered when its frame hook ran.
    private sealed class Probe : SceneScript
    {
        public long RenderedAtHook;

        public override void OnFrame() => RenderedAtHook = Scene.Audio.RenderedEnd;
    }

    private static SceneHarness Open(int? seed) => new((host, log, output) =>
    {
        var director = new SceneDirector(host, log, output);
        foreach (var name in new[] { "one", "two" })
        {
            director.Register(name, _ =>
            {
                var scene = new Scene(name, host, log);
                scene.Create("probe").Add(new Probe());
                return scene;
            });
        }
        return director;
    }, "one", midFrameSeed: seed);

    [Theory]
    [InlineData(null)]
    [InlineData(7)]
    [InlineData(8)]
    public void Each_frame_renders_800_sample_frames_and_only_a_seeded_harness_renders_inside_it(int? seed)
    {
        var h = Open(seed);
        foreach (var scene in new[] { "one", "two" })
        {
            if (scene != h.Scene.Name)
            {
                h.Director.StartSceneLoad(scene);
                h.RunFrame();
                Assert.Equal(scene, h.Scene.Name);
            }
            var probe = h.Scene.All<Probe>().Single();
            var inside = 0;
            for (var i = 0; i < 60; i++)
            {
                h.RunFrame();
                Assert.Equal(h.Frame * SceneHarness.SamplesPerFrame, h.Output.FramesRendered);
                if (probe.RenderedAtHook != h.HandOverSample) inside++;
                if (seed is null) Assert.Equal(h.Scene.Audio.RenderedEnd, probe.RenderedAtHook);
            }
            if (seed is null) Assert.Equal(0, inside);
            else Assert.True(inside > 0, $"scene {scene}: nothing rendered between the frame hook and the hand-over");
        }
    }
}
