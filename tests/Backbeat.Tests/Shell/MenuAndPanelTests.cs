/*
 * Plays the shell's menu, panels, back key and banner the way a user would, and checks what is
 * shown, logged and asked of the host. A test builds a ShellWorld on a chosen first scene, usually
 * runs a frame, then presses controls by name or queues clicks at coordinates. Slides and scene
 * changes take several frames, so tests run frames or wait on a condition before they look at the
 * end state. OverlayTests then checks from a list of scene and overlay names that a shown overlay
 * keeps clicks from the controls beneath it.
 */
using Backbeat.Platform.Host;
using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;
using Backbeat.Scenes;
using Backbeat.Shell;

namespace Backbeat.Tests.Shell;

public class MenuAndPanelTests
{
    /// <summary>
    /// The world starts in the style engine and has already run one frame when a test receives it.
    /// </summary>
    private static ShellWorld StyleEngine()
    {
        var w = new ShellWorld(first: StyleEngineScene.Name);
        w.H.RunFrame();
        return w;
    }

    /// <summary>
    /// The result is a point held in a Rect of zero size: only X and Y matter. A widget at X 100
    /// with W 40 gives X 120. The name must exist in the scene, since the lookup's null is not
    /// handled.
    /// </summary>
    private static Rect Centre(ShellWorld w, string name)
    {
        var r = w.H.Scene.Find(name)!.Rect;
        return new Rect(r.X + r.W / 2, r.Y + r.H / 2, 0, 0);
    }

    [Fact]
    public void The_menu_button_flips_OpenBool_and_the_panel_slides_open_and_closed()
    {
        var w = StyleEngine();
        var animator = w.H.Scene.Find("menuPenal")!.GetComponent<PanelAnimator>()!;
        Assert.False(w.H.IsShown("menuPenal"));

        Assert.True(w.H.Press("menuButton"));
        Assert.True(animator.GetFlag("OpenBool"));
        Assert.True(w.H.IsShown("menuPenal"));
        // Straight after the press the slide must be under way but not finished, so both ends are
        // left out of the range. A panel that jumped open would read 1 and fail here.
        Assert.InRange(animator.Openness, 0.01f, 0.99f);
        Assert.True(w.H.RunUntil(() => animator.Openness >= 1f, 60));

        Assert.True(w.H.Press("menuButton"));
        Assert.False(animator.GetFlag("OpenBool"));
        // Closing clears the flag at once, but the panel has to stay shown while it slides. It is
        // hidden only at the end, when Openness is exactly 0.
        Assert.True(w.H.IsShown("menuPenal"));
        Assert.InRange(animator.Openness, 0.01f, 0.99f);
        Assert.True(w.H.RunUntil(() => !w.H.IsShown("menuPenal"), 60));
        Assert.Equal(0f, animator.Openness);
    }

    [Fact]
    public void A_closed_menu_takes_no_clicks_and_an_open_one_does()
    {
        var w = StyleEngine();
        var home = Centre(w, "menuHomeButton");
        // Something else may lie at this point while the menu is closed, so the check is only that
        // the hit is not the menu's button.
        Assert.NotSame(w.H.Widget("menuHomeButton"), w.H.Scene.HitTest(home.X, home.Y));

        // A queued click goes by position, so whatever lies on top at that point gets it. The 30
        // frames that follow deliver the click and leave time for the slide to finish before the
        // next hit test.
        w.H.Scene.QueueClick(Centre(w, "menuButton").X, Centre(w, "menuButton").Y);
        w.H.RunFrames(30);
        Assert.Same(w.H.Widget("menuHomeButton"), w.H.Scene.HitTest(home.X, home.Y));
        w.H.Scene.QueueClick(home.X, home.Y);
        Assert.True(w.RunUntilScene(HomeScene.Name));
    }

    [Theory]
    [InlineData("menuHomeButton", "Home")]
    [InlineData("menuMetronomeButton", "Metronome")]
    public void The_menu_entries_load_their_scenes(string entry, string scene)
    {
        var w = StyleEngine();
        w.H.Press("menuButton");
        Assert.True(w.H.Press(entry));
        Assert.True(w.RunUntilScene(scene));
    }

