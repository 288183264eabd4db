using Backbeat.Platform.Ads;
using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;
using Backbeat.Shell;
using Backbeat.Theme;

namespace Backbeat.Scenes;

/// The shell's pieces every scene is made of: the scene switcher, the loading screen, the back
/// key's question, the Bluetooth help, the consent form and the web failure line.
public static class ShellPanels
{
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

    /// The consent form the ads SDK fills and shows: a modal panel, hidden until it is needed. Its
    /// three answers look alike and are of one size: none is pushed on the user. Under it, an
    /// invisible cover of the same area that holds off clicks while the form may be about to appear.
    internal static (AdScreen Screen, SceneObject PendingCover) AddConsentForm(SceneBuilder b, AdDisplay display)
    {
        var cover = b.Panel("consentPendingCover", null, new Rect(0, 0, Rect.CanvasWidth, Rect.CanvasHeight), Colour.Clear, modal: true);
        cover.SetShown(false);
        var panel = b.Panel("consentForm", null, new Rect(0, 0, Rect.CanvasWidth, Rect.CanvasHeight), Look.Dim, modal: true);
        b.Panel("consentForm_Box", panel, new Rect(290, 140, 700, 440), Look.PanelRaised);
        var title = b.Label("consentFormTitle", panel, new Rect(320, 160, 640, 48), "", TextSize.Medium);
        var message = b.Label("consentFormMessage", panel, new Rect(320, 220, 640, 240), "", TextSize.Medium, TextAlign.Left, wrap: true);
        var screen = b.Group("AdScreen", null, default).Add(new AdScreen(display) { ConsentPanel = panel, ConsentTitle = title, ConsentMessage = message });
        b.Button("consentAcceptButton", panel, new Rect(320, 488, 200, 64), "Accept", nameof(AdScreen.AcceptConsent), screen.AcceptConsent);
        b.Button("consentDeclineButton", panel, new Rect(540, 488, 200, 64), "Decline", nameof(AdScreen.DeclineConsent), screen.DeclineConsent);
        // Escape is the form's Close; no other key reaches the form or the screen beneath it.
        b.Button("consentDismissButton", panel, new Rect(760, 488, 200, 64), "Close", nameof(AdScreen.DismissConsent), screen.DismissConsent, Scene.BackKeyName);
        panel.SetShown(false);
        return (screen, cover);
    }
}
