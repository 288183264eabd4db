/*
 * Checks how scenes are loaded: the progress bar, a load on a background thread, loads that fail,
 * and a first scene that cannot be built. Most tests go through ShellWorld and its SceneSwitcher;
 * the last uses a SceneDirector alone. The background test holds the builder at set points with
 * events, so each bar value can be read at a known moment.
 */
using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;
using Backbeat.Scenes;
using Backbeat.Shell;

namespace Backbeat.Tests.Shell;

public class SceneLoadingTests
{
    /// <summary>
    /// Limits each wait, so a broken handshake fails the test instead of hanging it.
    /// </summary>
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(30);

    /// <summary>
    /// The bar shows progress / 0.9, held between 0 and 1: 0.45 gives 0.5, 1 would give 1.11 and is
    /// cut to 1, and -0.2 is raised to 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.45f, 0.5f)]
    [InlineData(0.9f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(-0.2f, 0f)]
    public void The_bar_is_full_once_the_load_reaches_nine_tenths(float progress, float bar) =>
        Assert.Equal(bar, SceneSwitcher.BarValue(progress), 5);

    [Fact]
    public void A_background_load_fills_the_bar_from_the_builders_own_reports_and_then_arrives()
    {
        // The test sets start, go90 and finish to let the builder go on; the builder sets at45 and
        // at90 to say a report has been made.
        var start = new ManualResetEventSlim();
        var at45 = new ManualResetEventSlim();
        var go90 = new ManualResetEventSlim();
        var at90 = new ManualResetEventSlim();
        var finish = new ManualResetEventSlim();
        var w = new ShellWorld(register: (d, host, log) => d.Register(StyleEngineScene.Name, load =>
        {
            start.Wait(Guard);
            load.Report(0.45f);
            at45.Set();
            go90.Wait(Guard);
            load.Report(0.9f);
            at90.Set();
            finish.Wait(Guard);
            return new Scene(StyleEngineScene.Name, host, log);
        }));
        // The builder blocks on events that this test sets later, so it must not run on the test's
        // own thread. The switch has to be made before the load starts.
        w.H.Director.BuildInForeground = false;
        w.Started();
        var slider = w.H.Widget<SliderControl>("loadingSlider");

        Assert.False(w.H.IsShown("loadingScreen"));
        Assert.True(w.H.Press("styleEngineButton"));
        Assert.True(w.H.IsShown("loadingScreen"));
        Assert.Equal(0f, slider.Value);

        start.Set();
        Assert.True(at45.Wait(Guard));
        // The slider is read after a frame, which carries the builder's report to the bar.
        w.H.RunFrame();
        Assert.Equal(0.5f, slider.Value, 4);

        go90.Set();
        Assert.True(at90.Wait(Guard));
        w.H.RunFrame();
        Assert.Equal(1f, slider.Value, 4);
        // A full bar is not yet an arrival: the builder is still waiting, so the home scene stays.
        Assert.Equal(HomeScene.Name, w.SceneName);

        finish.Set();
        var work = w.H.Director.Loading!.Work!;
        // Once the work is complete, a single frame is enough to change scenes.
        Assert.True(SpinWait.SpinUntil(() => work.IsCompleted, Guard));
        w.H.RunFrame();
        Assert.Equal(StyleEngineScene.Name, w.SceneName);
        Assert.Empty(w.H.Log.ErrorLines);
    }

    [Theory]
    [InlineData("styleEngineButton", "StyleEngine")]
    [InlineData("metronomeButton", "Metronome")]
    public void The_home_buttons_load_the_two_modes_by_name(string button, string scene)
    {
        var w = new ShellWorld().Started();
        Assert.True(w.H.Press(button));
        Assert.True(w.RunUntilScene(scene));
        Assert.Empty(w.H.Log.ErrorLines);
    }

    [Theory]
    [InlineData("Nowhere", "Unknown scene \"Nowhere\"")]
    [InlineData("Broken", "Scene \"Broken\" could not be loaded")]
    [InlineData("Home\nerror: forged", "Unknown scene \"Home\\nerror: forged\"")]
    public void A_load_that_cannot_arrive_is_logged_and_takes_the_loading_screen_down(string scene, string error)
    {
        // "Broken" is registered but its builder throws; the other two names are not registered at
        // all. In the third case the line break must appear in the log as a backslash and an n.
        var w = new ShellWorld(register: (d, _, _) => d.Register("Broken", _ => throw new InvalidOperationException("no kit")));
        w.H.RunFrame();
        var switcher = w.H.Scene.FindComponent<SceneSwitcher>("SceneSwitcher")!;

        // No button leads to these names, so the switcher is called directly.
        switcher.LoadLevel(scene);
        w.H.RunFrames(3);

        Assert.Contains(w.H.Log.ErrorLines, l => l.StartsWith(error, StringComparison.Ordinal));
        Assert.False(w.H.IsShown("loadingScreen"));
        Assert.Equal(HomeScene.Name, w.SceneName);
        // The home screen still answers.
        Assert.True(w.H.Press("styleEngineButton"));
        Assert.True(w.RunUntilScene(StyleEngineScene.Name));
    }

    /// The first scene is opened at once, with nothing to fall back on: its fault travels in the
    /// exception, so every test that opens it shows the cause, not only the scene's name.
    [Fact]
    public void A_first_scene_that_cannot_be_built_throws_with_its_cause()
    {
        var d = new SceneDirector(new RecordingHost(), new Backbeat.Platform.Host.EngineLog(), new Backbeat.Platform.Audio.OfflineOutput());
        d.Register("Broken", _ => throw new InvalidOperationException("two scene objects named rock_Ptn1_Script"));

        var ex = Assert.Throws<SceneBuildFailure>(() => d.Open("Broken"));
        // The message must carry the cause's text and type; what follows the type name is left
        // open.
        Assert.StartsWith("Scene Broken could not be built: two scene objects named rock_Ptn1_Script (InvalidOperationException", ex.Message);
        Assert.Equal("two scene objects named rock_Ptn1_Script", ex.InnerException?.Message);
    }
}
