using Backbeat.Platform.Host;
using Backbeat.Scenes;
using Backbeat.Shell;

namespace Backbeat.Tests.Shell;

public class UrlOpenerTests
{
    private static ShellWorld Home(string address, bool noBrowser = false)
    {
        return new ShellWorld(settings: AppSettings.Defaults with { WebAddress = address }, host: h => h.NoBrowser = noBrowser).Started();
    }

    [Theory]
    [InlineData("https://example.org/backbeat", "https://example.org/backbeat")]
    [InlineData("http://example.org", "http://example.org/")]
    [InlineData("  HTTPS://EXAMPLE.ORG/Path?q=1  ", "https://example.org/Path?q=1")]
    [InlineData("https://example.org/a b", "https://example.org/a%20b")]
    public void Web_addresses_are_handed_to_the_host_normalised(string address, string opened)
    {
        var w = Home(address);
        w.H.Press("webLinkButton");
        Assert.Equal([opened], w.H.Host.OpenedAddresses);
        Assert.DoesNotContain(w.H.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.False(w.H.IsShown("webLinkFailure"));
    }

    public static TheoryData<string, string> Refused => new()
    {
        { "file:///etc/passwd", "its scheme \"file\" is not http or https" },
        { "javascript:alert(1)", "its scheme \"javascript\" is not http or https" },
        { "ftp://example.org/", "its scheme \"ftp\" is not http or https" },
        { "mailto:someone@example.org", "its scheme \"mailto\" is not http or https" },
        { "/usr/bin/xterm", "its scheme \"file\" is not http or https" },
        { "http:relative", "it is not an absolute address" },
        { "https://", "it is not an absolute address" },
        { "example.org", "it is not an absolute address" },
        { "", "it is empty" },
        { "https://example.org/a\nerror: forged", "it holds control characters" },
        { "https://example.org/\u001b[31mred", "it holds control characters" },
        { "https://example.org/\u202Egnp.exe", "it holds control characters" },
        { "https://example.org/" + new string('a', WebAddress.MaxLength), $"it is longer than {WebAddress.MaxLength} characters" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Anything_but_a_plain_http_or_https_address_is_refused_with_one_line_that_never_quotes_it(string address, string reason)
    {
        var w = Home(address);
        w.H.Press("webLinkButton");
        Assert.Empty(w.H.Host.OpenedAddresses);
        Assert.Equal(["Refused to open the web link: " + reason], w.H.Log.ErrorLines);
        Assert.True(w.H.IsShown("webLinkFailure"));
    }

    [Fact]
    public void The_longest_address_allowed_opens()
    {
        var address = "https://example.org/" + new string('a', WebAddress.MaxLength - "https://example.org/".Length);
        Assert.Equal(address, WebAddress.Normalise(address, out _));
        Assert.Null(WebAddress.Normalise(address + "a", out _));
    }

    private static string FailureLine(ShellWorld w, string name = "webLinkFailure") =>
        w.H.Widget<Backbeat.Platform.Widgets.TextLabel>(name).Caption;

    [Fact]
    public void With_no_browser_the_home_screen_gives_the_address_under_the_button_until_the_next_press()
    {
        var w = Home(AppSettings.DefaultWebAddress, noBrowser: true);
        Assert.False(w.H.IsShown("webLinkFailure"));

        w.H.Press("webLinkButton");
        Assert.True(w.H.IsShown("webLinkFailure"));
        Assert.Equal(urlOpener.CouldNotOpenAt(AppSettings.DefaultWebAddress), FailureLine(w));
        // Long enough to type it.
        w.H.RunSeconds(urlOpener.AddressSeconds - 0.5);
        Assert.True(w.H.IsShown("webLinkFailure"));
        w.H.RunSeconds(1);
        Assert.False(w.H.IsShown("webLinkFailure"));

        // A press hides the line; if the page still cannot be opened it comes back for its full time.
        w.H.Press("webLinkButton");
        w.H.RunSeconds(urlOpener.CaptionSeconds - 1);
        w.H.Host.NoBrowser = false;
        w.H.Press("webLinkButton");
        Assert.False(w.H.IsShown("webLinkFailure"));
        Assert.Equal([AppSettings.DefaultWebAddress], w.H.Host.OpenedAddresses);
    }

    /// The address shown is the one the browser would get, less any user name and password.
    [Theory]
    [InlineData("https://user:secret@example.org/backbeat", "https://example.org/backbeat")]
    [InlineData("https://user@example.org:8443/a?b=1#c", "https://example.org:8443/a?b=1#c")]
    [InlineData("http://:pw@EXAMPLE.org", "http://example.org/")]
    [InlineData("https://example.org/a b", "https://example.org/a%20b")]
    public void The_address_is_shown_without_a_user_or_password(string address, string shown)
    {
        var w = Home(address, noBrowser: true);
        w.H.Press("webLinkButton");
        Assert.Equal(urlOpener.CouldNotOpenAt(shown), FailureLine(w));
        Assert.DoesNotContain("user", FailureLine(w));
        Assert.DoesNotContain("secret", FailureLine(w));
        Assert.DoesNotContain("pw", FailureLine(w));
    }

    [Fact]
    public void A_refused_address_is_not_offered_to_be_typed()
    {
        var w = Home("file:///etc/passwd");
        w.H.Press("webLinkButton");
        Assert.Equal(urlOpener.CouldNotOpen, FailureLine(w));
        w.H.RunSeconds(urlOpener.CaptionSeconds + 0.1);
        Assert.False(w.H.IsShown("webLinkFailure"));
    }

    [Fact]
    public void With_no_browser_the_style_engine_menu_says_so_below_its_entries()
    {
        var w = new ShellWorld(first: StyleEngineScene.Name, host: h => h.NoBrowser = true);
        w.H.RunFrame();
        w.H.Press("menuButton");
        Assert.False(w.H.IsShown("menuWebFailure"));
        w.H.Press("menuWebButton");
        Assert.True(w.H.IsShown("menuWebFailure"));
        Assert.Equal(urlOpener.CouldNotOpenAt(AppSettings.DefaultWebAddress), FailureLine(w, "menuWebFailure"));
        Assert.Empty(w.H.Log.ErrorLines);
        w.H.RunSeconds(urlOpener.AddressSeconds + 0.1);
        Assert.False(w.H.IsShown("menuWebFailure"));
    }
}
