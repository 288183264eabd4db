using Backbeat.Platform.Ads;
using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;
using Backbeat.Shell;

namespace Backbeat.Scenes;

/// The shell's objects in the other scenes: the style engine's menu, banner and loading screen,
/// the metronome's way home, and the pieces the home scene is made of.
public static class ShellParts
{
    public const string MetronomeScene = "Metronome";

    /// The tallest the banner may be on the canvas.
    public const float MaxBannerBand = 120f;

    /// The gap between the banner and the header's controls to its left.
    public const float BannerGap = 16f;

    /// The banner in the top right corner of the screen, with nothing over or under it: the
    /// header's controls keep to its left (the menu button right beside it) and, when it is taller
    /// than the header, everything below the header moves down to clear it. Also the menu, the
    /// Bluetooth panel, the Yes of the back-to-home question and the loading screen. Add this
    /// after every other part of the style engine: it makes room for the banner in what is
    /// already there, and its overlays must be drawn on top.
    public static void AddToStyleEngine(StyleEngineParts parts, AppSettings settings, AdsPlatform? ads = null)
    {
        var b = parts.Builder;
        var scene = b.Scene;
        ads ??= AdsPlatform.For(scene.Host);
        var switcher = AddSceneSwitcher(b);

        // ---- banner: the top right corner ----
        var header = parts.Header.Rect;
        var (bannerW, bannerH) = PredictedBanner(scene, ads.Ads);
        var corner = BannerCorner(bannerW, bannerH);
        MakeRoomBelow(scene, header.Bottom, Math.Max(0f, corner.Bottom - header.Bottom));
        var view = b.Panel("bannerAdView", parts.BannerLayer, corner, Look.Banner);
        var caption = b.Label("bannerAdCaption", view, view.Rect, "Advertisement", TextSize.Small, colour: Look.TextQuiet);
        view.SetShown(false);
        b.Group("AdScreen", null, default).Add(new AdScreen(ads.Display)
        {
            BannerArea = new Rect(0, 0, Rect.CanvasWidth, corner.H),
            BannerView = view,
            BannerCaption = caption.Object,
        });
        b.Group("bannerAdScript", null, default).Add(new bannerAdScript(settings.AdUnitId) { ads = ads.Ads });

        // ---- menu: its button in the header beside the banner, its panel sliding in from the right under it ----
        var exit = b.Group("ExitBtn", null, default).Add(new ExitBtn());
        var opener = b.Group("urlOpener", null, default).Add(new urlOpener());
        var menu = b.Group("Menu_StyleEngineScene", null, default).Add(new Menu_StyleEngineScene());
        b.Button("menuButton", parts.Header, MenuButtonRect(corner), "Menu", nameof(Menu_StyleEngineScene.OpenMenuPenal), menu.OpenMenuPenal);
        var top = Math.Max(header.Bottom, corner.Bottom);
        var panelRect = new Rect(Rect.CanvasWidth - 320, top, 320, Rect.CanvasHeight - top);
        var panel = b.Panel("menuPenal", parts.BannerLayer, panelRect, Look.PanelRaised, modal: true);
        panel.Add(new PanelAnimator { ClosedOffsetX = panelRect.W, Duration = 0.25f });
        panel.SetShown(false);
        menu.menuPenal = panel;
        b.Group("menuPenalVisibility", null, default).Add(new AnimatedPanelVisibility { panel = panel });
        b.Label("menuTitle", panel, new Rect(panelRect.X + 16, top + 16, 288, 40), "Menu", TextSize.Medium, colour: Look.TextQuiet);
        var bluetooth = AddBluetoothPanel(b);
        var entries = new (string Name, string Caption, string Binding, Action Op)[]
        {
            ("menuHomeButton", "Home", nameof(SceneSwitcher.LoadLevel), () => switcher.LoadLevel(HomeScene.Name)),
            ("menuMetronomeButton", "Metronome", nameof(SceneSwitcher.LoadLevel), () => switcher.LoadLevel(MetronomeScene)),
            ("menuWebButton", "Website", nameof(urlOpener.OpenUrl), () => opener.OpenUrl(settings.WebAddress)),
            ("menuBluetoothButton", "Bluetooth audio", nameof(BlueTooth_Btn_Script.BlueTooth_Panel_Activate), bluetooth.BlueTooth_Panel_Activate),
            ("menuQuitButton", "Quit", nameof(ExitBtn.ExitApp), exit.ExitApp),
        };
        // Spaced to fit whatever height the banner leaves.
        var pitch = Math.Min(80f, (Rect.CanvasHeight - top - 72 - 16) / entries.Length);
        for (var i = 0; i < entries.Length; i++)
        {
            var e = entries[i];
            b.Button(e.Name, panel, new Rect(panelRect.X + 16, top + 72 + i * pitch, 288, Math.Min(64f, pitch - 12)), e.Caption, e.Binding, e.Op);
        }
        AddWebFailureLine(b, opener, "menuWebFailure", panel, new Rect(panelRect.X + 16, top + 72 + entries.Length * 80, 288, 64));

        // ---- the style engine's "leave for the home screen?" now leads home ----
        var homePanel = parts.Shared.backToHomeScreenPanel;
        scene.FindComponent<ButtonControl>("backToHomeYes")?.Bind(nameof(SceneSwitcher.LoadLevel), () =>
        {
            homePanel.SetShown(false);
            switcher.LoadLevel(HomeScene.Name);
        });

        AddLoadingScreen(b, switcher);
    }

