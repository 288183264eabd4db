using Backbeat.Desktop;
using Backbeat.Platform.Widgets;

namespace Backbeat.Tests.Desktop;

public class LetterboxTests
{
    [Theory]
    [InlineData(1280, 720, 1.0, 1.0, 1.0, 0, 0)]
    [InlineData(1920, 1080, 1.5, 1.5, 1.5, 0, 0)]
    [InlineData(2560, 1080, 1.5, 2.0, 1.5, 0, 0)]      // wide: the panels grow sideways
    [InlineData(1280, 1024, 1.0, 1.0, 1.4222, 0, 0)]   // tall: they grow downwards
    [InlineData(1920, 600, 0.8333, 1.5, 0.8333, 0, 0)]       // a wide, low window is filled
    [InlineData(1000, 1000, 0.78125, 0.78125, 1.3889, 0, 0)] // and a square one
    [InlineData(4000, 720, 1.0, 2.5, 1.0, 400, 0)]           // wider than the stretch allows: bars left and right
    [InlineData(960, 1500, 0.75, 0.75, 1.875, 0, 75)]        // taller than that: bars top and bottom
    public void Text_scales_with_the_shorter_side_and_panels_stretch_up_to_the_limit(int w, int h, double scale, double sx, double sy, int ox, int oy)
    {
        var box = Letterbox.For(w, h);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(sx, box.ScaleX, 4);
        Assert.Equal(sy, box.ScaleY, 4);
        Assert.Equal(ox, box.OffsetX);
        Assert.Equal(oy, box.OffsetY);
    }

    [Fact]
    public void The_smallest_window_keeps_the_smallest_text_at_twelve_pixels_or_more()
    {
        var box = Letterbox.For(Letterbox.MinimumWidth, Letterbox.MinimumHeight);
        Assert.Equal(Letterbox.MinimumScale, box.Scale, 4);
        Assert.True(CaptionLayout.PixelSize(CaptionLayout.SmallSize, box.Scale) >= 12);
        // The canvas's own shape, so the smallest window has no bars.
        Assert.Equal(Rect.CanvasWidth / Rect.CanvasHeight, (float)Letterbox.MinimumWidth / Letterbox.MinimumHeight, 4);
    }

    [Fact]
    public void A_square_stays_square_however_the_panels_stretch()
    {
        var box = Letterbox.For(1920, 720);
        var px = box.SquareIn(new Rect(100, 100, 40, 40), 40);
        Assert.Equal(px.W, px.H);
        Assert.Equal(40, px.W);
        var cell = box.ToPixels(new Rect(100, 100, 40, 40));
        Assert.InRange(px.X + px.W / 2 - (cell.X + cell.W / 2), -1, 1);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1500, 700)]
    [InlineData(700, 600)]
    [InlineData(3840, 2160)]
    [InlineData(333, 999)]
    public void Maps_window_pixels_back_to_the_same_canvas_point(int w, int h)
    {
        var box = Letterbox.For(w, h);
        foreach (var (cx, cy) in new[] { (0f, 0f), (774f, 140f), (1279.5f, 719.5f), (640f, 360f) })
        {
            var (px, py) = box.ToWindow(cx, cy);
            var (bx, by) = box.ToCanvas(px, py);
            Assert.Equal(cx, bx, 3);
            Assert.Equal(cy, by, 3);
            Assert.True(box.OnCanvas(px, py));
        }
        // The whole canvas is inside the window.
        var (rx, ry) = box.ToWindow(Rect.CanvasWidth, Rect.CanvasHeight);
        Assert.InRange(rx, 0, w);
        Assert.InRange(ry, 0, h);
    }

    [Fact]
    public void Clicks_on_the_bars_are_off_the_canvas()
    {
        var box = Letterbox.For(4000, 720);
        Assert.False(box.OnCanvas(100, 500));
        Assert.False(box.OnCanvas(3900, 500));
        Assert.True(box.OnCanvas(560, 500));
    }

    [Theory]
    [InlineData(1000, 700)]
    [InlineData(1517, 853)]
    public void Rectangles_that_touch_on_the_canvas_touch_on_screen(int w, int h)
    {
        var box = Letterbox.For(w, h);
        // Neighbouring tiles with a gap of zero: rounding edges, not sizes, leaves no seam and no overlap.
        for (var x = 0f; x < 1200f; x += 37.3f)
        {
            var left = box.ToPixels(new Rect(x, 10, 37.3f, 20));
            var right = box.ToPixels(new Rect(x + 37.3f, 10, 37.3f, 20));
            Assert.Equal(left.Right, right.X);
        }
    }
}
