using Backbeat.Metronome;
using Backbeat.Platform.Widgets;
using Backbeat.Theme;

namespace Backbeat.Scenes;

/// The metronome's left column, what it counts: the meter (one toggle per number of beats, each
/// also showing as many lights) over the subdivision patterns.
public static class MetronomeCount
{
    public static readonly Rect MeterPanel = new(24, 172, 600, 284);
    public static readonly Rect MeterCaption = new(40, 180, 400, 28);
    /// The meter toggles, one beat first.
    public static readonly TileGrid Meters = new(new Rect(40, 216, 128, 48), 4, 144, 58);

    public static readonly Rect PatternPanel = new(24, 472, 600, 232);
    public static readonly Rect PatternCaption = new(40, 480, 400, 28);
    /// The subdivision toggles, pattern 1 first.
    public static readonly TileGrid Patterns = new(new Rect(40, 516, 128, 52), 4, 144, 62);

    /// Subdivision patterns as a player reads them, by pattern 1..12 (counted "1 e & a" in sixteenths,
    /// "1 2 3 4 5" in quintuplets).
    public static readonly string[] PatternCaptions =
    [
        "Beats", "Eighths", "Triplets", "Sixteenths",
        "1 & a", "Late &", "1 e a", "1 a",
        "Quintuplets", "5: 1 2 4 5", "5: 1 3 4 5", "5: 1 2 3 5",
    ];

    public static void AddMeters(SceneBuilder b, MetronomeMainScript main, Metronome_Lightning_Penal lights)
    {
        var panel = b.Panel("meterPanel", null, MeterPanel);
        b.Label("meterCaption", panel, MeterCaption, "Meter", TextSize.Small, TextAlign.Left, Look.TextQuiet);
        var group = new ToggleGroup(allowSwitchOff: false);
        for (var n = 1; n <= MetronomeMainScript.Meters; n++)
        {
            var i = n - 1;
            var rect = Meters.Tile(i);
            var (toggle, bg) = MetronomeFramedToggle.Add(b, $"meter{n}i4Toggle", $"meter{n}Bg", panel, rect, "", group);
            var beats = n;
            toggle.Bind(Metronome_Lightning_Penal.Meters.NameOf(n), _ => lights.ShowLights(beats));
            main.meterToggles[i] = toggle;
            main.meterBgs[i] = bg;
            // The main script writes the meter's caption here, over its toggle.
            main.meterTxtBtns[i] = b.Label($"MeterTxtBtn{n}", toggle.Object, rect, "", TextSize.Medium);
        }
    }

    public static void AddPatterns(SceneBuilder b, MetronomeMainScript main)
    {
        var panel = b.Panel("patternPanel", null, PatternPanel);
        b.Label("patternCaption", panel, PatternCaption, "Subdivision", TextSize.Small, TextAlign.Left, Look.TextQuiet);
        var group = new ToggleGroup(allowSwitchOff: false);
        for (var p = 1; p <= MetronomeMainScript.Patterns; p++)
        {
            var i = p - 1;
            var (toggle, bg) = MetronomeFramedToggle.Add(b, $"pattern{p}toggle", $"ptn{p}Bg", panel, Patterns.Tile(i), PatternCaptions[i], group);
            main.patternToggles[i] = toggle;
            main.ptnBgs[i] = bg;
        }
    }
}
