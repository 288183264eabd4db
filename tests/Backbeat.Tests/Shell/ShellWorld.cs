using Backbeat.Platform.Ads;
using Backbeat.Platform.Host;
using Backbeat.Platform.Scenes;
using Backbeat.Reliability;
using Backbeat.Scenes;
using Backbeat.Shell;

namespace Backbeat.Tests.Shell;

/// The app's shell around a harness: Home, the real style engine with the shell's parts, a bare
/// metronome stand-in with its shell parts, and an empty stand-in scene, sharing one simulated
/// ads SDK whose consent answer and callback thread each test chooses.
internal sealed class ShellWorld
{
    public const string StandIn = "StandIn";

    public ShellWorld(
        string first = HomeScene.Name,
        AppSettings? settings = null,
        ConsentAnswer answer = ConsentAnswer.NotRequired,
        Action<Action>? deliver = null,
        Action<RecordingHost>? host = null,
        Action<SceneDirector, IAppHost, EngineLog>? register = null,
        Func<IConsentApi, IConsentApi>? wrapConsent = null)
    {
        Settings = settings ?? AppSettings.Defaults;
        Harness = new SceneHarness((h, log, output) =>
        {
            host?.Invoke((RecordingHost)h);
            var display = new AdDisplay();
            Ads = new SimulatedAds(display, () => h.DeviceScale);
            Consent = new SimulatedConsent(display, deliver ?? CallbackDispatch.Inline) { Answer = answer };
            Platform = new AdsPlatform(Ads, wrapConsent?.Invoke(Consent) ?? Consent, display);
            var d = new SceneDirector(h, log, output);
            d.Register(HomeScene.Name, load => HomeScene.Build(load, h, log, Settings, Platform));
            d.Register(StyleEngineScene.Name, load => StyleEngineScene.Build(load, h, log, AppScenes.StyleEngineKit, p => ShellParts.AddToStyleEngine(p, Settings, Platform)));
            d.Register(MetronomeScene.Name, load =>
            {
                var s = new Scene(MetronomeScene.Name, h, log);
                ShellParts.AddToMetronome(new SceneBuilder(s));
                return s;
            });
            d.Register(StandIn, _ => new Scene(StandIn, h, log));
            register?.Invoke(d, h, log);
            return d;
        }, first);
    }

    public SceneHarness Harness { get; }
    public AppSettings Settings { get; }
    public SimulatedAds Ads { get; private set; } = null!;
    public SimulatedConsent Consent { get; private set; } = null!;
    public AdsPlatform Platform { get; private set; } = null!;

    public SceneHarness H => Harness;
    public string SceneName => H.Scene.Name;

    public bool RunUntilScene(string name, int maxFrames = 600) => H.RunUntil(() => SceneName == name, maxFrames);

    /// Runs the first frame and, on the home screen, the frames until the consent check has come
    /// to rest (the screen holds clicks while a form may be about to appear).
    public ShellWorld Started()
    {
        H.RunFrame();
        var check = H.Scene.FindComponent<consentFormGDPRMessageScript>("consentFormGDPRMessageScript");
        if (check is not null) Assert.True(H.RunUntil(() => !check.Pending, 60), "the consent check never came to rest");
        return this;
    }
}
