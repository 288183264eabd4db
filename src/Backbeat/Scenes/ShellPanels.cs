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
    public static readonly Rect LoadingBox = new(340, 270, 600, 180);
    public static readonly Rect LoadingText = new(360, 292, 560, 48);
    public static readonly Rect LoadingBar = new(380, 370, 520, 32);

    public static readonly Rect BluetoothBox = new(120, 60, 1040, 600);
    public static readonly Rect BluetoothTitleLine = new(144, 76, 992, 48);
    /// A system's name over its steps, one column per system, left to right.
    public static readonly TileGrid BluetoothSystemTitles = new(new Rect(144, 140, 320, 40), 3, 336, 0);
    public static readonly TileGrid BluetoothSystemSteps = new(new Rect(144, 184, 320, 264), 3, 336, 0);
    public static readonly Rect BluetoothNote = new(144, 464, 992, 96);
    public static readonly Rect BluetoothClose = new(540, 576, 200, 64);

    public static readonly Rect ConsentBox = new(290, 140, 700, 440);
    public static readonly Rect ConsentTitleLine = new(320, 160, 640, 48);
    public static readonly Rect ConsentMessageBox = new(320, 220, 640, 240);
    /// Accept, Decline and Close, left to right, of one size.
    public static readonly TileGrid ConsentAnswers = new(new Rect(320, 488, 200, 64), 3, 220, 0);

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
        var screen = b.Panel("loadingScreen", null, Rect.Canvas, Look.LoadingCover, modal: true);
        b.Panel("loadingScreen_Box", screen, LoadingBox, Look.PanelRaised);
        b.Label("loadingText", screen, LoadingText, "Loading…", TextSize.Medium);
        var slider = b.Scene.Create("loadingSlider", screen, LoadingBar).Add(new SliderControl());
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
        var panel = b.Panel("blueTooth_Instruction_Panel", null, Rect.Canvas, Look.Dim, modal: true);
        b.Panel("blueTooth_Box", panel, BluetoothBox, Look.PanelRaised);
        b.Label("blueTooth_Title", panel, BluetoothTitleLine, BluetoothTitle, TextSize.Medium);
        for (var i = 0; i < BluetoothSteps.Length; i++)
        {
            var (system, steps) = BluetoothSteps[i];
            b.Label($"blueTooth_{system}_Title", panel, BluetoothSystemTitles.Tile(i), system, TextSize.Medium, TextAlign.Left, Look.Highlight);
            // From the top of their boxes, so the three columns start on one line whatever their length.
            b.Label($"blueTooth_{system}_Steps", panel, BluetoothSystemSteps.Tile(i), steps, TextSize.Small, TextAlign.Left, wrap: true).AlignTop = true;
        }
        b.Label("blueTooth_LatencyNote", panel, BluetoothNote, BluetoothLatencyNote, TextSize.Small, TextAlign.Left, Look.TextQuiet, wrap: true);
        var script = b.Group("BlueTooth_Btn_Script", null, default).Add(new BlueTooth_Btn_Script { blueTooth_Instruction_Panel = panel });
        b.Button("blueTooth_CloseButton", panel, BluetoothClose, "Close", nameof(BlueTooth_Btn_Script.BlueTooth_Panel_diactivate), script.BlueTooth_Panel_diactivate, primary: true);
        return script;
    }

    /// The consent form the ads SDK fills and shows: a modal panel, hidden until it is needed. Its
    /// three answers look alike and are of one size: none is pushed on the user. Under it, an
    /// invisible cover of the same area that holds off clicks while the form may be about to appear.
    internal static (AdScreen Screen, SceneObject PendingCover) AddConsentForm(SceneBuilder b, AdDisplay display)
    {
        var cover = b.Panel("consentPendingCover", null, Rect.Canvas, Colour.Clear, modal: true);
        cover.SetShown(false);
        var panel = b.Panel("consentForm", null, Rect.Canvas, Look.Dim, modal: true);
        b.Panel("consentForm_Box", panel, ConsentBox, Look.PanelRaised);
        var title = b.Label("consentFormTitle", panel, ConsentTitleLine, "", TextSize.Medium);
        var message = b.Label("consentFormMessage", panel, ConsentMessageBox, "", TextSize.Medium, TextAlign.Left, wrap: true);
        var screen = b.Group("AdScreen", null, default).Add(new AdScreen(display) { ConsentPanel = panel, ConsentTitle = title, ConsentMessage = message });
        b.Button("consentAcceptButton", panel, ConsentAnswers.Tile(0), "Accept", nameof(AdScreen.AcceptConsent), screen.AcceptConsent);
        b.Button("consentDeclineButton", panel, ConsentAnswers.Tile(1), "Decline", nameof(AdScreen.DeclineConsent), screen.DeclineConsent);
        // Escape is the form's Close; no other key reaches the form or the screen beneath it.
        b.Button("consentDismissButton", panel, ConsentAnswers.Tile(2), "Close", nameof(AdScreen.DismissConsent), screen.DismissConsent, Scene.BackKeyName);
        panel.SetShown(false);
        return (screen, cover);
    }
}
