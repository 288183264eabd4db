using System.Text;

namespace Backbeat.Desktop;

/// Widths and line heights of a typeface at a pixel size.
public interface ITextMeasure
{
    float Width(string text, int pixelSize);
    float LineHeight(int pixelSize);
}

/// A caption laid out for its box: the pixel size chosen and the lines at that size.
public sealed record FittedText(int PixelSize, IReadOnlyList<string> Lines, float LineHeight)
{
    public float Height => Lines.Count * LineHeight;
}

/// Makes a caption fit its box: the preferred size if it fits, else wrapped (when allowed) or
/// shrunk step by step; at the smallest readable size whatever still overflows is cut with an
/// ellipsis. Text never runs out of its box.
public static class TextFitter
{
    public const string Ellipsis = "…";

    /// The smallest size a caption is shrunk to: half its preferred size, never below 9 pixels.
    public static int MinimumSize(int preferred) => Math.Min(preferred, Math.Max(9, preferred / 2));

    public static FittedText Fit(string text, float boxWidth, float boxHeight, int preferredSize, bool wrap, ITextMeasure measure)
    {
        var preferred = Math.Max(1, preferredSize);
        var minimum = MinimumSize(preferred);
        if (string.IsNullOrEmpty(text)) return new FittedText(preferred, [], measure.LineHeight(preferred));

        // A label that may wrap tries more lines before a smaller size; one that may not tries smaller sizes first.
        for (var size = preferred; size >= minimum; size--)
        {
            var lh = measure.LineHeight(size);
            if (!wrap && text.IndexOf('\n') < 0)
            {
                if (lh <= boxHeight && measure.Width(text, size) <= boxWidth) return new FittedText(size, [text], lh);
                continue;
            }
            var lines = Wrap(text, boxWidth, size, measure, out var everyWordFits);
            if (everyWordFits && lines.Count * lh <= boxHeight) return new FittedText(size, lines, lh);
        }

        // A one-line label that is still too wide may take more lines when its box is tall enough.
        if (!wrap)
        {
            for (var size = preferred; size >= minimum; size--)
            {
                var lh = measure.LineHeight(size);
                var lines = Wrap(text, boxWidth, size, measure, out var everyWordFits);
                if (everyWordFits && lines.Count * lh <= boxHeight) return new FittedText(size, lines, lh);
            }
        }
        return Cut(text, boxWidth, boxHeight, minimum, measure);
    }

    /// Greedy word wrap; explicit newlines always break. Reports whether every word fits the width.
    public static List<string> Wrap(string text, float width, int size, ITextMeasure measure, out bool everyWordFits)
    {
        everyWordFits = true;
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var words = paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                lines.Add("");
                continue;
            }
            var line = new StringBuilder();
            foreach (var word in words)
            {
                if (measure.Width(word, size) > width) everyWordFits = false;
                if (line.Length == 0)
                {
                    line.Append(word);
                    continue;
                }
                var candidate = line + " " + word;
                if (measure.Width(candidate, size) <= width)
                {
                    line.Append(' ').Append(word);
                }
                else
                {
                    lines.Add(line.ToString());
                    line.Clear().Append(word);
                }
            }
            lines.Add(line.ToString());
        }
        return lines;
    }

    /// The last resort at the smallest size: as many wrapped lines as the box holds, each cut to its width.
    private static FittedText Cut(string text, float boxWidth, float boxHeight, int size, ITextMeasure measure)
    {
        var lh = measure.LineHeight(size);
        var maxLines = Math.Max(1, (int)MathF.Floor(boxHeight / lh));
        var lines = Wrap(text, boxWidth, size, measure, out _);
        var kept = new List<string>();
        for (var i = 0; i < lines.Count && kept.Count < maxLines; i++)
        {
            var last = kept.Count == maxLines - 1 && i < lines.Count - 1;
            kept.Add(Shorten(last ? lines[i] + Ellipsis : lines[i], boxWidth, size, measure));
        }
        return new FittedText(size, kept, lh);
    }

    /// Cuts a line to the width, ending it with an ellipsis when anything was cut.
    public static string Shorten(string line, float width, int size, ITextMeasure measure)
    {
        if (measure.Width(line, size) <= width) return line;
        var body = line.EndsWith(Ellipsis, StringComparison.Ordinal) ? line[..^Ellipsis.Length] : line;
        for (var n = body.Length - 1; n > 0; n--)
        {
            var candidate = body[..n].TrimEnd() + Ellipsis;
            if (measure.Width(candidate, size) <= width) return candidate;
        }
        return measure.Width(Ellipsis, size) <= width ? Ellipsis : "";
    }
}
