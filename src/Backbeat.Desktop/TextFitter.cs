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

/// How a caption may be broken into lines.
public enum WrapRule
{
    /// One line; only a caption too wide even at the smallest size takes more lines.
    None,
    /// Words fill each line in turn (paragraphs of text).
    Greedy,
    /// Control captions: a break only between words, never leaving one word alone on a line
    /// ("1. Metal" / "Made 1", not "1. Metal Made" / "1"), the lines as even as they can be.
    KeepPairs,
}

/// Makes a caption fit its box: the preferred size if it fits, else wrapped (when allowed) or
/// shrunk step by step; at the smallest readable size whatever still overflows is cut with an
/// ellipsis. Text never runs out of its box.
public static class TextFitter
{
    public const string Ellipsis = "…";

    /// The smallest size a caption is shrunk to: half its preferred size, never below 9 pixels.
    public static int MinimumSize(int preferred) => Math.Min(preferred, Math.Max(9, preferred / 2));

    public static FittedText Fit(string text, float boxWidth, float boxHeight, int preferredSize, bool wrap, ITextMeasure measure) =>
        Fit(text, boxWidth, boxHeight, preferredSize, wrap ? WrapRule.Greedy : WrapRule.None, measure);

    public static FittedText Fit(string text, float boxWidth, float boxHeight, int preferredSize, WrapRule rule, ITextMeasure measure)
    {
        var wrap = rule != WrapRule.None;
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
            var lines = rule == WrapRule.KeepPairs
                ? WrapKeepingPairs(text, boxWidth, size, measure, out var everyWordFits)
                : Wrap(text, boxWidth, size, measure, out everyWordFits);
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

    /// The fewest lines of at least two words each that fit the width, as even as they can be
    /// (the widest line as narrow as it can be); a caption of fewer than four words stays on one
    /// line. Reports whether the lines fit the width.
    public static List<string> WrapKeepingPairs(string text, float width, int size, ITextMeasure measure, out bool fits)
    {
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (text.IndexOf('\n') >= 0 || words.Length < 4)
        {
            var lines = text.IndexOf('\n') >= 0 ? [.. text.Split('\n')] : new List<string> { string.Join(' ', words) };
            fits = lines.TrueForAll(l => measure.Width(l, size) <= width);
            return lines;
        }
        for (var count = 1; count <= words.Length / 2; count++)
        {
            List<string>? best = null;
            var bestWidest = float.MaxValue;
            foreach (var lines in Splits(words, 0, count))
            {
                var widest = 0f;
                foreach (var line in lines) widest = Math.Max(widest, measure.Width(line, size));
                if (widest <= width && widest < bestWidest)
                {
                    best = lines;
                    bestWidest = widest;
                }
            }
            if (best is not null)
            {
                fits = true;
                return best;
            }
        }
        fits = false;
        return [string.Join(' ', words)];
    }

    /// Every way to cut words[from..] into <paramref name="count"/> lines of two words or more.
    private static IEnumerable<List<string>> Splits(string[] words, int from, int count)
    {
        var left = words.Length - from;
        if (count == 1)
        {
            if (left >= 2) yield return [string.Join(' ', words, from, left)];
            yield break;
        }
        for (var take = 2; take <= left - 2 * (count - 1); take++)
        {
            var first = string.Join(' ', words, from, take);
            foreach (var rest in Splits(words, from + take, count - 1))
            {
                rest.Insert(0, first);
                yield return rest;
            }
        }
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
