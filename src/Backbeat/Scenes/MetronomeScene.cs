using Backbeat.Metronome;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Host;
using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;
using Backbeat.Theme;

namespace Backbeat.Scenes;

/// The metronome: its own clock and click sequencer, meters, subdivision patterns, click sounds,
/// speed modes, tempo, Play and Stop, a cue that plays a sound and then starts, and the beat lights.
public static class MetronomeScene
{
    public const string Name = "Metronome";

    /// Subdivision patterns as a player reads them, by pattern 1..12 (counted "1 e & a" in sixteenths,
    /// "1 2 3 4 5" in quintuplets).
    public static readonly string[] PatternCaptions =
    [
        "Beats", "Eighths", "Triplets", "Sixteenths",
        "1 & a", "Late &", "1 e a", "1 a",
        "Quintuplets", "5: 1 2 4 5", "5: 1 3 4 5", "5: 1 2 3 5",
    ];

    public static readonly string[] SoundCaptions = ["Sound 1", "Sound 2", "Sound 3"];

    // ---- layout on the 1280 x 720 canvas; the top corners stay free for the app shell ----
    public static readonly Rect LightsPanel = new(24, 72, 1232, 84);
    public static readonly Rect MeterPanel = new(24, 172, 600, 284);
    public static readonly Rect PatternPanel = new(24, 472, 600, 232);
    public static readonly Rect TransportPanel = new(640, 172, 616, 136);
    public static readonly Rect TempoPanel = new(640, 324, 616, 132);
    public static readonly Rect SoundPanel = new(640, 472, 300, 232);
    public static readonly Rect SpeedPanel = new(956, 472, 300, 232);
    public static readonly TileGrid Lights = new(new Rect(36, 86, 68, 56), Metronome_Lightning_Penal.Lights, 76, 0);
    public static readonly TileGrid Meters = new(new Rect(40, 216, 128, 48), 4, 144, 58);
    public static readonly TileGrid Patterns = new(new Rect(40, 516, 128, 52), 4, 144, 62);

