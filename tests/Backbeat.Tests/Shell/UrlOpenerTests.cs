using Backbeat.Shell;

namespace Backbeat.Tests.Shell;

public class UrlOpenerTests
{
    [Theory]
    [InlineData("https://example.org/backbeat")]
    [InlineData("http://example.org/")]
    [InlineData("HTTPS://EXAMPLE.ORG/Path?q=1")]
    public void Web_addresses_are_handed_to_the_host(string address)
    {
        var w = new ShellWorld();
        w.H.Scene.FindComponent<urlOpener>("urlOpener")!.OpenUrl(address);
        Assert.Equal([address], w.H.Host.OpenedAddresses);
        Assert.Empty(w.H.Log.Lines);
    }

    [Theory]
    [InlineData("file:///etc/passwd", "Refused to open a web link with the scheme \"file\": only http and https are opened")]
    [InlineData("javascript:alert(1)", "Refused to open a web link with the scheme \"javascript\": only http and https are opened")]
    [InlineData("ftp://example.org/", "Refused to open a web link with the scheme \"ftp\": only http and https are opened")]
    [InlineData("mailto:someone@example.org", "Refused to open a web link with the scheme \"mailto\": only http and https are opened")]
    [InlineData("http:relative", "Refused to open a web link that is not an absolute address")]
    [InlineData("https://", "Refused to open a web link that is not an absolute address")]
    [InlineData("/usr/bin/xterm", "Refused to open a web link with the scheme \"file\": only http and https are opened")]
    [InlineData("example.org", "Refused to open a web link that is not an absolute address")]
    [InlineData("", "Refused to open a web link that is not an absolute address")]
    public void Anything_but_an_http_or_https_address_is_refused_with_a_log_line(string address, string line)
    {
        var w = new ShellWorld(settings: Backbeat.Shell.AppSettings.Defaults with { WebAddress = address });
        w.H.RunFrame();
        w.H.Press("webLinkButton");
        Assert.Empty(w.H.Host.OpenedAddresses);
        Assert.Equal([line], w.H.Log.ErrorLines);
    }
}
