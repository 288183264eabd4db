using System.Text;

namespace Backbeat.Platform.Host;

/// Text from outside (a file name, a settings key, a line of a script) made safe for one log line:
/// control characters are shown as escapes, so no outside text can end the line or forge another,
/// and long text is cut.
public static class LogText
{
    public const int DefaultLimit = 120;

    /// A file path from outside, escaped like any text and cut at a length that keeps its name.
    public static string Path(string? path) => Escape(path, 240);

    public static string Escape(string? text, int limit = DefaultLimit)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new StringBuilder(Math.Min(text.Length, limit) + 8);
        var shown = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (shown >= limit)
            {
                sb.Append('…');
                break;
            }
            shown++;
            var v = rune.Value;
            switch (v)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (IsHidden(rune)) sb.Append(v <= 0xFFFF ? $"\\u{v:x4}" : $"\\U{v:x8}");
                    else sb.Append(rune.ToString());
                    break;
            }
        }
        return sb.ToString();
    }

    /// Whether the text holds a character that <see cref="Escape"/> would show as an escape.
    public static bool HasControl(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (IsHidden(rune)) return true;
        }
        return false;
    }

    // Controls, and the marks that reorder or hide text on a terminal.
    private static bool IsHidden(Rune r) =>
        Rune.IsControl(r) || Rune.GetUnicodeCategory(r) == System.Globalization.UnicodeCategory.Format;
}
