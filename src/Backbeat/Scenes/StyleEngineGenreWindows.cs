using Backbeat.Patterns;
using Backbeat.Platform.Widgets;
using Backbeat.StyleEngine;

namespace Backbeat.Scenes;

/// The player's left half: one window per genre, each with its eight pattern toggles in two
/// columns; a toggle without a pattern is shown, disabled.
public static class StyleEngineGenreWindows
{
    public static readonly Rect Window = new(24, 72, 560, 632);
    public static readonly Rect Title = new(40, 88, 528, 44);
    /// The pattern toggles, pattern 1 first.
    public static readonly TileGrid Toggles = new(new Rect(40, 142, 256, 120), 2, 272, 136);

    public static void Add(SceneBuilder b, SEAllVariables s, IReadOnlyList<PatternDef> defs)
    {
        for (var gi = 0; gi < Genres.All.Length; gi++)
        {
            var g = Genres.All[gi];
            var window = b.Panel(g.WindowName(), null, Window);
            s.genreWindows[gi] = window;
            b.Label(g.WindowName() + "_Title", window, Title, g.Title(), TextSize.Medium);
            var group = new ToggleGroup(allowSwitchOff: true);
            var toggles = new ToggleControl[Genres.TogglesPerGenre];
            for (var n = 1; n <= Genres.TogglesPerGenre; n++)
            {
                var def = defs.FirstOrDefault(d => d.Genre == g && d.Number == n);
                var caption = def is null ? (n <= g.PatternCount() ? $"{n}. (coming)" : "—") : $"{n}. {def.Title}";
                var t = b.Toggle(g.ToggleName(n), window, Toggles.Tile(n - 1), caption, group);
                t.Interactable = def is not null;
                toggles[n - 1] = t;
            }
            s.patternToggles[gi] = toggles;
        }
    }
}
