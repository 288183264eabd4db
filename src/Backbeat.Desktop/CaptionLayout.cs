using Backbeat.Platform.Widgets;

namespace Backbeat.Desktop;

/// Where and how large a widget's caption is drawn, in canvas units: the one rule the renderer
/// draws by and the layout checks measure by.
public readonly record struct CaptionRequest(string Text, Rect Box, float CanvasSize, bool Bold, WrapRule Rule, TextAlign Align, bool Top);

public static class CaptionLayout
{
    /// Text sizes in canvas units.
    public const float SmallSize = 17f;
    public const float MediumSize = 24f;
    public const float LargeSize = 34f;

    public static float SizeOf(TextSize size) => size switch { TextSize.Small => SmallSize, TextSize.Large => LargeSize, _ => MediumSize };

    /// The caption of a button, toggle or label drawn in <paramref name="rect"/>; null for other widgets.
    public static CaptionRequest? For(Widget widget, Rect rect) => widget switch
    {
        ButtonControl b => Control(b.Caption, rect),
        ToggleControl t => Control(t.Caption, rect),
        TextLabel l => new CaptionRequest(l.Caption, rect, SizeOf(l.Size), l.Size == TextSize.Large, l.Wrap ? WrapRule.Greedy : WrapRule.None, l.Align, l.AlignTop),
        _ => null,
    };

    private static CaptionRequest Control(string caption, Rect rect) =>
        new(caption, Padded(rect), ControlSize(rect, caption), true, WrapRule.KeepPairs, TextAlign.Centre, false);

    /// Captions of controls: large on big tiles, smaller on small buttons; a lone symbol (− +) one step larger.
    public static float ControlSize(Rect rect, string caption)
    {
        var symbol = caption.Length == 1;
        return rect.H >= 70 || (symbol && rect.H >= 44) ? LargeSize : rect.H >= 44 || symbol ? MediumSize : SmallSize;
    }

    public static Rect Padded(Rect rect)
    {
        var pad = Math.Clamp(Math.Min(rect.W, rect.H) * 0.1f, 2f, 12f);
        return rect.Inset(pad);
    }

    /// The pixel size of a caption at a window's scale.
    public static int PixelSize(float canvasSize, float scale) => Math.Max(1, (int)MathF.Round(canvasSize * scale));
}

/// One text size for the captions of controls of one size anywhere on a scene, shown or not (the
/// tiles of every genre window, Play and Stop in one place): each caption is drawn at no more than
/// the smallest size any of them fits its box at, so switching windows never changes the text size.
public sealed class SharedCaptionSizes
{
    private readonly Dictionary<(float W, float H), int> _smallest = [];

    public void Clear() => _smallest.Clear();

    /// A control of this rectangle's size fits its caption at <paramref name="pixelSize"/>.
    public void Offer(Rect rect, int pixelSize)
    {
        var key = (rect.W, rect.H);
        if (!_smallest.TryGetValue(key, out var smallest) || pixelSize < smallest) _smallest[key] = pixelSize;
    }

    /// The largest size a control of this rectangle's size may draw its caption at.
    public int Cap(Rect rect) => _smallest.TryGetValue((rect.W, rect.H), out var size) ? size : int.MaxValue;
}
