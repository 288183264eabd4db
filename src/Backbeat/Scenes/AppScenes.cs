using Backbeat.Kits;
using Backbeat.Metronome;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Host;
using Backbeat.Platform.Scenes;

namespace Backbeat.Scenes;

/// The app's scenes by name, and the first one it opens.
public static class AppScenes
{
    public const string StyleEngine = StyleEngineScene.Name;
    public const string Metronome = MetronomeScene.Name;

    /// The scene the app opens on.
    public static string First => StyleEngine;

    /// The sampler key maps of each scene's sequencers.
    public static KeyMap StyleEngineKit(string sequencer) => DrumKits.StyleEngine(sequencer);

    public static KeyMap MetronomeKit() => DrumKits.Metronome;

    /// The short clip of the metronome's cue trigger.
    public static Sound MetronomeCue() => DrumKits.TriggerClip;

    public static SceneDirector CreateDirector(IAppHost host, EngineLog log, IAudioOutput output)
    {
        var director = new SceneDirector(host, log, output);
        director.Register(StyleEngine, load => StyleEngineScene.Build(load, host, log, StyleEngineKit, MetronomeModeParts.AddTo));
        director.Register(Metronome, load => MetronomeScene.Build(load, host, log, MetronomeKit(), MetronomeCue()));
        return director;
    }
}
