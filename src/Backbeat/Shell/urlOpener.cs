using Backbeat.Platform.Scenes;

namespace Backbeat.Shell;

/// Opens the web link in the system's browser. Only http and https addresses are handed on:
/// anything else (file:, a program's scheme, a bare path) could start something other than a page.
public sealed class urlOpener : SceneScript
{
    public void OpenUrl(string url)
    {
        if (!IsWebAddress(url, out var scheme))
        {
            // The address itself is a setting and stays out of the log; its scheme says enough.
            ErrorLog(scheme is null
                ? "Refused to open a web link that is not an absolute address"
                : $"Refused to open a web link with the scheme \"{scheme}\": only http and https are opened");
            return;
        }
        Host.OpenWebAddress(url);
    }

    public static bool IsWebAddress(string? url, out string? scheme)
    {
        scheme = null;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) return false;
        var web = uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps;
        if (web && string.IsNullOrEmpty(uri.Host)) return false;
        scheme = uri.Scheme;
        return web;
    }
}
