using Backbeat.Platform.Widgets;

namespace Backbeat.Desktop;

/// The fixed canvas fitted into a window of any allowed size. Text, edges and corners scale with
/// the smaller of the two axes (<see cref="Scale"/>), so they keep their shape; the canvas itself
/// stretches along the longer axis by up to <see cref="MaxStretch"/> times that, so the panels of
/// a wide or tall window grow into its space and fill it, up to a 32:9 screen or a portrait one.
/// Only beyond that are bars left at the sides, and the canvas is centred between them.
/// Everything is drawn through it, and clicks are mapped back through it.
public readonly record struct Letterbox(float Scale, float ScaleX, float ScaleY, float OffsetX, float OffsetY, int PixelWidth, int PixelHeight)
{
    /// How much wider (or taller) than the canvas's own shape the panels may grow.
    public const float MaxStretch = 2.5f;

    /// The smallest window, in window units: three quarters of the canvas, at which the smallest
    /// caption (17 canvas units) is still 13 pixels and every caption fits its box at full size.
    public const int MinimumWidth = 960;
    public const int MinimumHeight = 540;

    /// The scale at the smallest window.
    public const float MinimumScale = MinimumWidth / Rect.CanvasWidth;

    public static Letterbox For(int pixelWidth, int pixelHeight)
    {
        var w = Math.Max(1, pixelWidth);
        var h = Math.Max(1, pixelHeight);
        var fitX = w / Rect.CanvasWidth;
        var fitY = h / Rect.CanvasHeight;
        var scale = Math.Min(fitX, fitY);
        var sx = Math.Min(fitX, scale * MaxStretch);
        var sy = Math.Min(fitY, scale * MaxStretch);
        // Whole-pixel offsets keep every edge on the pixel grid.
        var ox = MathF.Floor((w - Rect.CanvasWidth * sx) / 2f);
        var oy = MathF.Floor((h - Rect.CanvasHeight * sy) / 2f);
        return new Letterbox(scale, sx, sy, ox, oy, w, h);
    }

    public (float X, float Y) ToWindow(float canvasX, float canvasY) => (OffsetX + canvasX * ScaleX, OffsetY + canvasY * ScaleY);

    public (float X, float Y) ToCanvas(float pixelX, float pixelY) => ((pixelX - OffsetX) / ScaleX, (pixelY - OffsetY) / ScaleY);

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
        var x0 = (int)MathF.Round(OffsetX + r.X * ScaleX);
        var y0 = (int)MathF.Round(OffsetY + r.Y * ScaleY);
        var x1 = (int)MathF.Round(OffsetX + r.Right * ScaleX);
        var y1 = (int)MathF.Round(OffsetY + r.Bottom * ScaleY);
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// A square of <paramref name="side"/> canvas units (at the uniform scale) centred in a canvas
    /// rectangle: lights and dots stay round however the panels stretch.
    public PixelRect SquareIn(Rect r, float side)
    {
        var px = ToPixels(r);
        var s = Math.Min(Math.Min(px.W, px.H), (int)MathF.Round(side * Scale));
        return new PixelRect(px.X + (px.W - s) / 2, px.Y + (px.H - s) / 2, s, s);
    }
}

public readonly record struct PixelRect(int X, int Y, int W, int H)
{
    public int Right => X + W;
    public int Bottom => Y + H;
    public PixelRect Inset(int d) => new(X + d, Y + d, Math.Max(0, W - 2 * d), Math.Max(0, H - 2 * d));
}