    [Fact]
    public void The_menu_opens_the_web_link_the_Bluetooth_help_and_quits()
    {
        var w = StyleEngine();
        w.H.Press("menuButton");
        w.H.Press("menuWebButton");
        // Comparing the whole list also proves that the link was opened exactly once.
        Assert.Equal([AppSettings.DefaultWebAddress], w.H.Host.OpenedAddresses);

        Assert.False(w.H.IsShown("blueTooth_Instruction_Panel"));
        w.H.Press("menuBluetoothButton");
        Assert.True(w.H.IsShown("blueTooth_Instruction_Panel"));
        w.H.Press("blueTooth_CloseButton");
        Assert.False(w.H.IsShown("blueTooth_Instruction_Panel"));

        w.H.Press("menuQuitButton");
        Assert.True(w.H.Host.QuitRequested);
        Assert.Contains("ExitApp", w.H.Log.InfoLines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_menu_script_without_a_panel_or_its_animator_does_nothing(bool panelWithoutAnimator)
    {
        var log = new EngineLog();
        var scene = new Scene("Bare", new RecordingHost(), log);
        // The two cases are a panel reference that is null, and a panel object that exists but
        // carries no PanelAnimator.
        var panel = panelWithoutAnimator ? scene.Create("menuPenal") : null;
        var menu = scene.Create("menu").Add(new Menu_StyleEngineScene { menuPenal = panel });
        // A frame passes before the calls, so work the script does on a frame meets the missing
        // panel too.
        scene.Frame(1 / 60f);
        // Two calls cover both directions of the flip. The empty log shows that neither left a
        // line, whether error or information.
        menu.OpenMenuPenal();
        menu.OpenMenuPenal();
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void The_style_engine_question_to_leave_for_home_now_leads_home()
    {
        var w = StyleEngine();
        w.H.PressBackKey();
        // The style engine's question is named with "Panel", while the home and metronome scenes
        // use "Penal". Objects are found by these exact strings, so the two spellings cannot be
        // swapped.
        Assert.True(w.H.IsShown("backToHomeScreenPanel"));
        Assert.True(w.H.Press("backToHomeYes"));
        Assert.True(w.RunUntilScene(HomeScene.Name));
    }

    [Fact]
    public void On_the_home_scene_the_back_key_asks_and_Yes_quits()
    {
        var w = new ShellWorld();
        w.H.RunFrame();
        Assert.False(w.H.IsShown("backToHomeScreenPenal"));

        w.H.PressBackKey();
        Assert.True(w.H.IsShown("backToHomeScreenPenal"));
        // A second back key leaves the open question standing; it neither closes it nor quits.
        w.H.PressBackKey();
        Assert.True(w.H.IsShown("backToHomeScreenPenal"));
        Assert.True(w.H.Press("backToHomeScreenNo"));
        Assert.False(w.H.IsShown("backToHomeScreenPenal"));
        Assert.False(w.H.Host.QuitRequested);

        // No has closed the question, so it must be asked again before Yes can be pressed. This
        // also shows that answering No does not use the question up.
        w.H.PressBackKey();
        Assert.True(w.H.Press("backToHomeScreenYes"));
        Assert.True(w.H.Host.QuitRequested);
        // The exact list shows that asking and answering No logged nothing, and that quitting
        // logged one line.
        Assert.Equal(["ExitApp"], w.H.Log.InfoLines);
    }

    [Fact]
    public void On_the_metronome_the_back_key_asks_and_Yes_goes_home()
    {
        var w = new ShellWorld(first: MetronomeScene.Name);
        w.H.RunFrame();
        w.H.PressBackKey();
        Assert.True(w.H.IsShown("backToHomeScreenPenal"));
        w.H.Press("backToHomeScreenNo");
        Assert.False(w.H.IsShown("backToHomeScreenPenal"));

        w.H.PressBackKey();
        w.H.Press("backToHomeScreenYes");
        // Yes hides the question at once, before the home scene has arrived.
        Assert.False(w.H.IsShown("backToHomeScreenPenal"));
        Assert.True(w.RunUntilScene(HomeScene.Name));
        Assert.False(w.H.Host.QuitRequested);
    }

    [Fact]
    public void The_metronome_Home_button_sits_in_the_top_left_and_goes_home()
    {
        var w = new ShellWorld(first: MetronomeScene.Name);
        w.H.RunFrame();
        var r = w.H.Scene.Find("homeButton")!.Rect;
        // The button must lie wholly inside the 200 by 64 area at the top left. The rectangle is
        // passed as the message so a failure shows where it went.
        Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= 200 && r.Bottom <= 64, r.ToString());
        w.H.Press("homeButton");
        Assert.True(w.RunUntilScene(HomeScene.Name));
    }

    [Fact]
    public void The_home_scene_quits_opens_the_link_shows_Bluetooth_help_and_sets_the_display()
    {
        var w = new ShellWorld().Started();
        // These are read before anything is pressed, so starting the home scene must have set
        // them.
        Assert.Equal(60, w.H.Host.TargetFrameRate);
        Assert.Equal(ScreenSleep.NeverSleep, w.H.Host.ScreenSleep);

        Assert.False(w.H.IsShown("blueTooth_Instruction_Panel"));
        w.H.Press("blueToothButton");
        Assert.True(w.H.IsShown("blueTooth_Instruction_Panel"));
        w.H.Press("blueTooth_CloseButton");
        Assert.False(w.H.IsShown("blueTooth_Instruction_Panel"));

        w.H.Press("webLinkButton");
        Assert.Equal([AppSettings.DefaultWebAddress], w.H.Host.OpenedAddresses);

        // The exit button quits straight away, without the question that the back key asks.
        w.H.Press("exitButton");
        Assert.Equal(["ExitApp"], w.H.Log.InfoLines);
        Assert.True(w.H.Host.QuitRequested);
    }

    [Fact]
    public void The_Bluetooth_instructions_stay_inside_their_box()
    {
        var w = new ShellWorld();
        var box = w.H.Scene.Find("blueTooth_Box")!.Rect;
        // The box is left out because it is the frame the others are measured against, and they
        // overlap it by design.
        var inside = w.H.Scene.Find("blueTooth_Instruction_Panel")!.Children.Where(c => c.Name != "blueTooth_Box").ToList();
        Assert.NotEmpty(inside);
        foreach (var o in inside)
        {
            Assert.True(o.Rect.X >= box.X && o.Rect.Y >= box.Y && o.Rect.Right <= box.Right && o.Rect.Bottom <= box.Bottom, o.Name);
            foreach (var other in inside.Where(x => x != o)) Assert.False(o.Rect.Overlaps(other.Rect), $"{o.Name} overlaps {other.Name}");
        }
        // Children without a TextLabel add an empty string, so the search below runs over all the
        // captions as one text.
        var text = string.Join("\n", inside.Select(o => o.GetComponent<TextLabel>()?.Caption ?? ""));
        foreach (var part in new[] { "Windows", "macOS", "Linux", "1. ", "4. ", "late" }) Assert.Contains(part, text);
    }

    /// The banner's place: the top right corner of the screen, whatever its height on this
    /// screen, and nothing drawn over or under it on either face of the style engine.
    [Theory]
    [InlineData(1280f, 1f, 60f)]    // a 640 x 60 banner: it fits beside the header's controls
    [InlineData(960f, 1f, 80f)]     // a narrower window asks for a taller banner than the header
    [InlineData(2560f, 2f, 60f)]    // a dense screen: the same banner in twice the pixels
    public void The_banner_sits_in_the_top_right_corner_and_nothing_overlaps_it(float safeWidth, float scale, float height)
    {
        // The expected heights follow 60 × 1280 / (safeWidth / scale): 1280 wide gives 60, 960
        // gives 80, and 2560 at scale 2 gives 60 again. The host values are set through the
        // callback, so they are in place before the first frame.
        var w = new ShellWorld(first: StyleEngineScene.Name, host: h =>
        {
            h.SafeAreaWidth = safeWidth;
            h.DeviceScale = scale;
        });
        w.H.RunFrame();
        var banner = w.H.Scene.Find("bannerAdView")!;
        Assert.True(banner.IsShownInHierarchy);
        // Starting at 640 and 640 wide, the banner ends at 1280 in all three cases; only its
        // height changes.
        Assert.Equal(new Rect(640, 0, 640, height), banner.Rect);
        Assert.Equal("Advertisement", w.H.Widget<TextLabel>("bannerAdCaption").Caption);

        void NothingOverlaps(string face)
        {
            // Objects that are hidden, empty or without a widget cannot collide visibly, so they
            // are skipped. The banner and its direct children are skipped because they do overlap
            // it.
            var shown = w.H.Scene.Objects.Where(o => o.IsShownInHierarchy && !o.Rect.IsEmpty && o.GetComponent<Widget>() is not null
                && o != banner && o.Parent != banner).ToList();
            // Finding the menu button proves the filter let real widgets through; with an empty
            // list the checks below would pass without testing anything.
            Assert.Contains(shown, o => o.Name == "menuButton");
            foreach (var o in shown) Assert.False(o.Rect.Overlaps(banner.Rect), $"{face}: {o.Name} {o.Rect} overlaps the banner");
            // The 0.01 allows for float rounding in the layout.
            Assert.All(shown, o => Assert.True(o.Rect.Bottom <= Rect.CanvasHeight + 0.01f, $"{face}: {o.Name} {o.Rect} runs off the canvas"));
        }
        NothingOverlaps("gallery");
        Assert.True(w.H.Press("Rock_GenreButton"));
        w.H.RunFrame();
        NothingOverlaps("player");
        // The menu opens under the banner, not over it.
        Assert.True(w.H.Press("menuButton"));
        // The menu needs these frames to slide, so its entries are measured where they come to
        // rest.
        w.H.RunFrames(30);
        NothingOverlaps("menu");
    }
}

public class OverlayTests
{
    /// <summary>
    /// Each row is a scene and an overlay in it. Nothing searches the scenes for overlays, so a new
    /// one is tested only once it has a row here.
    /// </summary>
    public static TheoryData<string, string> Overlays() => new()
    {
        { "Home", "blueTooth_Instruction_Panel" },
        { "Home", "consentForm" },
        { "Home", "backToHomeScreenPenal" },
        { "Home", "loadingScreen" },
        { "StyleEngine", "blueTooth_Instruction_Panel" },
        { "StyleEngine", "loadingScreen" },
        { "Metronome", "backToHomeScreenPenal" },
        { "Metronome", "loadingScreen" },
    };

    /// <summary>
    /// The walk starts at the object itself, so an overlay counts as lying within itself, as do its
    /// children at any depth.
    /// </summary>
    private static bool Within(SceneObject o, SceneObject ancestor)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, ancestor)) return true;
        }
        return false;
    }

    [Theory]
    [MemberData(nameof(Overlays))]
    public void A_shown_overlay_takes_every_click_from_what_lies_under_it(string sceneName, string overlay)
    {
        var w = new ShellWorld(first: sceneName);
        w.H.RunFrame();
        var panel = w.H.Scene.Find(overlay)!;
        // The overlay is shown directly instead of through the steps that normally open it, so one
        // test body serves every row.
        panel.SetShown(true);
        // The menu is open too, so its entries are tested as well.
        w.H.Scene.Find("menuPenal")?.SetShown(true);

        // Hidden controls are kept in the list as well: a click at the middle of any of them must
        // also meet the overlay or nothing.
        var outside = w.H.Scene.Objects
            .Where(o => !Within(o, panel) && o.GetComponent<Widget>() is ButtonControl or ToggleControl)
            .ToList();
        Assert.NotEmpty(outside);
        foreach (var o in outside)
        {
            var r = o.Rect;
            var hit = w.H.Scene.HitTest(r.X + r.W / 2, r.Y + r.H / 2);
            // No hit at all is fine, since the click then reaches nothing. Only a hit outside the
            // overlay fails.
            Assert.True(hit is null || Within(hit.Object, panel), $"{o.Name} can be clicked through {overlay}");
        }
    }
}
