using Backbeat.Perform;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Scenes;
using Backbeat.Scenes;
using Backbeat.Tests.Kits;

namespace Backbeat.Tests.Perform;

/// perform renders offline, where no block has a deadline: it makes no render-path warm-up, on
/// the kit's loader or anywhere else, and its scenes wait for none at Play.
[Collection(WarmUpCount.Name)]
public class PerformWarmUpTests
{
    [Fact]
    public void A_performance_makes_no_warm_up_and_its_play_waits_for_none()
    {
        var dir = Directory.CreateTempSubdirectory("perform-warm-up");
        try
        {
            var script = Path.Combine(dir.FullName, "s.perform");
            File.WriteAllText(script, "select rock 1\npress playButton\nseconds 1\n");
            var scenes = new List<Scene>();
            var made = RenderPathWarmUp.Made;
            var error = new StringWriter();

            var code = PerformCommand.Run([script, "--events", Path.Combine(dir.FullName, "e.csv")], new StringWriter(), error, (host, log, output) =>
            {
                var director = AppScenes.CreateDirector(host, log, output);
                director.SceneChanged += scenes.Add;
                return director;
            }, AppScenes.StyleEngine);
            // The kit's loader has ended: a warm-up it made after reading would be counted.
            Backbeat.Kits.DrumKits.WaitForBackgroundLoad();

            Assert.True(code == 0, error.ToString());
            Assert.Equal(made, RenderPathWarmUp.Made);
            Assert.NotEmpty(scenes);
            Assert.All(scenes, s => Assert.Null(s.Audio.BeforePlay));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
