using Backbeat.Metronome;
using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;
using Backbeat.Theme;

namespace Backbeat.Scenes;

/// Adds the metronome mode to a built style engine scene: its window over the genre window area,
/// fifteen meter toggles from 2/4 to 16/4, and the header button that opens and closes the window.
public static class MetronomeModeParts
{
    /// Over the genre windows.
    public static readonly Rect WindowRect = StyleEngineGenreWindows.Window;
    public static readonly Rect Title = new(40, 88, 528, 38);
    public static readonly Rect Hint = new(40, 128, 528, 42);
    /// The meter toggles, 2/4 first.
    public static readonly TileGrid MeterToggles = new(new Rect(40, 172, 168, 92), 3, 180, 104);

    public const string WindowHint = "Clicks at the tempo on the right · Metronome (M) again for the patterns";
    public static readonly Rect ButtonRect = new(182, 8, 180, 48);

    public static void AddTo(StyleEngineParts parts)
    {
        var b = parts.Builder;
        var scene = b.Scene;
        var s = parts.Shared;

        // Under the player's right-hand panel, so it shows only in the player, draws above the genre
        // windows and below the confirmation panels; modal, so nothing of the genre window below is pressed.
        var window = b.Panel("metronomeWindow", s.allBtnBackgroundPanel, WindowRect, Look.Panel, modal: true);
        b.Label("metronomeWindow_Title", window, Title, "Metronome", TextSize.Medium);
        b.Label("metronomeWindow_Hint", window, Hint, WindowHint, TextSize.Small, colour: Look.TextQuiet, wrap: true);

        var mode = b.Group("MetronomeToggle", null, default).Add(new MetronomeToggle
        {
            clock = s.clock,
            seq1 = s.seq1,
            seq2 = s.seq2,
            seq3 = s.seq3,
            seqA = s.seqA,
            metronomeWindow = window,
            varABtn = s.varAToggle.Object,
            varBBtn = s.varBToggle.Object,
            varCBtn = s.varCToggle.Object,
            fillABtn = s.fillAToggle.Object,
            fillBBtn = s.fillBToggle.Object,
            fillCBtn = s.fillCToggle.Object,
            haltBtn = Require(scene, "haltButton"),
            endBtn = Require(scene, "endButton"),
            playBtn = s.playButton,
            stopBtn = s.stopButton,
        });

        var group = new ToggleGroup(allowSwitchOff: false);
        for (var beats = MetronomeToggle.FewestBeats; beats <= MetronomeToggle.MostBeats; beats++)
        {
            var i = beats - MetronomeToggle.FewestBeats;
            var meter = beats;
            var t = b.Toggle(MetronomeToggle.ToggleName(beats), window, MeterToggles.Tile(i), $"{beats}/4", group, onColour: Look.Highlight);
            t.Bind(MetronomeToggle.Meters.NameOf(beats), _ => mode.Meter(meter));
            mode.MeterToggles[i] = t;
        }

        var windowSwitch = b.Group("MetronomeWindowSwitch", null, default).Add(new MetronomeWindowSwitch
        {
            metronomeWindow = window,
            galleryWindow = s.galleryWindow,
        });
        windowSwitch.metronomeButton = b.Button("metronomeButton", parts.Header, ButtonRect, "Metronome",
            nameof(MetronomeWindowSwitch.MetronomeWindowButton), windowSwitch.MetronomeWindowButton, "M");
        window.SetShown(false);
    }

    private static SceneObject Require(Scene scene, string name) =>
        scene.Find(name) ?? throw new InvalidOperationException($"The style engine has no object \"{name}\" for the metronome mode");
}