    public static Scene Build(SceneLoad load, IAppHost host, EngineLog log, KeyMap metronomeKit, Sound triggerClip)
    {
        var scene = new Scene(Name, host, log) { Background = Look.Background };
        var b = new SceneBuilder(scene);

        // ---- sound: the clock and the click sequencer with its sampler on its own object ----
        var clockObject = b.Group("metronomeClock", null, default);
        var clock = clockObject.Add(new TempoClock(scene.Audio, log, MetronomeBPM_Controller.StartTempo));
        var seqObject = b.Group("seqMetronome", null, default);
        var sampler = seqObject.Add(new DrumSampler("seqMetronome", metronomeKit, scene.Audio));
        var seq = seqObject.Add(new StepSequencer("seqMetronome", clock, sampler, scene.Audio));
        seq.SetStepUnit(StepUnit.Sixteenth);
        load.Report(0.2f);

        // The main script comes first: its frame hook writes the clicks the lights and the sound follow.
        var main = b.Group("MetronomeMainScript", null, default).Add(new MetronomeMainScript { clock = clock, seqMetronome = seq });
        var playStop = b.Group("ClockPlayStopBtn", null, default).Add(new ClockPlayStopBtn { clock = clock });
        var bpm = b.Group("MetronomeBPM_Controller", null, default).Add(new MetronomeBPM_Controller { bpmClock = clock, metronomeMainScript = main });
        var lights = b.Group("Metronome_Lightning_Penal", null, default).Add(new Metronome_Lightning_Penal { clockPlayStopBtn_Script = playStop, metronome_Script = main });

        b.Label("title", null, new Rect(440, 8, 400, 48), "Metronome", TextSize.Large);

        // ---- beat lights ----
        var lightsPanel = b.Panel("beatLightsPanel", null, LightsPanel);
        for (var k = 1; k <= Metronome_Lightning_Penal.Lights; k++)
        {
            var rect = Lights.Tile(k - 1);
            var light = b.Panel($"light{k}", lightsPanel, rect, Metronome_Lightning_Penal.Dark);
            // A frame around every light of the meter, lit or not: the dark colour alone
            // vanishes on the panel. A child of its light, so it shows and hides with it.
            b.Group($"light{k}Frame", light, new Rect(rect.X - 3, rect.Y - 3, rect.W + 6, rect.H + 6))
                .Add(new ColourImage { Outline = true }).SetColour(Look.BeatLightFrame);
            lights.lights[k - 1] = light;
            lights.images[k - 1] = light.GetComponent<ColourImage>()!;
        }
        load.Report(0.35f);

        // ---- meters: one toggle per number of beats, each also showing as many lights ----
        var meterPanel = b.Panel("meterPanel", null, MeterPanel);
        b.Label("meterCaption", meterPanel, new Rect(40, 180, 400, 28), "Meter", TextSize.Small, TextAlign.Left, Look.TextQuiet);
        var meterGroup = new ToggleGroup(allowSwitchOff: false);
        for (var n = 1; n <= MetronomeMainScript.Meters; n++)
        {
            var i = n - 1;
            var rect = Meters.Tile(i);
            var (toggle, bg) = ToggleWithBackground(b, $"meter{n}i4Toggle", $"meter{n}Bg", meterPanel, rect, "", meterGroup);
            var beats = n;
            toggle.Bind(Metronome_Lightning_Penal.Meters.NameOf(n), _ => lights.ShowLights(beats));
            main.meterToggles[i] = toggle;
            main.meterBgs[i] = bg;
            main.MeterTxtBtns[i] = b.Label($"MeterTxtBtn{n}", toggle.Object, rect, "", TextSize.Medium);
        }
        load.Report(0.5f);

        // ---- subdivision patterns ----
        var patternPanel = b.Panel("patternPanel", null, PatternPanel);
        b.Label("patternCaption", patternPanel, new Rect(40, 480, 400, 28), "Subdivision", TextSize.Small, TextAlign.Left, Look.TextQuiet);
        var patternGroup = new ToggleGroup(allowSwitchOff: false);
        for (var p = 1; p <= MetronomeMainScript.Patterns; p++)
        {
            var i = p - 1;
            var rect = Patterns.Tile(i);
            var (toggle, bg) = ToggleWithBackground(b, $"pattern{p}toggle", $"ptn{p}Bg", patternPanel, rect, PatternCaptions[i], patternGroup);
            main.patternToggles[i] = toggle;
            main.ptnBgs[i] = bg;
        }

        // ---- transport, with the cue that plays its sound and then starts from beat one ----
        var transport = b.Panel("transportPanel", null, TransportPanel);
        var play = b.Button("playBtn", transport, new Rect(656, 188, 360, 104), "Play", nameof(ClockPlayStopBtn.StartMetronome), playStop.StartMetronome, "Space", primary: true);
        var stop = b.Button("stopyBtn", transport, new Rect(656, 188, 360, 104), "Stop", nameof(ClockPlayStopBtn.StopMetronome), playStop.StopMetronome, "Space");
        playStop.playBtn = play.Object;
        playStop.stopyBtn = stop.Object;
        var triggerObject = b.Group("audioTrigger", transport, default);
        triggerObject.Add(new ClipPlayer(triggerClip, scene.Audio));
        var trigger = triggerObject.Add(new AudioTriggerEvent());
        trigger.audioTriggerEvent.AddListener(playStop.StartMetronome);
        b.Button("cueButton", transport, new Rect(1032, 188, 208, 104), "Cue & play", nameof(AudioTriggerEvent.StartAudioEventCoroutine), trigger.StartAudioEventCoroutine, "C");

        // ---- tempo ----
        var tempo = b.Panel("tempoPanel", null, TempoPanel);
        bpm.bpmText = b.Label("bpmText", tempo, new Rect(656, 332, 584, 48), MetronomeBPM_Controller.Prefix + "100", TextSize.Large);
        var steps = new (string Name, string Caption, string Op, Action Action, string? Key)[]
        {
            ("minus5BpmButton", "−5", nameof(MetronomeBPM_Controller.Minu5Bpm), bpm.Minu5Bpm, null),
            ("minusBpmButton", "−1", nameof(MetronomeBPM_Controller.MinusBpm), bpm.MinusBpm, "Minus"),
            ("plusBpmButton", "+1", nameof(MetronomeBPM_Controller.PlusBpm), bpm.PlusBpm, "Plus"),
            ("plus5BpmButton", "+5", nameof(MetronomeBPM_Controller.Plus5Bpm), bpm.Plus5Bpm, null),
        };
        for (var i = 0; i < steps.Length; i++)
        {
            var st = steps[i];
            b.Button(st.Name, tempo, new Rect(656 + i * 148, 388, 136, 56), st.Caption, st.Op, st.Action, st.Key);
        }

        // ---- click sounds ----
        var soundPanel = b.Panel("soundPanel", null, SoundPanel);
        b.Label("soundCaption", soundPanel, new Rect(656, 480, 268, 28), "Sound", TextSize.Small, TextAlign.Left, Look.TextQuiet);
        var soundGroup = new ToggleGroup(allowSwitchOff: false);
        var sounds = new ToggleControl[3];
        for (var i = 0; i < 3; i++)
        {
            sounds[i] = b.Toggle($"sound{i + 1}Toggle", soundPanel, new Rect(656, 516 + i * 62, 268, 54), SoundCaptions[i], soundGroup, onColour: Look.Highlight);
        }
        main.sound1Toggle = sounds[0];
        main.sound2Toggle = sounds[1];
        main.sound3Toggle = sounds[2];

        // ---- speed: the beat as a quarter or an eighth of the shown tempo ----
        var speedPanel = b.Panel("speedPanel", null, SpeedPanel);
        b.Label("speedCaption", speedPanel, new Rect(972, 480, 268, 28), "Beat unit", TextSize.Small, TextAlign.Left, Look.TextQuiet);
        var speedGroup = new ToggleGroup(allowSwitchOff: false);
        var (quarter, quarterBg) = ToggleWithBackground(b, "speed4by4Toggle", "speed4by4ToggleBG", speedPanel, new Rect(972, 516, 268, 80), "4/4", speedGroup);
        var (eighth, eighthBg) = ToggleWithBackground(b, "speed4by8Toggle", "speed4by8ToggleBG", speedPanel, new Rect(972, 608, 268, 80), "4/8", speedGroup);
        quarter.Bind(nameof(MetronomeBPM_Controller.Meter4by4Toggle), _ =>
        {
            bpm.Meter4by4Toggle();
            main.Meter4by4Text();
        });
        eighth.Bind(nameof(MetronomeBPM_Controller.Meter4by8Toggle), _ =>
        {
            bpm.Meter4by8Toggle();
            main.Meter4by8Text();
        });
        main.speed4by4Toggle = quarter;
        main.speed4by8Toggle = eighth;
        main.speed4by4ToggleBG = quarterBg;
        main.speed4by8ToggleBG = eighthBg;
        load.Report(0.9f);

        // ---- start state: four beats lit, the first sound set, quarter captions ----
        sounds[0].SetTicked(true);
        lights.ShowLights(4);
        main.Meter4by4Text();
        return scene;
    }

    /// A toggle framed by its background, which the main script colours while the toggle is on.
    private static (ToggleControl Toggle, ColourImage Background) ToggleWithBackground(SceneBuilder b, string name, string bgName, SceneObject parent, Rect rect, string caption, ToggleGroup group)
    {
        var bgObject = b.Group(bgName, parent, new Rect(rect.X - 2, rect.Y - 2, rect.W + 4, rect.H + 4));
        var bg = bgObject.Add(new ColourImage { Outline = true });
        bg.SetColour(MetronomeMainScript.Off);
        var toggle = b.Toggle(name, parent, rect, caption, group, onColour: Look.Highlight);
        return (toggle, bg);
    }
}
