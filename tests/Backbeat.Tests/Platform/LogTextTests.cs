/*
 * Checks that LogText.Escape turns control and text-direction characters into visible escapes,
 * leaves printable text as it is, and shortens long text to an optional limit.
 */
using Backbeat.Platform.Host;

namespace Backbeat.Tests.Platform;

public class LogTextTests
{
    [Theory]
    [InlineData("plain key", "plain key")]
    [InlineData("\u001b[31mFAKE\nerror: injected line", "\\u001b[31mFAKE\\nerror: injected line")]
    [InlineData("a\r\tb\u0000c\u007f", "a\\r\\tb\\u0000c\\u007f")]
    [InlineData("name\u202Etxt.exe", "name\\u202etxt.exe")]
    [InlineData("Schlagzeug-ü-🥁", "Schlagzeug-ü-🥁")]
    [InlineData("", "")]
    public void Outside_text_becomes_one_line_with_its_controls_escaped(string text, string shown) =>
        Assert.Equal(shown, LogText.Escape(text));

    [Fact]
    public void Long_text_is_cut_with_a_mark()
    {
        var shown = LogText.Escape(new string('x', 10_000_000), 40);
        Assert.Equal(new string('x', 40) + "…", shown);
        // Each drum is two UTF-16 units, so keeping two of them under a limit of 2 shows whole
        // characters are counted.
        Assert.Equal("🥁🥁…", LogText.Escape("🥁🥁🥁", 2));
    }
}
