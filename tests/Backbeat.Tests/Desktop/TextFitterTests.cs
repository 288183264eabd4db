/*
 * Pins down how TextFitter.Fit trades size against lines: it keeps the preferred size if it can,
 * breaks lines where allowed, shrinks down to MinimumSize, and cuts with an ellipsis as the last
 * resort. A made-up measure replaces real fonts, so the expected sizes can be worked out by hand.
 */
using Backbeat.Desktop;

namespace Backbeat.Tests.Desktop;

public class TextFitterTests
{
    /// Every character is half the size wide; lines are 1.25 sizes high.
    private sealed class HalfWidth : ITextMeasure
    {
        /// <summary>
        /// At size 20 a character is 10 wide, so "Play" takes 40, and a line is 25 high.
        /// </summary>
        public float Width(string text, int pixelSize) => text.Length * pixelSize * 0.5f;
        public float LineHeight(int pixelSize) => pixelSize * 1.25f;
    }

    private static readonly HalfWidth Measure = new();

    [Fact]
    public void A_caption_that_fits_keeps_its_size_and_one_line()
    {
        var fit = TextFitter.Fit("Play", 200, 60, 20, wrap: false, Measure);
        Assert.Equal(20, fit.PixelSize);
        Assert.Equal(["Play"], fit.Lines);
    }

    [Fact]
    public void A_one_line_caption_too_wide_shrinks_until_it_fits()
    {
        // 20 characters: 200 wide at 20 px, the box is 150.
        var fit = TextFitter.Fit("Space play/stop · 12", 150, 40, 20, wrap: false, Measure);
        // 20 characters at 7.5 make exactly 150, so a line as wide as its box fits; size 16 would
        // need 160.
        Assert.Equal(15, fit.PixelSize);
        Assert.Single(fit.Lines);
    }

    [Fact]
    public void A_wrapping_caption_takes_more_lines_before_a_smaller_size()
    {
        var fit = TextFitter.Fit("Return to the gallery now", 130, 80, 20, wrap: true, Measure);
        // "Return to the" has 13 characters, exactly 130 wide, and two lines take 50 of the 80 in
        // height, so there is no need to shrink.
        Assert.Equal(20, fit.PixelSize);
        Assert.Equal(["Return to the", "gallery now"], fit.Lines);
    }

    [Fact]
    public void A_word_wider_than_the_box_shrinks_the_text_instead_of_splitting_it()
    {
        var fit = TextFitter.Fit("Unbreakable", 100, 200, 20, wrap: true, Measure);
        Assert.Equal(18, fit.PixelSize); // 11 characters * 9 = 99
        Assert.Equal(["Unbreakable"], fit.Lines);
    }

    [Fact]
    public void A_one_line_caption_in_a_tall_box_wraps_when_shrinking_is_not_enough()
    {
        // At the smallest size, 10, the 19 characters still need 95 of the 90 available, so the
        // text has to break although wrap is false.
        var fit = TextFitter.Fit("1. Orch Rock Ballad", 90, 100, 20, wrap: false, Measure);
        Assert.True(fit.Lines.Count > 1);
        Assert.True(fit.PixelSize >= TextFitter.MinimumSize(20));
    }

    [Fact]
    public void Newlines_always_break()
    {
        // The box has ample width and wrap is false, so the break can come only from the newline.
        var fit = TextFitter.Fit("BPM\n100", 400, 100, 20, wrap: false, Measure);
        Assert.Equal(["BPM", "100"], fit.Lines);
    }

    [Fact]
    public void What_cannot_fit_at_the_smallest_size_is_cut_with_an_ellipsis()
    {
        // At size 10 a line is 12.5 high, so the box of 14 holds one, with room for 12 of the
        // caption's 42 characters.
        var fit = TextFitter.Fit("Leave the style engine for the home screen", 60, 14, 20, wrap: true, Measure);
        Assert.Equal(TextFitter.MinimumSize(20), fit.PixelSize);
        var line = Assert.Single(fit.Lines);
        Assert.EndsWith(TextFitter.Ellipsis, line);
        Assert.True(Measure.Width(line, fit.PixelSize) <= 60);
    }

