using Backbeat.Kits;
using Backbeat.Platform.Ads;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Host;
using Backbeat.Platform.Scenes;
using Backbeat.Shell;

namespace Backbeat.Scenes;

/// The app's scenes by name, and the first one it opens.
public static class AppScenes
{
    public const string Home = HomeScene.Name;
    public const string StyleEngine = StyleEngineScene.Name;
    public const string Metronome = MetronomeScene.Name;

    /// The scene the app opens on.
    public static string First => Home;

    /// The sampler key maps of each scene's sequencers.
    public static KeyMap StyleEngineKit(string sequencer) => DrumKits.StyleEngine(sequencer);

    public static KeyMap MetronomeKit() => DrumKits.Metronome;

    /// The short clip of the metronome's cue trigger.
    public static Sound MetronomeCue() => DrumKits.TriggerClip;

    public static SceneDirector CreateDirector(IAppHost host, EngineLog log, IAudioOutput output) =>
        CreateDirector(host, log, output, AppSettings.Load(log));

    /// The render path's warm-up for a window, whose sound device has a deadline, started and given
    /// to every scene the director builds: the first Play finishes it if it has not ended.
    public static KitWarmUp StartWarmUp(SceneDirector director, EngineLog log) => HandOver(director, DrumKits.StartWarmUp(log));

    /// Has every Play in the scenes the director builds finish <paramref name="warmUp"/> before
    /// the block that plays its first stroke.
    internal static KitWarmUp HandOver(SceneDirector director, KitWarmUp warmUp)
    {
        director.BeforePlay = warmUp.Finish;
        return warmUp;
    }

    public static SceneDirector CreateDirector(IAppHost host, EngineLog log, IAudioOutput output, AppSettings settings)
    {
        DrumKits.LoadInBackground(log);
        // One ads SDK for the whole app: the consent choice outlives a scene, and with the host's
        // config folder the app too.
        var ads = AdsPlatform.For(host, h => AdsPlatform.Simulated(h, ConsentMemory.In(h.ConfigFolder, log), settings.ForgetConsent));
        var director = new SceneDirector(host, log, output);
        director.Register(Home, load => HomeScene.Build(load, host, log, settings, ads));
        // The shell's parts come last: they make room for the banner and draw their panels on top.
        director.Register(StyleEngine, load => StyleEngineScene.Build(load, host, log, StyleEngineKit,
            MetronomeModeParts.AddTo, p => ShellParts.AddToStyleEngine(p, settings, ads)));
        director.Register(Metronome, load =>
        {
            var scene = MetronomeScene.Build(load, host, log, MetronomeKit(), MetronomeCue());
            ShellParts.AddToMetronome(new SceneBuilder(scene));
            return scene;
        });
        return director;
    }
}
