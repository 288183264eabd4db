using Backbeat.Patterns;
using Backbeat.Perform;
using Backbeat.Platform.Ads;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Host;
using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;
using Backbeat.Reliability;
using Backbeat.Scenes;
using Backbeat.StyleEngine;

namespace Backbeat.Tests.Reliability;

/// Random presses of every control, checked after every frame. Kept in one class: the runs switch
/// the collector to the foreground while they measure, so they must not run side by side.
[Trait(OuterLoop.Trait, OuterLoop.Value)]
public class PressFuzzTests
{
    private const int Seed = 20260;

    [Theory]
    [InlineData(null)]
    [InlineData(Seed)]
    public void Three_thousand_random_presses_of_the_style_engine_break_nothing(int? midFrameSeed)
    {
        var result = new PressFuzz(new FuzzOptions { MidFrameSeed = midFrameSeed }).Run(Seed, 3000);

        Assert.True(result.Failure is null, result.Failure?.ToString());
        Assert.Equal(3000, result.Presses);
        Assert.True(result.Onsets > 1000, $"only {result.Onsets} notes were started: the presses hardly played anything");
        // Every pattern the registry holds was picked at least once, and every control of the player pressed.
        var missed = PatternRegistry.All.Select(d => d.Genre.ToggleName(d.Number)).Where(t => !result.PressCounts.ContainsKey(t)).ToList();
        Assert.True(missed.Count == 0, "never pressed: " + string.Join(", ", missed));
        string[] player =
        [
            "playButton", "stopButton", "varAToggle", "varBToggle", "varCToggle", "fillAToggle", "fillBToggle", "fillCToggle",
            "haltButton", "endButton", "plusBpmButton", "minusBpmButton", "tapButton", "backBtn", "backToGalleryYes", "backToGalleryNo", "back",
        ];
        Assert.All(player, name => Assert.True(result.PressCounts.ContainsKey(name), name + " was never pressed"));
        // Quitting is left alone: the gallery's Quit and the home screen's were never pressed.
        Assert.DoesNotContain("quitButton", result.PressCounts.Keys);
        Assert.DoesNotContain("exitButton", result.PressCounts.Keys);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(Seed)]
    public void Fifteen_hundred_random_presses_of_the_metronome_break_nothing(int? midFrameSeed)
    {
        var result = new PressFuzz(new FuzzOptions { Scene = AppScenes.Metronome, MidFrameSeed = midFrameSeed }).Run(Seed, 1500);

        Assert.True(result.Failure is null, result.Failure?.ToString());
        Assert.True(result.Onsets > 1000, $"only {result.Onsets} clicks were started");
        var controls = Enumerable.Range(1, 16).Select(n => $"meter{n}i4Toggle")
            .Concat(Enumerable.Range(1, 12).Select(p => $"pattern{p}toggle"))
            .Concat(["sound1Toggle", "sound2Toggle", "sound3Toggle", "speed4by4Toggle", "speed4by8Toggle",
                "minus5BpmButton", "minusBpmButton", "plusBpmButton", "plus5BpmButton", "playBtn", "stopyBtn", "cueButton"]);
        Assert.All(controls, name => Assert.True(result.PressCounts.ContainsKey(name), name + " was never pressed"));
    }

    [Fact]
    public void A_seed_gives_the_same_run_every_time()
    {
        // Through the home screen and its consent question too: the runs must not depend on threads' timing.
        var a = new PressFuzz(new FuzzOptions { Scene = AppScenes.Metronome }).Run(Seed + 1, 600);
        var b = new PressFuzz(new FuzzOptions { Scene = AppScenes.Metronome }).Run(Seed + 1, 600);
        Assert.True(a.Reopened > 0);
        Assert.Equal((a.Frames, a.Onsets, a.Reopened), (b.Frames, b.Onsets, b.Reopened));
        Assert.Equal(a.PressCounts.OrderBy(p => p.Key), b.PressCounts.OrderBy(p => p.Key));
    }

    /// Scripts the fuzz once shrank a failure to, played as the perform command plays them and
    /// checked after every frame by the fuzz's own checker, with and without renders inside frames.
    public static TheoryData<string, int?> ShrunkScripts()
    {
        // A sound-set change, then Home in the next frame: the metronome scene hands over its new
        // clicks and is replaced in the frame after, which renders them before the switch.
        const string soundSetThenHome = """
            scene Metronome
            tempo 106.51
            press cueButton
            frames 135
            tempo 111.07
            frames 21
            press pattern10toggle
            frames 43
            press sound2Toggle
            press homeButton
            frames 1
            """;
        return new() { { soundSetThenHome, null }, { soundSetThenHome, Seed } };
    }

