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
        b.Label("homeTitle", null, new Rect(340, 56, 600, 72), "Backbeat", TextSize.Large);
        b.Label("homeSubtitle", null, new Rect(290, 128, 700, 40), "Drum accompaniment and metronome", TextSize.Medium, colour: Look.TextQuiet);
        b.Button("styleEngineButton", null, new Rect(200, 216, 420, 200), "Style Engine", nameof(SceneSwitcher.LoadLevel), () => switcher.LoadLevel(StyleEngineScene.Name), primary: true);
        b.Label("styleEngineHint", null, new Rect(200, 424, 420, 40), "Drum patterns in nine styles to play along with", TextSize.Small, colour: Look.TextQuiet);
        b.Button("metronomeButton", null, new Rect(660, 216, 420, 200), "Metronome", nameof(SceneSwitcher.LoadLevel), () => switcher.LoadLevel(MetronomeScene.Name), primary: true);
        b.Label("metronomeHint", null, new Rect(660, 424, 420, 40), "Clicks in any meter, with subdivisions", TextSize.Small, colour: Look.TextQuiet);

        // ---- help, link, quit ----
        var bluetoothButton = b.Button("blueToothButton", null, new Rect(200, 520, 260, 64), "Bluetooth audio", "", () => { });
        b.Button("webLinkButton", null, new Rect(510, 520, 260, 64), "Website", nameof(urlOpener.OpenUrl), () => opener.OpenUrl(settings.WebAddress));
        b.Button("exitButton", null, new Rect(820, 520, 260, 64), "Quit", nameof(ExitBtn.ExitApp), exit.ExitApp);
        ShellPanels.AddWebFailureLine(b, opener, "webLinkFailure", null, new Rect(200, 596, 880, 40));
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
