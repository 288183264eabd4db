using Backbeat.Desktop;
using Backbeat.Theme;

namespace Backbeat.Tests.Desktop;

/// The window's own look: its icon, and the renderer it draws with.
public class WindowLookTests
{
    private static uint Argb(Backbeat.Platform.Widgets.Colour c) =>
        0xFF000000u | (uint)MathF.Round(c.R * 255) << 16 | (uint)MathF.Round(c.G * 255) << 8 | (uint)MathF.Round(c.B * 255);

    [Fact]
    public void The_icon_is_a_rounded_square_with_the_accent_ring_and_the_downbeat_in_the_middle()
    {
        var px = WindowIcon.Pixels();
        uint At(int x, int y) => px[y * WindowIcon.Size + x];
        Assert.Equal(WindowIcon.Size * WindowIcon.Size, px.Length);
        foreach (var (x, y) in new[] { (0, 0), (63, 0), (0, 63), (63, 63) }) Assert.Equal(0u, At(x, y) >> 24);   // clear corners
        Assert.Equal(Argb(Look.Panel), At(32, 2));             // the square's face, opaque up to its edge
        Assert.Equal(Argb(Look.FirstBeatLit), At(32, 32));     // the downbeat's dot
        Assert.Equal(Argb(Look.Highlight), At(32 + 19, 32));   // on the ring
        Assert.Equal(Argb(Look.Panel), At(32 + 11, 32));       // between dot and ring
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 19.1.7, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa X11 Software Rasterizer", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 19.1.7, DRM 3.57)", false)]
    [InlineData(null, false)]
    public void Only_a_GL_that_draws_on_the_CPU_gives_way_to_the_software_renderer(string? glRenderer, bool software) =>
        Assert.Equal(software, RendererChoice.IsSoftwareGl(glRenderer));
}
