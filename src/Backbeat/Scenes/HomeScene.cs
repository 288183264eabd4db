using Backbeat.Patterns;
using Backbeat.Platform.Ads;
using Backbeat.Platform.Host;
using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;
using Backbeat.Shell;
using Backbeat.Theme;

namespace Backbeat.Scenes;

/// The first screen: the two modes, Bluetooth help, the web link and Quit; asks for ad consent
/// where it is required.
public static class HomeScene
{
    public const string Name = "Home";

    public static readonly Rect Title = new(340, 56, 600, 72);
    public static readonly Rect Subtitle = new(290, 128, 700, 40);
    /// The two modes side by side, each with its hint under it: the style engine left.
    public static readonly TileGrid Modes = new(new Rect(200, 216, 420, 200), 2, 460, 0);
    public static readonly TileGrid ModeHints = new(new Rect(200, 424, 420, 40), 2, 460, 0);
    /// Bluetooth help, the website and Quit, left to right.
    public static readonly TileGrid SmallButtons = new(new Rect(200, 520, 260, 64), 3, 310, 0);
    public static readonly Rect WebFailure = new(200, 596, 880, 40);

    private static readonly string[] CountWords = ["no", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine", "ten", "eleven", "twelve"];

    /// A small count as a word, as the hint reads; a larger one in figures.
    private static string CountWord(int n) => n < CountWords.Length ? CountWords[n] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static Scene Build(SceneLoad load, IAppHost host, EngineLog log, AppSettings settings, AdsPlatform? ads = null)
    {
        ads ??= AdsPlatform.For(host);
        var scene = new Scene(Name, host, log) { Background = Look.Background };
        var b = new SceneBuilder(scene);

        b.Group("fps60", null, default).Add(new fps60());
        b.Group("PreventScreenLock", null, default).Add(new PreventScreenLock());
        var switcher = ShellPanels.AddSceneSwitcher(b);
        var exit = b.Group("ExitBtn", null, default).Add(new ExitBtn());
        var opener = b.Group("urlOpener", null, default).Add(new urlOpener());
        load.Report(0.1f);

        // ---- the two modes ----
        b.Label("homeTitle", null, Title, "Backbeat", TextSize.Large);
        b.Label("homeSubtitle", null, Subtitle, "Drum accompaniment and metronome", TextSize.Medium, colour: Look.TextQuiet);
        b.Button("styleEngineButton", null, Modes.Tile(0), "Style Engine", nameof(SceneSwitcher.LoadLevel), () => switcher.LoadLevel(StyleEngineScene.Name), primary: true);
        b.Label("styleEngineHint", null, ModeHints.Tile(0), $"Drum patterns in {CountWord(Genres.All.Length)} styles to play along with", TextSize.Small, colour: Look.TextQuiet);
        b.Button("metronomeButton", null, Modes.Tile(1), "Metronome", nameof(SceneSwitcher.LoadLevel), () => switcher.LoadLevel(MetronomeScene.Name), primary: true);
        b.Label("metronomeHint", null, ModeHints.Tile(1), "Clicks in any meter, with subdivisions", TextSize.Small, colour: Look.TextQuiet);

        // ---- help, link, quit ----
        var bluetoothButton = b.Button("blueToothButton", null, SmallButtons.Tile(0), "Bluetooth audio", "", () => { });
        b.Button("webLinkButton", null, SmallButtons.Tile(1), "Website", nameof(urlOpener.OpenUrl), () => opener.OpenUrl(settings.WebAddress));
        b.Button("exitButton", null, SmallButtons.Tile(2), "Quit", nameof(ExitBtn.ExitApp), exit.ExitApp);
        ShellPanels.AddWebFailureLine(b, opener, "webLinkFailure", null, WebFailure);
        load.Report(0.4f);

        // The panels come after every button so they are drawn over them and block them: the
        // Bluetooth help, the consent form, the back key's question (a question opened while the
        // form may be about to appear stays answerable over it), then loading.
        var bluetooth = ShellPanels.AddBluetoothPanel(b);
        bluetoothButton.Bind(nameof(BlueTooth_Btn_Script.BlueTooth_Panel_Activate), bluetooth.BlueTooth_Panel_Activate);
        var consentForm = ShellPanels.AddConsentForm(b, ads.Display);
        b.Group("consentFormGDPRMessageScript", null, default).Add(new consentFormGDPRMessageScript { consent = ads.Consent, settings = settings, pendingCover = consentForm.PendingCover });
        var back = ShellPanels.AddBackPanel(b, "Quit Backbeat?");
        back.Yes.Bind(nameof(ExitBtn.ExitApp), exit.ExitApp);
        load.Report(0.7f);

        ShellPanels.AddLoadingScreen(b, switcher);
        return scene;
    }
}
