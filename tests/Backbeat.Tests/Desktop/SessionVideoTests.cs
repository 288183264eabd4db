using Backbeat.Desktop;

namespace Backbeat.Tests.Desktop;

public class SessionVideoTests
{
    [Theory]
    [InlineData(null, ":0", null, "x11")]                      // X11 session: no Wayland probe
    [InlineData(null, ":0", "", "x11")]
    [InlineData(null, null, "wayland-0", "wayland")]
    [InlineData(null, ":0", "wayland-0", "wayland,x11")]       // Wayland with XWayland beside it
    [InlineData(null, null, null, null)]                       // no session: SDL's own order and message
    [InlineData("offscreen", ":0", null, null)]                // the user's choice stands
    [InlineData("wayland", ":0", null, null)]
    public void The_driver_comes_from_what_the_session_offers(string? user, string? display, string? wayland, string? expected)
    {
        Assert.Equal(expected, SessionVideo.DriverFor(user, display, wayland));
    }
}
