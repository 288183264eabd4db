using Backbeat.Metronome;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Host;
using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;
using Backbeat.Theme;

namespace Backbeat.Scenes;

/// The metronome: its own clock and click sequencer, meters, subdivision patterns, click sounds,
/// speed modes, tempo, Play and Stop, a cue that plays a sound and then starts, and the beat lights.
/// Each part builds in its own type; this puts them together in their order, which is the order
/// the objects are drawn in. Laid out on the 1280 x 720 canvas; the top corners stay free for the
/// app shell.
public static class MetronomeScene
{
    public const string Name = "Metronome";

    public static readonly Rect Title = new(440, 8, 400, 48);
    /// The key line, across the screen between the lights and the controls.
    public static readonly Rect KeyLegend = new(24, 138, 1232, 28);

    /// The key line, in its order; each hint stands while its keys work.
    public static readonly KeyHint[] KeyHints =
    [
        new("Space play/stop", "Space"),
        new("C cue & play", "C"),
        new("−/+ tempo", "Minus", "Plus"),
        new("Esc home"),
    ];

    public static Scene Build(SceneLoad load, IAppHost host, EngineLog log, KeyMap metronomeKit, Sound triggerClip)
    {
        var scene = new Scene(Name, host, log) { Background = Look.Background };
        var b = new SceneBuilder(scene);

        var (clock, seq) = AddSound(b, metronomeKit);
        load.Report(0.2f);

        // The main script comes first: its frame hook writes the clicks the lights and the sound follow.
        var main = b.Group("MetronomeMainScript", null, default).Add(new MetronomeMainScript { clock = clock, seqMetronome = seq });
        var playStop = b.Group("ClockPlayStopBtn", null, default).Add(new ClockPlayStopBtn { clock = clock });
        var bpm = b.Group("MetronomeBPM_Controller", null, default).Add(new MetronomeBPM_Controller { bpmClock = clock, metronomeMainScript = main });
        var lights = b.Group("Metronome_Lightning_Penal", null, default).Add(new Metronome_Lightning_Penal { clockPlayStopBtn_Script = playStop, metronome_Script = main });

        b.Label("title", null, Title, "Metronome", TextSize.Large);
        MetronomeLights.Add(b, lights);
        load.Report(0.35f);
        MetronomeCount.AddMeters(b, main, lights);
        load.Report(0.5f);
        MetronomeCount.AddPatterns(b, main);
        MetronomeTransport.Add(b, playStop, triggerClip);
        MetronomeTransport.AddTempo(b, bpm);
        MetronomeSettings.AddSounds(b, main);
        MetronomeSettings.AddSpeed(b, main, bpm);
        // Last, so the key line follows whatever the other scripts showed or hid in the same frame.
        var legend = b.Label("metronomeKeyLegend", null, KeyLegend, "", TextSize.Small, colour: Look.TextQuiet);
        b.Group("KeyHintLine", null, default).Add(new KeyHintLine { Line = legend, Hints = KeyHints });
        load.Report(0.9f);

        // ---- start state: four beats lit, the first sound set, quarter captions ----
        main.sound1Toggle.SetTicked(true);
        lights.ShowLights(4);
        main.Meter4by4Text();
        return scene;
    }

    /// The clock, and the click sequencer with its sampler on its own object.
    private static (TempoClock Clock, StepSequencer Seq) AddSound(SceneBuilder b, KeyMap metronomeKit)
    {
        var scene = b.Scene;
        var clockObject = b.Group("metronomeClock", null, default);
        var clock = clockObject.Add(new TempoClock(scene.Audio, scene.Log, MetronomeBPM_Controller.StartTempo));
        var seqObject = b.Group("seqMetronome", null, default);
        var sampler = seqObject.Add(new DrumSampler("seqMetronome", metronomeKit, scene.Audio));
        var seq = seqObject.Add(new StepSequencer("seqMetronome", clock, sampler, scene.Audio));
        seq.SetStepUnit(StepUnit.Sixteenth);
        return (clock, seq);
    }
}
