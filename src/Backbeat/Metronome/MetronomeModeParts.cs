using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;
using Backbeat.Scenes;

namespace Backbeat.Metronome;

/// Opens and closes the style engine's metronome window from the header. The window belongs to
/// the player: going back to the gallery closes it, and the header button shows only in the player.
public sealed class MetronomeWindowSwitch : SceneScript
{
    public SceneObject metronomeWindow = null!;
    public SceneObject galleryWindow = null!;
    public ButtonControl metronomeButton = null!;

    public override void OnStart() => metronomeWindow.SetShown(false);

    public override void OnFrame()
    {
        var player = !galleryWindow.IsShown;
        if (!player) metronomeWindow.SetShown(false);
        metronomeButton.Object.SetShown(player);
        metronomeButton.Primary = metronomeWindow.IsShown;
    }

    public void MetronomeWindowButton() => metronomeWindow.SetShown(!metronomeWindow.IsShown);
}

/// Adds the metronome mode to a built style engine scene: its window over the genre window area,
/// fifteen meter toggles from 2/4 to 16/4, and the header button that opens and closes the window.
public static class MetronomeModeParts
{
    public static readonly Rect WindowRect = new(24, 80, 560, 620);

    public const string WindowHint = "Clicks at the tempo set on the right · press Metronome (M) again for the patterns";
    public static readonly Rect ButtonRect = new(182, 8, 180, 48);

    public static void AddTo(StyleEngineParts parts)
    {
        var b = parts.Builder;
        var scene = b.Scene;
        var s = parts.Shared;

        // Under the player's right-hand panel, so it shows only in the player, draws above the genre
        // windows and below the confirmation panels; modal, so nothing of the genre window below is pressed.
        var window = b.Panel("metronomeWindow", s.allBtnBackgroundPanel, WindowRect, Look.Panel, modal: true);
        b.Label("metronomeWindow_Title", window, new Rect(40, 88, 528, 38), "Metronome", TextSize.Medium);
        b.Label("metronomeWindow_Hint", window, new Rect(40, 128, 528, 42), WindowHint, TextSize.Small, colour: Look.TextQuiet, wrap: true);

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
        var toggles = new ToggleControl[15];
        for (var beats = 2; beats <= 16; beats++)
        {
            var i = beats - 2;
            var rect = new Rect(40 + (i % 3) * 180, 172 + (i / 3) * 104, 168, 92);
            var t = b.Toggle(ToggleName(beats), window, rect, $"{beats}/4", group, onColour: Look.MetronomeHighlight);
            var op = mode.MeterOperation(beats);
            t.Bind(op.Method.Name, _ => op());
            toggles[i] = t;
        }
        mode.twoFour1Toggle = toggles[0];
        mode.threeFour2Toggle = toggles[1];
        mode.fourFour3Toggle = toggles[2];
        mode.fiveFour4Toggle = toggles[3];
        mode.sixFour5Toggle = toggles[4];
        mode.sevenFour6Toggle = toggles[5];
        mode.eightFour7Toggle = toggles[6];
        mode.nineFour8Toggle = toggles[7];
        mode.tenFour9Toggle = toggles[8];
        mode.elevenFour10Toggle = toggles[9];
        mode.twelveFour11Toggle = toggles[10];
        mode.thirteenFour12Toggle = toggles[11];
        mode.fourteenFour13Toggle = toggles[12];
        mode.fifteenFour14Toggle = toggles[13];
        mode.sixteenFour15Toggle = toggles[14];

        var windowSwitch = b.Group("MetronomeWindowSwitch", null, default).Add(new MetronomeWindowSwitch
        {
            metronomeWindow = window,
            galleryWindow = s.galleryWindow,
        });
        windowSwitch.metronomeButton = b.Button("metronomeButton", parts.Header, ButtonRect, "Metronome",
            nameof(MetronomeWindowSwitch.MetronomeWindowButton), windowSwitch.MetronomeWindowButton, "M");
        window.SetShown(false);
    }

    /// The scene name of the meter toggle for 2 to 16 beats: "twoFour1Toggle" ... "sixteenFour15Toggle".
    public static string ToggleName(int beats) => beats switch
    {
        2 => "twoFour1Toggle",
        3 => "threeFour2Toggle",
        4 => "fourFour3Toggle",
        5 => "fiveFour4Toggle",
        6 => "sixFour5Toggle",
        7 => "sevenFour6Toggle",
        8 => "eightFour7Toggle",
        9 => "nineFour8Toggle",
        10 => "tenFour9Toggle",
        11 => "elevenFour10Toggle",
        12 => "twelveFour11Toggle",
        13 => "thirteenFour12Toggle",
        14 => "fourteenFour13Toggle",
        15 => "fifteenFour14Toggle",
        16 => "sixteenFour15Toggle",
        _ => throw new ArgumentOutOfRangeException(nameof(beats), beats, "the metronome mode has 2 to 16 beats"),
    };

    private static SceneObject Require(Scene scene, string name) =>
        scene.Find(name) ?? throw new InvalidOperationException($"The style engine has no object \"{name}\" for the metronome mode");
}
