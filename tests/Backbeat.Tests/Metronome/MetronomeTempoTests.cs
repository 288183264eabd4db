/*
 * Drives the metronome scene through its buttons and checks the clock's tempo against the caption.
 * In "4/8" mode the clock runs at twice the shown figure, so 300 reads "BPM 150". Each test opens
 * a fresh scene through InMode, sets the clock directly, presses a button and reads both values.
 * The clock is read straight after the press, while the caption may need one more frame.
 */
using Backbeat.Platform.Widgets;
using Backbeat.Reliability;

namespace Backbeat.Tests.Metronome;

public class MetronomeTempoTests
{
    private static SceneHarness InMode(string mode)
    {
        var h = MetronomeHarness.Open();
        h.RunFrame();
        if (mode == "4/8") Assert.True(h.Press("speed4by8Toggle"));
        return h;
    }

    private static string Caption(SceneHarness h) => h.Widget<TextLabel>("bpmText").Caption;

    /// <summary>
    /// A step counts in shown BPM, so in "4/8" it moves the clock by double: plus 1 takes 300 to
    /// 302, minus 5 takes it to 290. The rows reach limits of 40 and 200 on the clock in "4/4", 20
    /// and 400 in "4/8".
    /// </summary>
    [Theory]
    // mode, clock before, button, clock after the press, caption in that frame, caption a frame later
    [InlineData("4/4", 150, "plusBpmButton", 151, "BPM 151", "BPM 151")]
    [InlineData("4/4", 150, "minus5BpmButton", 145, "BPM 145", "BPM 145")]
    [InlineData("4/4", 198, "plus5BpmButton", 200, "BPM 198", "BPM 200")]
    [InlineData("4/4", 42, "minus5BpmButton", 40, "BPM 42", "BPM 40")]
    [InlineData("4/4", 40, "minusBpmButton", 40, "BPM 40", "BPM 40")]
    [InlineData("4/8", 300, "plusBpmButton", 302, "BPM 151", "BPM 151")]
    [InlineData("4/8", 300, "minus5BpmButton", 290, "BPM 145", "BPM 145")]
    [InlineData("4/8", 396, "plus5BpmButton", 400, "BPM 198", "BPM 200")]
    [InlineData("4/8", 24, "minus5BpmButton", 20, "BPM 12", "BPM 10")]
    [InlineData("4/8", 20, "minusBpmButton", 20, "BPM 10", "BPM 10")]
    public void Tempo_buttons_step_by_the_mode_and_the_next_frame_clamps(string mode, double before, string button, double after, string pressCaption, string laterCaption)
    {
        var h = InMode(mode);
        h.Clock().SetTempo(before);
        h.RunFrame();
        Assert.True(h.Press(button));
        Assert.Equal(after, h.Clock().Tempo);
        // When a step overshoots, as 198 plus 5 does, the clock already reads 200 here but the
        // caption still shows 198 from the frame before the press.
        Assert.Equal(pressCaption, Caption(h));
        h.RunFrame();
        Assert.Equal(laterCaption, Caption(h));
    }

    [Fact]
    public void The_speed_mode_doubles_and_halves_the_clock_once_per_change()
    {
        var h = InMode("4/4");
        h.Clock().SetTempo(150);
        Assert.True(h.Press("speed4by8Toggle"));
        Assert.Equal(300, h.Clock().Tempo);
        h.RunFrame();
        Assert.Equal("BPM 150", Caption(h));
        Assert.True(h.Press("speed4by8Toggle")); // already on: pressed again, the clock stays
        Assert.Equal(300, h.Clock().Tempo);
        Assert.True(h.Press("speed4by4Toggle"));
        Assert.Equal(150, h.Clock().Tempo);
        Assert.True(h.Press("speed4by4Toggle"));
        Assert.Equal(150, h.Clock().Tempo);
    }

    [Fact]
    public void Leaving_the_slowest_eighths_for_quarters_is_raised_to_forty()
    {
        var h = InMode("4/8");
        h.Clock().SetTempo(20);
        h.RunFrame();
        Assert.Equal("BPM 10", Caption(h));
        // Halving 20 would give 10, below the quarter-note minimum, so the clock reads 40 at once.
        Assert.True(h.Press("speed4by4Toggle"));
        Assert.Equal(40, h.Clock().Tempo);
        h.RunFrame();
        Assert.Equal("BPM 40", Caption(h));
        Assert.Empty(h.Log.ErrorLines);
    }
}