    [Theory]
    [InlineData("Space play/stop · 1 2 3 variations · Q W E fills · H halt · X end · −/+ tempo · T tap · Esc back", 664, 20, 17, false)]
    [InlineData("Return to the gallery? The music keeps playing.", 500, 96, 24, true)]
    [InlineData("1. (coming)", 236, 100, 34, true)]
    [InlineData("Swing & Jazz", 316, 122, 34, true)]
    [InlineData("A", 18, 18, 17, false)]
    [InlineData("Leave the style engine for the home screen?", 120, 30, 24, true)]
    [InlineData("x", 3, 3, 17, false)]
    public void The_text_never_leaves_its_box(string text, float w, float h, int size, bool wrap)
    {
        // The row "x" in a box 3 wide is the extreme: even at the smallest size, 9, a character is
        // 4.5 wide, so only an empty line or no line at all can pass.
        var fit = TextFitter.Fit(text, w, h, size, wrap, Measure);
        Assert.InRange(fit.PixelSize, TextFitter.MinimumSize(size), size);
        Assert.All(fit.Lines, line => Assert.True(Measure.Width(line, fit.PixelSize) <= w, $"\"{line}\" is wider than {w}"));
        // A box lower than one line at the smallest size still gets that one line (the painter clips it).
        if (h >= Measure.LineHeight(fit.PixelSize)) Assert.True(fit.Height <= h);
        else Assert.True(fit.Lines.Count <= 1);
    }

    /// <summary>
    /// Half of 12 is 6, which is raised to 9; a preferred size of 6 is already below 9 and stays,
    /// since the minimum must not exceed the preferred size.
    /// </summary>
    [Theory]
    [InlineData(40, 20)]
    [InlineData(17, 9)]
    [InlineData(12, 9)]
    [InlineData(6, 6)]
    public void Shrinks_to_half_size_but_not_below_nine_pixels(int preferred, int minimum) =>
        Assert.Equal(minimum, TextFitter.MinimumSize(preferred));

    [Fact]
    public void An_empty_caption_has_no_lines() => Assert.Empty(TextFitter.Fit("", 100, 100, 20, true, Measure).Lines);

    /// Control captions break only between words and never leave one word alone on a line
    /// (10 pixels a character at size 20).
    [Theory]
    [InlineData("1. Metal Made 1", 130, 20, new[] { "1. Metal", "Made 1" })]           // not "1. Metal Made" / "1"
    [InlineData("3. Blues Rock 2", 130, 20, new[] { "3. Blues", "Rock 2" })]
    [InlineData("1. Orch Rock Ballad", 130, 20, new[] { "1. Orch", "Rock Ballad" })]  // not "1. Orch Rock" / "Ballad"
    [InlineData("5. Metal Machine Swing 1", 170, 20, new[] { "5. Metal", "Machine Swing 1" })]
    [InlineData("2. 6/8 Rock", 100, 18, new[] { "2. 6/8 Rock" })]                      // three words: smaller, not split
    [InlineData("8. Brit Pop", 200, 20, new[] { "8. Brit Pop" })]
    public void Control_captions_keep_their_words_in_pairs(string caption, float width, int size, string[] lines)
    {
        // "2. 6/8 Rock" has 11 characters, 110 wide at size 20, and three words cannot make two
        // pairs, so it shrinks to 18, where it takes 99. For "5. Metal Machine Swing 1", breaking
        // after "Machine" would also leave pairs, but the expected break gives a longest line of
        // 15 characters instead of 16.
        var fit = TextFitter.Fit(caption, width, 100, 20, WrapRule.KeepPairs, Measure);
        Assert.Equal(size, fit.PixelSize);
        Assert.Equal(lines, fit.Lines);
    }

    [Fact]
    public void Captions_that_cannot_be_paired_at_any_size_are_still_cut_to_their_box()
    {
        var fit = TextFitter.Fit("1. A very long name indeed", 40, 12, 20, WrapRule.KeepPairs, Measure);
        // The box is 12 high and a line at the smallest size is 12.5, so a single line is accepted
        // even though it is too tall; the 0.01 allows for float rounding.
        Assert.True(fit.Lines.Count * fit.LineHeight <= 12.01f || fit.Lines.Count == 1);
        Assert.All(fit.Lines, l => Assert.True(Measure.Width(l, fit.PixelSize) <= 40));
    }
}
