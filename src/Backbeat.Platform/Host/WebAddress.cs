namespace Backbeat.Platform.Host;

/// The one rule for a web address the app opens: an absolute http or https address with a host,
/// no control characters, at most <see cref="MaxLength"/> characters. Anything else (file:, a
/// program's scheme, a bare path) could start something other than a page. The opener is given
/// the parsed, normalised form, never the text as it came.
public static class WebAddress
{
    public const int MaxLength = 2000;

    /// The normalised address, or null with the reason it is refused. The reason never quotes the
    /// address: it may carry a name and a password.
    public static string? Normalise(string? text, out string reason)
    {
        reason = "";
        if (string.IsNullOrWhiteSpace(text)) return Refuse(out reason, "it is empty");
        if (text.Length > MaxLength) return Refuse(out reason, $"it is longer than {MaxLength} characters");
        if (LogText.HasControl(text)) return Refuse(out reason, "it holds control characters");
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri)) return Refuse(out reason, "it is not an absolute address");
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            return Refuse(out reason, $"its scheme \"{LogText.Escape(uri.Scheme, 20)}\" is not http or https");
        if (string.IsNullOrEmpty(uri.Host)) return Refuse(out reason, "it is not an absolute address");
        var normal = uri.AbsoluteUri;
        if (normal.Length > MaxLength) return Refuse(out reason, $"it is longer than {MaxLength} characters");
        return normal;
    }

    private static string? Refuse(out string reason, string why)
    {
        reason = why;
        return null;
    }

    /// A normalised address as it may be shown to the user: without any user name or password,
    /// which must not stand on the screen. Null when it is not an address <see cref="Normalise"/> gives.
    public static string? Shown(string normalised) =>
        Uri.TryCreate(normalised, UriKind.Absolute, out var uri)
            ? uri.GetComponents(UriComponents.AbsoluteUri & ~UriComponents.UserInfo, UriFormat.UriEscaped)
            : null;
}
