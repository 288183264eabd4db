using Backbeat.Platform.Widgets;

namespace Backbeat.Desktop;

/// The fixed canvas scaled uniformly into a window of any size and centred, with bars on the
/// sides that do not fit. Everything is drawn through it, and clicks are mapped back through it.
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, int PixelWidth, int PixelHeight)
{
    public static Letterbox For(int pixelWidth, int pixelHeight)
    {
        var w = Math.Max(1, pixelWidth);
        var h = Math.Max(1, pixelHeight);
        var scale = Math.Min(w / Rect.CanvasWidth, h / Rect.CanvasHeight);
        // Whole-pixel offsets keep every edge on the pixel grid.
        var ox = MathF.Floor((w - Rect.CanvasWidth * scale) / 2f);
        var oy = MathF.Floor((h - Rect.CanvasHeight * scale) / 2f);
        return new Letterbox(scale, ox, oy, w, h);
    }

    public (float X, float Y) ToWindow(float canvasX, float canvasY) => (OffsetX + canvasX * Scale, OffsetY + canvasY * Scale);

    public (float X, float Y) ToCanvas(float pixelX, float pixelY) => ((pixelX - OffsetX) / Scale, (pixelY - OffsetY) / Scale);

    /// Whether a window pixel falls on the canvas rather than on a bar.
    public bool OnCanvas(float pixelX, float pixelY)
    {
        var (x, y) = ToCanvas(pixelX, pixelY);
        return x >= 0 && y >= 0 && x < Rect.CanvasWidth && y < Rect.CanvasHeight;
    }

    /// A canvas rectangle in whole window pixels: edges are rounded, not sizes, so neighbours
    /// that touch on the canvas still touch on the screen.
    public PixelRect ToPixels(Rect r)
    {
        var x0 = (int)MathF.Round(OffsetX + r.X * Scale);
        var y0 = (int)MathF.Round(OffsetY + r.Y * Scale);
        var x1 = (int)MathF.Round(OffsetX + r.Right * Scale);
        var y1 = (int)MathF.Round(OffsetY + r.Bottom * Scale);
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }
}

public readonly record struct PixelRect(int X, int Y, int W, int H)
{
    public int Right => X + W;
    public int Bottom => Y + H;
    public PixelRect Inset(int d) => new(X + d, Y + d, Math.Max(0, W - 2 * d), Math.Max(0, H - 2 * d));
}
