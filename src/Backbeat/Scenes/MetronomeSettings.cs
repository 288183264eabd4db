/*
 * Builds the two side-by-side panels at the foot of the metronome's right column, with rectangles
 * in canvas coordinates. AddSounds and AddSpeed each create a panel, a caption and one toggle
 * group, then store the toggles in the main script's fields. Sound toggles get no operation here,
 * while the speed toggles are bound to the tempo controller and the main script together.
 */
using Backbeat.Metronome;
using Backbeat.Platform.Widgets;
using Backbeat.Theme;

namespace Backbeat.Scenes;

/// The metronome's right column, foot: the click sound, and the speed (the beat as a quarter or
/// an eighth of the shown tempo).
public static class MetronomeSettings
{
    public static readonly Rect SoundPanel = new(640, 472, 300, 232);
    public static readonly Rect SoundCaption = new(656, 480, 268, 28);
    /// The sound toggles, one under another, sound 1 first.
    public static readonly TileGrid Sounds = new(new Rect(656, 516, 268, 54), 1, 0, 62);
    /// <summary>
    /// The length decides how many toggles are built, but AddSounds hands over indices 0 to 2, so
    /// fewer than three captions would throw. A fourth tile would span y 702 to 756, past the
    /// panel's bottom at 704.
    /// </summary>
    public static readonly string[] SoundCaptions = ["Sound 1", "Sound 2", "Sound 3"];

    public static readonly Rect SpeedPanel = new(956, 472, 300, 232);
    public static readonly Rect SpeedCaption = new(972, 480, 268, 28);
    public static readonly Rect Quarter = new(972, 516, 268, 80);
    public static readonly Rect Eighth = new(972, 608, 268, 80);

    public static void AddSounds(SceneBuilder b, MetronomeMainScript main)
    {
        var panel = b.Panel("soundPanel", null, SoundPanel);
        b.Label("soundCaption", panel, SoundCaption, "Sound", TextSize.Small, TextAlign.Left, Look.TextQuiet);
        var group = new ToggleGroup(allowSwitchOff: false);
        var sounds = new ToggleControl[SoundCaptions.Length];
        for (var i = 0; i < sounds.Length; i++)
        {
            sounds[i] = b.Toggle($"sound{i + 1}Toggle", panel, Sounds.Tile(i), SoundCaptions[i], group, onColour: Look.Highlight);
        }
        main.sound1Toggle = sounds[0];
        main.sound2Toggle = sounds[1];
        main.sound3Toggle = sounds[2];
    }

    public static void AddSpeed(SceneBuilder b, MetronomeMainScript main, MetronomeBPM_Controller bpm)
    {
        var panel = b.Panel("speedPanel", null, SpeedPanel);
        b.Label("speedCaption", panel, SpeedCaption, "Beat unit", TextSize.Small, TextAlign.Left, Look.TextQuiet);
        var group = new ToggleGroup(allowSwitchOff: false);
        var (quarter, quarterBg) = MetronomeFramedToggle.Add(b, "speed4by4Toggle", "speed4by4ToggleBG", panel, Quarter, "4/4", group);
        var (eighth, eighthBg) = MetronomeFramedToggle.Add(b, "speed4by8Toggle", "speed4by8ToggleBG", panel, Eighth, "4/8", group);
        // The callback ignores its argument and runs the tempo controller's change first, then the
        // main script's text update. The eighth toggle keeps the same order.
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
    }
}
