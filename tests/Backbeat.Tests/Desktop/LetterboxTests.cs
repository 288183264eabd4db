using Backbeat.Desktop;
using Backbeat.Platform.Widgets;

namespace Backbeat.Tests.Desktop;

public class LetterboxTests
{
    [Theory]
    [InlineData(1280, 720, 1.0, 0, 0)]
    [InlineData(1920, 1080, 1.5, 0, 0)]
    [InlineData(2560, 1080, 1.5, 320, 0)]   // bars left and right
    [InlineData(1280, 1024, 1.0, 0, 152)]   // bars top and bottom
    [InlineData(640, 720, 0.5, 0, 180)]
    public void Scales_uniformly_and_centres(int w, int h, double scale, int ox, int oy)
    {
        var box = Letterbox.For(w, h);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(ox, box.OffsetX);
        Assert.Equal(oy, box.OffsetY);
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
        var box = Letterbox.For(2560, 1080);
        Assert.False(box.OnCanvas(100, 500));
        Assert.False(box.OnCanvas(2500, 500));
        Assert.True(box.OnCanvas(330, 500));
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