    /// A Home button in the top-left 200 x 64, the back key's question (Yes goes home), and the
    /// loading screen. Add this last, so its panels are drawn on top.
    public static void AddToMetronome(Scene scene, SceneBuilder b)
    {
        var switcher = AddSceneSwitcher(b);
        b.Button("homeButton", null, new Rect(16, 8, 168, 48), "‹ Home", nameof(SceneSwitcher.LoadLevel), () => switcher.LoadLevel(HomeScene.Name));
        var back = AddBackPanel(b, "Leave the metronome for the home screen?");
        back.Yes.Bind(nameof(SceneSwitcher.LoadLevel), () =>
        {
            back.Script.CloseBackToHomeScreenPenal();
            switcher.LoadLevel(HomeScene.Name);
        });
        AddLoadingScreen(b, switcher);
    }

    // ---- pieces ----

    /// Where the banner sits on the canvas: its corner, no taller than <see cref="MaxBannerBand"/>.
    public static Rect BannerCorner(float width, float height)
    {
        var w = Math.Min(width, Rect.CanvasWidth);
        var h = Math.Min(height, MaxBannerBand);
        return new Rect(Rect.CanvasWidth - w, 0, w, h);
    }

    /// The menu button: in the header, right beside the banner's left edge.
    public static Rect MenuButtonRect(Rect banner) => new(Math.Max(0f, banner.X - BannerGap - MenuButtonWidth), 8, MenuButtonWidth, 48);

    public const float MenuButtonWidth = 140f;

    /// The banner's size on the canvas, as the banner script will ask for it on this host.
    internal static (float Width, float Height) PredictedBanner(Scene scene, IMobileAds ads)
    {
        var scale = ads.DeviceScale;
        var width = bannerAdScript.BannerWidth(scene.Host.SafeAreaWidth, scale);
        var size = ads.AdaptiveBannerSize(bannerAdScript.RequestedWidth(width));
        var (w, h) = AdScreen.CanvasSize(size, scale, scene.Host.SafeAreaWidth);
        return (Math.Min(w, Rect.CanvasWidth), h);
    }

    /// Squeezes everything that lies wholly below <paramref name="top"/> into the canvas less a
    /// band of <paramref name="band"/> under it. One vertical scaling keeps every gap, so what did
    /// not overlap still does not.
    internal static void MakeRoomBelow(Scene scene, float top, float band)
    {
        if (band <= 0) return;
        var k = (Rect.CanvasHeight - top - band) / (Rect.CanvasHeight - top);
        foreach (var o in scene.Objects)
        {
            if (ReferenceEquals(o, scene.Root)) continue;
            var r = o.Rect;
            if (r.IsEmpty || r.Y < top) continue;
            o.Rect = new Rect(r.X, top + band + (r.Y - top) * k, r.W, r.H * k);
        }
    }

    /// The short line under a Website button that says the page could not be opened; hidden
    /// until the opener shows it.
    internal static void AddWebFailureLine(SceneBuilder b, urlOpener opener, string name, SceneObject? parent, Rect rect)
    {
        var line = b.Label(name, parent, rect, urlOpener.CouldNotOpen, TextSize.Small, colour: Look.TextQuiet, wrap: true);
        line.Object.SetShown(false);
        opener.failureCaption = line;
    }

    internal static SceneSwitcher AddSceneSwitcher(SceneBuilder b) =>
        b.Group("SceneSwitcher", null, default).Add(new SceneSwitcher());

    /// The loading screen over everything: a bar that fills with the load's progress.
    internal static void AddLoadingScreen(SceneBuilder b, SceneSwitcher switcher)
    {
        var screen = b.Panel("loadingScreen", null, new Rect(0, 0, Rect.CanvasWidth, Rect.CanvasHeight), Look.LoadingCover, modal: true);
        b.Panel("loadingScreen_Box", screen, new Rect(340, 270, 600, 180), Look.PanelRaised);
        b.Label("loadingText", screen, new Rect(360, 292, 560, 48), "Loading…", TextSize.Medium);
        var slider = b.Scene.Create("loadingSlider", screen, new Rect(380, 370, 520, 32)).Add(new SliderControl());
        screen.SetShown(false);
        switcher.loadingScreen = screen;
        switcher.slider = slider;
    }

