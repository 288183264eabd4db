using System.Globalization;

namespace Backbeat.Patterns;

/// Reads the note-table notation the member files are written in, one row per sequencer and note:
///
///     seq1  0 | 0, 6, 8 (0.63); 15 (0.47)
///     seq1  9 | 1.34-2 (0.5)
///     seq1 123 @0.3 | 0 (0.8), 2, 4, 6 (0.8), 8, 10
///     seq1  5 per-bar | 0, 2, 4 (0.3)
///
/// Starts come in groups separated by semicolons; a velocity in parentheses after a group applies to
/// every start of that group. A row with a default velocity (@v) gives each start its own velocity in
/// parentheses instead, the default standing for the rest. A note lasts half a step unless written
/// start-end (hyphen or en dash) or "start to end". "per-bar" repeats every note one bar later.
/// Rows and starts keep the order they are written in: it is the order of insertion.
public static class NoteTable
{
    public static NoteList Parse(string text, int bar = 16)
    {
        var notes = new List<PatternNote>();
        var lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw.Trim();
            var comment = line.IndexOf("//", StringComparison.Ordinal);
            if (comment >= 0) line = line[..comment].Trim();
            if (line.Length == 0) continue;
            try
            {
                ParseRow(line, bar, notes);
            }
            catch (FormatException ex)
            {
                throw new FormatException($"Note table line {lineNo} \"{line}\": {ex.Message}", ex);
            }
        }
        return new NoteList(notes);
    }

    private static void ParseRow(string line, int bar, List<PatternNote> notes)
    {
        var bar1 = line.IndexOf('|');
        if (bar1 < 0) throw new FormatException("expected 'sequencer note | starts'");
        var head = line[..bar1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var body = line[(bar1 + 1)..].Trim().TrimEnd('|').Trim();
        if (head.Length < 2) throw new FormatException("expected a sequencer and a note number");
        if (!Enum.TryParse<DrumSeq>(head[0].Trim('`'), out var seq)) throw new FormatException($"unknown sequencer {head[0]}");
        var note = int.Parse(head[1], CultureInfo.InvariantCulture);
        float? rowVelocity = null;
        var perBar = false;
        foreach (var word in head.Skip(2))
        {
            if (word.StartsWith('@')) rowVelocity = Number(word[1..]);
            else if (word == "per-bar") perBar = true;
            else throw new FormatException($"unknown word {word}");
        }

        var row = new List<PatternNote>();
        foreach (var groupText in body.Split(';'))
        {
            var group = groupText.Trim();
            if (group.Length == 0) continue;
            if (rowVelocity is { } dflt) ParseItemsWithOwnVelocity(group, seq, note, dflt, row);
            else ParseGroup(group, seq, note, row);
        }
        notes.AddRange(row);
        if (perBar) notes.AddRange(row.Select(n => n with { Start = n.Start + bar, End = n.End + bar }));
    }

    // "0, 6, 8 (0.63)": one velocity for the whole group.
    private static void ParseGroup(string group, DrumSeq seq, int note, List<PatternNote> row)
    {
        var open = group.LastIndexOf('(');
        if (open < 0 || !group.EndsWith(')')) throw new FormatException($"group \"{group}\" has no velocity");
        var velocity = Number(group[(open + 1)..^1]);
        foreach (var item in group[..open].Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var (start, end) = Span(item.Trim());
            row.Add(new PatternNote(seq, note, start, end, velocity));
        }
    }

    // "0 (0.8), 2, 4": each start may carry its own velocity; the row's default stands for the rest.
    private static void ParseItemsWithOwnVelocity(string group, DrumSeq seq, int note, float dflt, List<PatternNote> row)
    {
        foreach (var itemText in group.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var item = itemText.Trim();
            var velocity = dflt;
            var open = item.IndexOf('(');
            if (open >= 0)
            {
                velocity = Number(item[(open + 1)..item.IndexOf(')')]);
                item = item[..open].Trim();
            }
            var (start, end) = Span(item);
            row.Add(new PatternNote(seq, note, start, end, velocity));
        }
    }

    private static (float Start, float End) Span(string item)
    {
        var text = item.Replace('\u2013', '-').Replace(" to ", "-");
        var dash = text.IndexOf('-', 1);
        if (dash < 0)
        {
            var s = Number(text);
            return (s, s + 0.5f);
        }
        return (Number(text[..dash]), Number(text[(dash + 1)..]));
    }

    private static float Number(string s)
    {
        if (!float.TryParse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
            throw new FormatException($"\"{s.Trim()}\" is not a number");
        return v;
    }

    /// Ranges a remover erases: "seq1 14 | 0-0.5; 16-16.5".
    public static EraseRange[] Ranges(string text)
    {
        var list = new List<EraseRange>();
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0) continue;
            var bar1 = line.IndexOf('|');
            var head = line[..bar1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var seq = Enum.Parse<DrumSeq>(head[0]);
            var note = int.Parse(head[1], CultureInfo.InvariantCulture);
            foreach (var r in line[(bar1 + 1)..].Split(';', StringSplitOptions.RemoveEmptyEntries))
            {
                var (s, e) = Span(r.Trim());
                list.Add(new EraseRange(seq, note, s, e));
            }
        }
        return [.. list];
    }
}
