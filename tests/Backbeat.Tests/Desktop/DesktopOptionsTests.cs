/*
 * Checks how DesktopOptions.Parse turns command-line words into options. An accepted line gives an
 * options object and a null error; a refused one gives null and a message.
 */
using Backbeat.Desktop;

namespace Backbeat.Tests.Desktop;

public class DesktopOptionsTests
{
    [Fact]
    public void Reads_frames_screenshot_and_presses_in_order()
    {
        // The screenshot option names only a path, so the 120 given for the frames is expected as
        // ScreenshotFrame too. The two presses stand apart here to show that a repeated option
        // adds to its list.
        var o = DesktopOptions.Parse(["--frames", "120", "--press", "Rock_GenreButton", "--screenshot", "/tmp/a.png", "--press", "playButton", "--where", "playButton", "--startup-time", "--frame-rate"], out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal(120, o.Frames);
        Assert.Equal(120, o.ScreenshotFrame);
        Assert.Equal("/tmp/a.png", o.Screenshot);
        Assert.Equal(["Rock_GenreButton", "playButton"], o.Presses);
        Assert.Equal(["playButton"], o.Where);
        Assert.True(o.StartupTime);
        Assert.True(o.FrameRate);
    }

    [Fact]
    public void Without_arguments_the_app_just_runs()
    {
        var o = DesktopOptions.Parse([], out _);
        Assert.NotNull(o);
        Assert.Null(o.Frames);
        Assert.Equal(DesktopOptions.DefaultScreenshotFrame, o.ScreenshotFrame);
        Assert.Empty(o.Presses);
    }

    /// <summary>
    /// An option that needs a value must not take the next option as that value: "--press" before
    /// "--frames" is refused, not read as a widget called "--frames".
    /// </summary>
    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--screenshot")]
    [InlineData("--press", "--frames", "3")]
    [InlineData("--where")]
    [InlineData("--fullscreen")]
    public void Refuses_what_it_cannot_use_with_a_message(params string[] args)
    {
        Assert.Null(DesktopOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void An_unknown_option_is_quoted_on_one_line()
    {
        // The escape character and the line break must come back as visible escapes, so the
        // argument cannot start a line of its own in the output.
        Assert.Null(DesktopOptions.Parse(["--x\u001b[2J\nerror: forged"], out var error));
        Assert.StartsWith("Unknown option --x\\u001b[2J\\nerror: forged (use", error);
    }
}
