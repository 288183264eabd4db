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

    /// One text size for controls of one size side by side (the tiles of a window): each of
    /// <paramref name="sizes"/> (the size a caption fits its own box at; int.MaxValue for what
    /// has no caption) becomes the smallest among the siblings of the same width and height.
    public static void ShareSizes(ReadOnlySpan<Rect> rects, Span<int> sizes)
    {
        for (var i = 0; i < sizes.Length; i++)
        {
            if (sizes[i] == int.MaxValue) continue;
            for (var j = 0; j < sizes.Length; j++)
            {
                if (sizes[j] < sizes[i] && rects[j].W == rects[i].W && rects[j].H == rects[i].H) sizes[i] = sizes[j];
            }
        }
    }

    /// The pixel size of a caption at a window's scale.
    public static int PixelSize(float canvasSize, float scale) => Math.Max(1, (int)MathF.Round(canvasSize * scale));
}
