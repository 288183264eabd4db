using Backbeat.Metronome;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Widgets;

namespace Backbeat.Scenes;

/// The metronome's right column, top: Play and Stop in one place, the cue that plays its sound and
/// then starts from beat one, and below them the tempo with its steps.
public static class MetronomeTransport
{
    public static readonly Rect Panel = new(640, 172, 616, 136);
    /// Play and Stop share it; the transport script shows one at a time.
    public static readonly Rect PlayStop = new(656, 188, 360, 104);
    public static readonly Rect Cue = new(1032, 188, 208, 104);

    public static readonly Rect TempoPanel = new(640, 324, 616, 132);
    public static readonly Rect Bpm = new(656, 332, 584, 48);
    /// The tempo steps, in the order of <see cref="TempoStepButtons"/>.
    public static readonly TileGrid TempoSteps = new(new Rect(656, 388, 136, 56), 4, 148, 0);

    public static void Add(SceneBuilder b, ClockPlayStopBtn playStop, Sound triggerClip)
    {
        var audio = b.Scene.Audio;
        var panel = b.Panel("transportPanel", null, Panel);
        var play = b.Button("playBtn", panel, PlayStop, "Play", nameof(ClockPlayStopBtn.StartMetronome), playStop.StartMetronome, "Space", primary: true);
        var stop = b.Button("stopyBtn", panel, PlayStop, "Stop", nameof(ClockPlayStopBtn.StopMetronome), playStop.StopMetronome, "Space");
        playStop.playBtn = play.Object;
        playStop.stopyBtn = stop.Object;
        var triggerObject = b.Group("audioTrigger", panel, default);
        triggerObject.Add(new ClipPlayer(triggerClip, audio));
        var trigger = triggerObject.Add(new AudioTriggerEvent());
        trigger.audioTriggerEvent.AddListener(playStop.StartMetronome);
        b.Button("cueButton", panel, Cue, "Cue & play", nameof(AudioTriggerEvent.StartAudioEventCoroutine), trigger.StartAudioEventCoroutine, "C");
    }

    /// The tempo steps, left to right: object name, caption, bound operation and key.
    private static (string Name, string Caption, string Op, Action Action, string? Key)[] TempoStepButtons(MetronomeBPM_Controller bpm) =>
    [
        ("minus5BpmButton", "−5", nameof(MetronomeBPM_Controller.Minu5Bpm), bpm.Minu5Bpm, null),
        ("minusBpmButton", "−1", nameof(MetronomeBPM_Controller.MinusBpm), bpm.MinusBpm, "Minus"),
        ("plusBpmButton", "+1", nameof(MetronomeBPM_Controller.PlusBpm), bpm.PlusBpm, "Plus"),
        ("plus5BpmButton", "+5", nameof(MetronomeBPM_Controller.Plus5Bpm), bpm.Plus5Bpm, null),
    ];

    public static void AddTempo(SceneBuilder b, MetronomeBPM_Controller bpm)
    {
        var panel = b.Panel("tempoPanel", null, TempoPanel);
        bpm.bpmText = b.Label("bpmText", panel, Bpm, MetronomeBPM_Controller.Prefix + "100", TextSize.Large);
        var steps = TempoStepButtons(bpm);
        for (var i = 0; i < steps.Length; i++)
        {
            var st = steps[i];
            b.Button(st.Name, panel, TempoSteps.Tile(i), st.Caption, st.Op, st.Action, st.Key);
        }
    }
}
