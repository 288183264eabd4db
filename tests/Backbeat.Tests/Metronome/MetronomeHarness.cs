using Backbeat.Metronome;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Scenes;
using Backbeat.Reliability;
using Backbeat.Scenes;

namespace Backbeat.Tests.Metronome;

/// The metronome scene in a harness, and what the tests read of it.
internal static class MetronomeHarness
{
    public const string Seq = "seqMetronome";

    /// A click-like clip of the given length: a decaying tone, so the rendered audio shows it.
    public static Sound Clip(double seconds)
    {
        var samples = new float[(int)Math.Round(seconds * AudioFormat.SampleRate)];
        for (var i = 0; i < samples.Length; i++) samples[i] = 0.5f * MathF.Sin(i * 0.05f);
        return new Sound("cue", samples);
    }

    /// <paramref name="midFrameSeed"/>: the harness renders inside frames, as a sound card would.
    public static SceneHarness Open(Sound? clip = null, bool keepAudio = false, int? midFrameSeed = null) =>
        new((host, log, output) =>
        {
            var director = new SceneDirector(host, log, output);
            director.Register(MetronomeScene.Name, load => MetronomeScene.Build(load, host, log, new KeyMap(), clip ?? Clip(0.5)));
            return director;
        }, MetronomeScene.Name, keepAudio, midFrameSeed);

    public static MetronomeMainScript MainScript(this SceneHarness h) => h.Scene.All<MetronomeMainScript>().Single();

    public static TempoClock Clock(this SceneHarness h) => h.MainScript().clock;

    /// Presses a toggle unless it is on already (a press on a ticked member of a group calls its binding again).
    public static void Choose(this SceneHarness h, string toggle)
    {
        if (!h.Widget<Backbeat.Platform.Widgets.ToggleControl>(toggle).IsTicked) Assert.True(h.Press(toggle), toggle);
    }
}