    internal static (PhoneBackBtn Script, SceneObject Panel, ButtonControl Yes, ButtonControl No) AddBackPanel(SceneBuilder b, string question)
    {
        var script = b.Group("PhoneBackBtn", null, default).Add(new PhoneBackBtn());
        var c = b.Confirm("backToHomeScreenPenal", question, "backToHomeScreenYes", "backToHomeScreenNo");
        c.No.Bind(nameof(PhoneBackBtn.CloseBackToHomeScreenPenal), script.CloseBackToHomeScreenPenal);
        script.backToHomeScreenPenal = c.Panel;
        return (script, c.Panel, c.Yes, c.No);
    }

    public const string BluetoothTitle = "Play through a Bluetooth speaker or headphones";

    public static readonly (string System, string Steps)[] BluetoothSteps =
    [
        ("Windows",
            "1. Put the speaker or headphones in pairing mode.\n" +
            "2. Open Settings > Bluetooth & devices > Add device > Bluetooth.\n" +
            "3. Choose your device in the list.\n" +
            "4. Pick it as the output under Settings > System > Sound."),
        ("macOS",
            "1. Put the speaker or headphones in pairing mode.\n" +
            "2. Open System Settings > Bluetooth.\n" +
            "3. Click Connect next to your device.\n" +
            "4. Pick it as the output under System Settings > Sound."),
        ("Linux",
            "1. Put the speaker or headphones in pairing mode.\n" +
            "2. Open Settings > Bluetooth and switch it on.\n" +
            "3. Choose your device to pair and connect it.\n" +
            "4. Pick it as the output under Settings > Sound."),
    ];

    public const string BluetoothLatencyNote =
        "Wireless audio arrives late: often a tenth of a second or more, so the drums and clicks sound behind " +
        "your playing. For tight timing, use wired headphones or speakers.";

    /// The Bluetooth instructions: a modal panel, hidden when its script starts.
    internal static BlueTooth_Btn_Script AddBluetoothPanel(SceneBuilder b)
    {
        var panel = b.Panel("blueTooth_Instruction_Panel", null, new Rect(0, 0, Rect.CanvasWidth, Rect.CanvasHeight), Look.Dim, modal: true);
        b.Panel("blueTooth_Box", panel, new Rect(120, 60, 1040, 600), Look.PanelRaised);
        b.Label("blueTooth_Title", panel, new Rect(144, 76, 992, 48), BluetoothTitle, TextSize.Medium);
        for (var i = 0; i < BluetoothSteps.Length; i++)
        {
            var (system, steps) = BluetoothSteps[i];
            var x = 144 + i * 336;
            b.Label($"blueTooth_{system}_Title", panel, new Rect(x, 140, 320, 40), system, TextSize.Medium, TextAlign.Left, Look.Highlight);
            // From the top of their boxes, so the three columns start on one line whatever their length.
            b.Label($"blueTooth_{system}_Steps", panel, new Rect(x, 184, 320, 264), steps, TextSize.Small, TextAlign.Left, wrap: true).AlignTop = true;
        }
        b.Label("blueTooth_LatencyNote", panel, new Rect(144, 464, 992, 96), BluetoothLatencyNote, TextSize.Small, TextAlign.Left, Look.TextQuiet, wrap: true);
        var script = b.Group("BlueTooth_Btn_Script", null, default).Add(new BlueTooth_Btn_Script { blueTooth_Instruction_Panel = panel });
        b.Button("blueTooth_CloseButton", panel, new Rect(540, 576, 200, 64), "Close", nameof(BlueTooth_Btn_Script.BlueTooth_Panel_diactivate), script.BlueTooth_Panel_diactivate, primary: true);
        return script;
    }

    /// The consent form the ads SDK fills and shows: a modal panel, hidden until it is needed.
    internal static AdScreen AddConsentForm(SceneBuilder b, AdDisplay display)
    {
        var panel = b.Panel("consentForm", null, new Rect(0, 0, Rect.CanvasWidth, Rect.CanvasHeight), Look.Dim, modal: true);
        b.Panel("consentForm_Box", panel, new Rect(290, 140, 700, 440), Look.PanelRaised);
        var title = b.Label("consentFormTitle", panel, new Rect(320, 160, 640, 48), "", TextSize.Medium);
        var message = b.Label("consentFormMessage", panel, new Rect(320, 220, 640, 240), "", TextSize.Medium, TextAlign.Left, wrap: true);
        var screen = b.Group("AdScreen", null, default).Add(new AdScreen(display) { ConsentPanel = panel, ConsentTitle = title, ConsentMessage = message });
        b.Button("consentAcceptButton", panel, new Rect(320, 488, 200, 64), "Accept", nameof(AdScreen.AcceptConsent), screen.AcceptConsent, primary: true);
        b.Button("consentDeclineButton", panel, new Rect(540, 488, 200, 64), "Decline", nameof(AdScreen.DeclineConsent), screen.DeclineConsent);
        b.Button("consentDismissButton", panel, new Rect(760, 488, 200, 64), "Close", nameof(AdScreen.DismissConsent), screen.DismissConsent);
        panel.SetShown(false);
        return screen;
    }
}
