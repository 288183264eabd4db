using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;

namespace Backbeat.Scenes;

/// A line of key hints that names only the keys that work on the screen shown: a hint stands
/// while one of the widgets its keys press is shown and enabled. (A question over the screen
/// dims the line with everything else and changes nothing in it.) Add it after every script
/// that shows or hides controls, so it follows them in the same frame. Each line is made once
/// and kept, so a screen that comes back, or stays, allocates nothing.
public sealed class KeyHintLine : SceneScript
{
    /// Between hints; the dot keeps to the hint before it, and a hint's own words keep together,
    /// so a line that wraps breaks only between whole hints.
    public const string Separator = "\u00A0· ";

    public TextLabel Line = null!;
    public IReadOnlyList<KeyHint> Hints = [];

    private Widget[][] _widgets = [];
    private ulong _standing = ulong.MaxValue;
    private readonly Dictionary<ulong, string> _lines = [];

    public override void OnStart()
    {
        _widgets = new Widget[Hints.Count][];
        for (var i = 0; i < Hints.Count; i++) _widgets[i] = WidgetsFor(Scene, Hints[i].Keys);
        Refresh();
    }

    public override void OnFrame() => Refresh();

    /// Which hints stand now, as bits by their place in <see cref="Hints"/>.
    public ulong Standing()
    {
        var mask = 0UL;
        for (var i = 0; i < _widgets.Length && i < 64; i++)
        {
            var keys = Hints[i].Keys;
            var works = keys.Length == 0;
            foreach (var w in _widgets[i]) works |= w.Interactable && w.Object.IsShownInHierarchy;
            if (works) mask |= 1UL << i;
        }
        return mask;
    }

    private void Refresh()
    {
        var mask = Standing();
        if (mask == _standing) return;
        _standing = mask;
        if (!_lines.TryGetValue(mask, out var text)) _lines[mask] = text = Compose(Hints, mask);
        Line.SetCaption(text);
    }

    /// The line for the hints whose bits are set, in their order.
    public static string Compose(IReadOnlyList<KeyHint> hints, ulong mask)
    {
        var parts = new List<string>();
        for (var i = 0; i < hints.Count && i < 64; i++)
        {
            if ((mask & (1UL << i)) != 0) parts.Add(hints[i].Text.Replace(' ', '\u00A0'));
        }
        return string.Join(Separator, parts);
    }

    /// Every widget of the scene that one of the keys presses.
    public static Widget[] WidgetsFor(Scene scene, IReadOnlyList<string> keys)
    {
        var found = new List<Widget>();
        foreach (var o in scene.Objects)
        {
            foreach (var c in o.Components)
            {
                if (c is Widget { Key: { } key } w && keys.Any(k => string.Equals(k, key, StringComparison.OrdinalIgnoreCase))) found.Add(w);
            }
        }
        return [.. found];
    }
}