    [Theory]
    [MemberData(nameof(ShrunkScripts))]
    public void A_script_the_fuzz_once_failed_on_now_breaks_nothing(string script, int? midFrameSeed)
    {
        var h = new SceneHarness(AppScenes.CreateDirector, AppScenes.StyleEngine, midFrameSeed: midFrameSeed);
        if (AdsPlatform.For(h.Host).Consent is SimulatedConsent consent) consent.Deliver = CallbackDispatch.Inline;
        var checker = new FuzzChecker(h);
        var broken = new List<Violation>();
        var ofReplacedScene = 0;
        h.FrameEnded += () =>
        {
            ofReplacedScene += Math.Max(0, h.NotesOfReplacedScene);
            if (checker.AfterFrame(quiet: false) is { } v) broken.Add(v);
        };
        h.RunFrame();
        PerformScript.Parse(script).Play(h);

        Assert.True(broken.Count == 0, string.Join(Environment.NewLine, broken));
        // The case the script is there for: a scene started notes in the frame that replaced it.
        Assert.True(ofReplacedScene > 0, "no notes were started by a scene in the frame that replaced it");
    }

    public enum Fault { ThrowsWhilePlaying, ShowsPlayAndStop, LogsAnError, AllocatesWhilePlaying }

    /// A style engine with one more control (or script) that breaks an invariant, to show that the
    /// fuzz finds it, shrinks the input to the few presses it takes, and prints a script the perform
    /// command replays.
    [Theory]
    // Playing takes a genre window and Play, or a genre window and four taps.
    [InlineData(Fault.ThrowsWhilePlaying, Invariant.Exception, 6)]
    [InlineData(Fault.ShowsPlayAndStop, Invariant.PlayStop, 1)]
    [InlineData(Fault.LogsAnError, Invariant.ErrorLine, 1)]
    [InlineData(Fault.AllocatesWhilePlaying, Invariant.Allocation, 6)]
    public void A_broken_control_is_found_and_shrunk_to_a_script_that_replays(Fault fault, Invariant expected, int mostPresses)
    {
        var director = Faulty(fault);
        var fuzz = new PressFuzz(new FuzzOptions { Director = director });
        var result = fuzz.Run(Seed, 3000);

        var f = result.Failure;
        Assert.NotNull(f);
        Assert.Equal(expected, f.Violation.Invariant);
        Assert.True(f.Reproduced, f.ToString());
        var presses = f.Minimal.Count(s => s.Action is FuzzAction.Press or FuzzAction.Back);
        Assert.InRange(presses, 1, mostPresses);
        // None of the presses left can go: without any one of them the failure does not come back.
        for (var i = 0; i < f.Minimal.Count; i++)
        {
            var without = f.Minimal.Where((_, j) => j != i).ToList();
            var again = fuzz.Replay(without, f.MinimalViolation.Frame + 300, out var valid);
            Assert.False(valid && again?.Signature == f.Violation.Signature, $"{f.Minimal[i].ScriptLine} could go:\n{f.Script}");
        }

        // The printed script is the perform command's: it plays to the failing frame.
        var h = new SceneHarness(director, AppScenes.StyleEngine);
        h.RunFrame();
        var script = PerformScript.Parse(f.Script);
        switch (fault)
        {
            case Fault.ThrowsWhilePlaying:
                var ex = Assert.Throws<InvalidOperationException>(() => script.Play(h));
                Assert.Contains("press faultButton", ex.Message);
                break;
            case Fault.ShowsPlayAndStop:
                script.Play(h);
                Assert.True(h.Scene.Find("playButton")!.IsShown && h.Scene.Find("stopButton")!.IsShown);
                break;
            case Fault.LogsAnError:
                script.Play(h);
                Assert.Contains("fault pressed", h.Log.ErrorLines);
                break;
            default:
                script.Play(h);
                Assert.False(h.Scene.All<SEAllVariables>().Single().clock.IsPaused);
                break;
        }
        Assert.Equal(f.MinimalViolation.Frame, h.Frame);
    }

    private static Func<IAppHost, EngineLog, IAudioOutput, SceneDirector> Faulty(Fault fault) => (host, log, output) =>
    {
        var director = new SceneDirector(host, log, output);
        director.Register(AppScenes.StyleEngine, load => StyleEngineScene.Build(load, host, log, AppScenes.StyleEngineKit, parts =>
        {
            var s = parts.Shared;
            var rect = new Rect(1100, 8, 160, 48);
            switch (fault)
            {
                case Fault.ThrowsWhilePlaying:
                    parts.Builder.Button("faultButton", parts.Header, rect, "!", "Fault", () =>
                    {
                        if (!s.clock.IsPaused) throw new InvalidOperationException("fault while playing");
                    });
                    break;
                case Fault.ShowsPlayAndStop:
                    parts.Builder.Button("faultButton", parts.Header, rect, "!", "Fault", () =>
                    {
                        s.playButton.SetShown(true);
                        s.stopButton.SetShown(true);
                    });
                    break;
                case Fault.LogsAnError:
                    parts.Builder.Button("faultButton", parts.Header, rect, "!", "Fault", () => log.Error("fault pressed"));
                    break;
                default:
                    parts.Builder.Group("leak", null, default).Add(new Leak { Clock = s.clock });
                    break;
            }
        }));
        return director;
    };

    /// Allocates now and then while the clock runs, as a careless frame hook would.
    private sealed class Leak : SceneScript
    {
        public TempoClock Clock = null!;
        public object? Kept;

        public override void OnFrame()
        {
            if (!Clock.IsPaused && Scene.FrameCount % 7 == 0) Kept = new int[8];
        }
    }
}
