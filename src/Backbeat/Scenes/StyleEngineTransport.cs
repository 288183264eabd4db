/*
 * Builds the player's play/stop, tempo and tap controls and binds each button to a method of its
 * script. Add reads the clock from the shared state, so that must be set first, and stores the
 * panels and the Play and Stop objects back there. StyleEnginePerformance later hangs its key line
 * on the backing panel made here, so it has to run after this.
 */
using Backbeat.Patterns;
using Backbeat.Platform.Widgets;
using Backbeat.StyleEngine;
using Backbeat.Theme;

namespace Backbeat.Scenes;

/// The top of the player's right half: the panel behind every player control, Play and Stop in
/// one place, the tempo with its steps, tap tempo and the count-in's stick light.
public static class StyleEngineTransport
{
    /// Behind the transport, the tempo and the performance buttons.
    public static readonly Rect PlayerPanel = new(600, 72, 664, 632);
    public static readonly Rect PlayStopRow = new(608, 80, 648, 120);
    public static readonly Rect PlayStop = new(624, 92, 300, 96);
    /// <summary>
    /// Spans both rows of controls: 80 + 196 = 276, the top of StyleEnginePerformance.Panel, so the
    /// two must change together.
    /// </summary>
    public static readonly Rect TempoRows = new(608, 80, 648, 196);
    public static readonly Rect Bpm = new(948, 92, 300, 96);
    public static readonly Rect MinusBpm = new(624, 200, 140, 72);
    public static readonly Rect PlusBpm = new(776, 200, 140, 72);
    public static readonly Rect Tap = new(948, 200, 232, 72);
    /// <summary>
    /// Centred on the height of Tap: 216 + 20 and 200 + 36 both give 236.
    /// </summary>
    public static readonly Rect Stick = new(1196, 216, 40, 40);

    public static Play_Stop_Button Add(SceneBuilder b, SEAllVariables s, IReadOnlyList<PatternScript> patterns)
    {
        s.allBtnBackgroundPanel = b.Panel("allBtnBackgroundPanel", null, PlayerPanel, Look.Panel);
        s.playStopbtnPanel = b.Group("playStopbtnPanel", null, PlayStopRow);
        var transport = b.Group("Play_Stop_Button", null, default).Add(new Play_Stop_Button { seaAllVariables_Script = s });
        // Play and Stop share one rectangle and the Space key, so they must not be shown together;
        // the transport script gets both objects.
        var play = b.Button("playButton", s.playStopbtnPanel, PlayStop, "Play", nameof(Play_Stop_Button.Play_Button), transport.Play_Button, "Space", primary: true);
        var stop = b.Button("stopButton", s.playStopbtnPanel, PlayStop, "Stop", nameof(Play_Stop_Button.Stop_Button), transport.Stop_Button, "Space");
        transport.play_Button = play.Object;
        transport.stop_Button = stop.Object;
        s.playButton = play.Object;
        s.stopButton = stop.Object;
        // Patterns are regrouped by genre, keeping their incoming order within each; one whose
        // genre is missing from Genres.PlayOrder would be dropped.
        transport.patterns = PlayOrder(patterns);

        s.bpmPanel = b.Group("bpmPanel", null, TempoRows);
        var bpmText = b.Label("bpmText", s.bpmPanel, Bpm, "BPM 100", TextSize.Large);
        var bpm = b.Group("BPM_Controller", null, default).Add(new BPM_Controller { bpmClock = s.clock, bpmText = bpmText });
        b.Button("minusBpmButton", s.bpmPanel, MinusBpm, "−", nameof(BPM_Controller.MinusBpm), bpm.MinusBpm, "Minus");
        b.Button("plusBpmButton", s.bpmPanel, PlusBpm, "+", nameof(BPM_Controller.PlusBpm), bpm.PlusBpm, "Plus");
        // Takes the same clock as BPM_Controller, so taps and steps act on one tempo.
        var tapScript = b.Group("BPM_TapTempo", null, default).Add(new BPM_TapTempo { bpmClock = s.clock, playstopButton_Script = transport });
        b.Button("tapButton", s.bpmPanel, Tap, "Tap", nameof(BPM_TapTempo.Tapping), tapScript.Tapping, "T");
        var stick = b.Toggle("introStickToggle", s.bpmPanel, Stick, "");
        stick.Interactable = false;
        stick.Indicator = true;
        tapScript.introStickToggle = stick;
        return transport;
    }

    /// The transport's order: blues before disco.
    private static List<PatternScript> PlayOrder(IReadOnlyList<PatternScript> patterns) =>
        Genres.PlayOrder.SelectMany(g => patterns.Where(p => p.Def.Genre == g)).ToList();
}
