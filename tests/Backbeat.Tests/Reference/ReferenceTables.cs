/*
 * Turns text files of drum-pattern notes into RefMember objects for tests to compare with. Read
 * works in two passes: the first walks the lines and collects each member's tables as unparsed
 * rows, and the second has Resolve parse those rows and apply derivations, so a table may build on
 * one written later. ParseRow, ParseRanges, SplitVelocity and Span take a row apart, and Int and
 * Float do the number parsing. Broken notation raises a FormatException that begins with the file
 * name and line number, which is why a "where" string is passed through nearly every call.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Backbeat.Tests.Reference;

/// One note of a reference table, as written: sequencer name, note number, start, end, velocity.
internal readonly record struct RefNote(string Seq, int Note, float Start, float End, float Velocity)
{
    /// <summary>
    /// Invariant culture keeps the decimal point a point in test messages on machines whose locale
    /// writes a comma.
    /// </summary>
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Seq} {Note} at {Start}-{End} ({Velocity})");
}

/// One range a remove routine erases.
internal readonly record struct RefRange(string Seq, int Note, float Start, float End)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Seq} {Note} over {Start}-{End}");
}

/// A table as read: its notes (derivations already applied), the count the description states, and
/// the line it was written on, for messages.
internal sealed record RefTable(string Name, IReadOnlyList<RefNote> Notes, int? StatedCount, int Line);

/// One pattern of the reference files.
internal sealed class RefMember(string file, string genre, int number, string className, int line)
{
    public string File { get; } = file;
    public string Genre { get; } = genre;
    public int Number { get; } = number;
    public string ClassName { get; } = className;
    public int Line { get; } = line;
    /// <summary>
    /// Null until a "loop" line is read. Derive needs 32 or 24 here before it accepts a "shifted"
    /// table.
    /// </summary>
    public int? Loop { get; set; }
    /// <summary>
    /// Filled by Resolve in the order tables finish, so a base table comes before the tables
    /// derived from it. Names are case-sensitive.
    /// </summary>
    public Dictionary<string, RefTable> Tables { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, IReadOnlyList<RefRange>> Removes { get; } = new(StringComparer.Ordinal);
    /// <summary>
    /// First word after "fillremover" mapped to the second. A later line with the same first word
    /// replaces the earlier one.
    /// </summary>
    public Dictionary<string, string> FillRemovers { get; } = new(StringComparer.Ordinal);

    public override string ToString() => $"{Genre} {Number} {ClassName}";
}

/// Reads the hand-transcribed reference tables under Reference/PatternTables (the notation is in
/// NOTATION.md there). Its own reader, sharing nothing with the app's note-table parser, so that a
/// fault in that parser cannot hide on both sides of the comparison.
internal static partial class ReferenceTables
{
    /// <summary>
    /// Resolved against the test's output folder, not the source tree, so the tables have to be
    /// present beside the built assembly.
    /// </summary>
    public static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "Reference", "PatternTables");

    /// <summary>
    /// File names without their extension. Their order here is the order in which members appear in
    /// Members.
    /// </summary>
    public static readonly string[] GenreFiles = ["rock", "swingjazz", "ballad", "metal", "funk", "disco", "blues", "indiefolk", "reggae"];

    /// <summary>
    /// Read once, on first use of Members. Lazy also keeps an exception its factory throws, so one
    /// malformed line makes each later access fail with the same error.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<RefMember>> _members = new(() => GenreFiles.SelectMany(f => Read(Path.Combine(Folder, f + ".txt"))).ToList());

    public static IReadOnlyList<RefMember> Members => _members.Value;

    /// A table's rows before their derivation is applied.
    private sealed record RawTable(string Name, int? StatedCount, string? Derivation, List<(string Text, int Line)> Rows, int Line);

    public static IReadOnlyList<RefMember> Read(string path)
    {
        // An absent file gives an empty list, not an error, so its genre simply contributes no
        // members.
        if (!File.Exists(path)) return [];
        var file = Path.GetFileName(path);
        var members = new List<RefMember>();
        RefMember? member = null;
        // RefMember is a class without its own equality, so it is keyed by reference: two members
        // with the same genre and number keep separate table lists.
        var raws = new Dictionary<RefMember, List<RawTable>>();
        // The row list of the open table or remove block. It is null outside such a block, which
        // is how a stray indented row is noticed.
        List<(string Text, int Line)>? rows = null;
        string? removeName = null;
        var lineNo = 0;

        // Closes an open remove block by parsing its collected rows into ranges; does nothing when
        // none is open. A non-null removeName implies that rows is that block's list.
        void EndRemove()
        {
            if (removeName is not null && member is not null)
                member.Removes[removeName] = rows!.Select(r => ParseRanges(r.Text, $"{file}:{r.Line}")).SelectMany(x => x).ToList();
            removeName = null;
        }

        foreach (var rawLine in File.ReadAllLines(path))
        {
            // Counted before blank and comment lines are skipped, so messages give the real line
            // in the file, starting at 1.
            lineNo++;
            // A '#' starts a comment anywhere in a line, even after a row's data. A line left
            // blank by this is skipped without closing the current block.
            var hash = rawLine.IndexOf('#');
            var text = (hash >= 0 ? rawLine[..hash] : rawLine).TrimEnd();
            if (text.Trim().Length == 0) continue;
            var where = $"{file}:{lineNo}";
            var indented = char.IsWhiteSpace(text[0]);
            var line = text.Trim();
            if (indented)
            {
                if (rows is null) throw new FormatException($"{where}: an indented row outside a table or remove block");
                rows.Add((line, lineNo));
                continue;
            }
            // Has to run before rows is cleared, since it still reads the finished remove block's
            // rows from it.
            EndRemove();
            rows = null;
            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            switch (words[0])
            {
                case "member":
                    if (words.Length != 4) throw new FormatException($"{where}: expected 'member GENRE NUMBER CLASS'");
                    member = new RefMember(file, words[1], Int(words[2], where), words[3], lineNo);
                    members.Add(member);
                    raws[member] = [];
                    break;
                case "loop":
                    Need(member, where).Loop = Int(words[1], where);
                    break;
                case "table":
                    {
                        var m = Need(member, where);
                        // The first '=' parts the header from the derivation: "table FillB 14 =
                        // FillC replacing" gives the name FillB, a stated count of 14 and the
                        // derivation "FillC replacing". Without '=' the derivation is null.
                        var eq = line.IndexOf('=');
                        var head = (eq >= 0 ? line[..eq] : line).Split(' ', StringSplitOptions.RemoveEmptyEntries);
                        int? stated = head.Length > 2 ? Int(head[2], where) : null;
                        rows = [];
                        // The record holds the same list as rows, so the indented lines that
                        // follow still land in this table.
                        raws[m].Add(new RawTable(head[1], stated, eq >= 0 ? line[(eq + 1)..].Trim() : null, rows, lineNo));
                        break;
                    }
                case "remove":
                    // Called only for its check that a member is open; EndRemove stores the result
                    // later.
                    Need(member, where);
                    removeName = words[1];
                    rows = [];
                    break;
                case "fillremover":
                    Need(member, where).FillRemovers[words[1]] = words[2];
                    break;
                default:
                    throw new FormatException($"{where}: unknown line '{line}'");
            }
        }
        // A remove block that ends the file has no following header to close it.
        EndRemove();

        // Waits until the whole file is read, so that a "shifted" table sees its member's loop
        // wherever that line stands.
        foreach (var m in members) Resolve(m, raws[m]);
        return members;
    }

    private static RefMember Need(RefMember? member, string where) =>
        member ?? throw new FormatException($"{where}: a line before the first member");

    private static void Resolve(RefMember m, List<RawTable> raws)
    {
        var byName = new Dictionary<string, RawTable>(StringComparer.Ordinal);
        foreach (var r in raws)
        {
            if (!byName.TryAdd(r.Name, r)) throw new FormatException($"{m.File}:{r.Line}: {m} has table {r.Name} twice");
        }
        // Names whose resolving has begun. They are never taken out, because a finished table is
        // found in m.Tables first; a name met here again is therefore still under way. With A = B
        // and B = A, resolving A asks for B, which asks for A and throws.
        var resolving = new HashSet<string>(StringComparer.Ordinal);

        IReadOnlyList<RefNote> Notes(string name, string where)
        {
            if (m.Tables.TryGetValue(name, out var done)) return done.Notes;
            if (!byName.TryGetValue(name, out var raw)) throw new FormatException($"{where}: {m} has no table {name}");
            if (!resolving.Add(name)) throw new FormatException($"{where}: {m} table {name} is derived from itself");
            var here = $"{m.File}:{raw.Line}";
            var own = raw.Rows.SelectMany(r => ParseRow(r.Text, $"{m.File}:{r.Line}")).ToList();
            var notes = raw.Derivation is null ? own : Derive(raw.Derivation, own, n => Notes(n, here), m.Loop, here);
            m.Tables[name] = new RefTable(name, notes, raw.StatedCount, raw.Line);
            return notes;
        }

        // Called for its effect of filling m.Tables; a table already resolved as another's base
        // returns at once.
        foreach (var r in raws) Notes(r.Name, $"{m.File}:{r.Line}");
    }

    // "FillC", "VarA.SecondHalf shifted", "FillB without seq1 22 at 0, 11; seq1 5 at 3", "FillC replacing", "FillA adding".
    private static List<RefNote> Derive(string derivation, List<RefNote> rows, Func<string, IReadOnlyList<RefNote>> table, int? loop, string where)
    {
        var words = derivation.Split(' ', 2, StringSplitOptions.RemoveEmptyEntries);
        // A copy, so the new table does not share its list with the base table.
        var baseNotes = table(words[0]).ToList();
        var rest = words.Length > 1 ? words[1].Trim() : "";
        if (rest.Length == 0)
        {
            if (rows.Count > 0) throw new FormatException($"{where}: rows under a plain '= {words[0]}' (say replacing or adding)");
            return baseNotes;
        }
        if (rest == "shifted")
        {
            // Half the loop, in steps. A member with no loop line has null here and throws too.
            var bar = loop switch
            {
                32 => 16,
                24 => 12,
                _ => throw new FormatException($"{where}: 'shifted' needs a two-bar loop (32 or 24 steps), the member's loop is {loop}"),
            };
            return baseNotes.Select(n =>
            {
                // Swaps the two bars: with a loop of 32, a start of 4 becomes 20 and 20 becomes 4.
                // The length is kept, so 15.5-16.5 becomes 31.5-32.5, an end past the loop that is
                // not wrapped. The list keeps the base's order, not start order.
                var start = n.Start < bar ? n.Start + bar : n.Start - bar;
                return n with { Start = start, End = start + (n.End - n.Start) };
            }).ToList();
        }
        if (rest == "adding") return [.. baseNotes, .. rows];
        if (rest == "replacing")
        {
            // Matches on sequencer and note, not on start: one new seq1 22 note drops every seq1
            // 22 of the base. A row with nothing after its bar yields no notes, so it drops none.
            var named = rows.Select(r => (r.Seq, r.Note)).ToHashSet();
            return [.. baseNotes.Where(n => !named.Contains((n.Seq, n.Note))), .. rows];
        }
        if (rest.StartsWith("without ", StringComparison.Ordinal))
        {
            // Clauses apply in turn, each to what the last one left, so leaving out the same note
            // and start in two clauses throws on the second.
            var result = baseNotes;
            foreach (var clause in rest["without ".Length..].Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var match = WithoutClause().Match(clause);
                if (!match.Success) throw new FormatException($"{where}: cannot read '{clause}' (expected 'SEQ NOTE at S, S')");
                var seq = match.Groups[1].Value;
                var note = Int(match.Groups[2].Value, where);
                var starts = match.Groups[3].Value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(s => Float(s, where)).ToList();
                foreach (var s in starts)
                {
                    // A start that matches nothing is an error, so a slip in the notation cannot
                    // pass unnoticed. The comparison is exact: the same written number parses to
                    // the same float.
                    if (!result.Any(n => n.Seq == seq && n.Note == note && n.Start == s))
                        throw new FormatException($"{where}: {words[0]} has no {seq} {note} at {s} to leave out");
                }
                result = result.Where(n => !(n.Seq == seq && n.Note == note && starts.Contains(n.Start))).ToList();
            }
            return result;
        }
        throw new FormatException($"{where}: cannot read the derivation '{derivation}'");
    }

    /// <summary>
    /// For "seq1 22 at 0, 11" the groups are "seq1", "22" and "0, 11"; the starts are split
    /// afterwards. The sequencer names match those ParseRow accepts.
    /// </summary>
    [GeneratedRegex(@"^(seq1|seq2|seq3|seqA)\s+(\d+)\s+at\s+(.+)$")]
    private static partial Regex WithoutClause();

    /// "seq1 0 | 0, 6, 8 (0.63); 15 (0.47)" or "seq1 27 @0.3 | 4, 6 (0.1), 8".
    public static List<RefNote> ParseRow(string row, string where)
    {
        var bar = row.IndexOf('|');
        if (bar < 0) throw new FormatException($"{where}: a row needs 'SEQ NOTE | starts'");
        var head = row[..bar].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (head.Length is < 2 or > 3 || head[0] is not ("seq1" or "seq2" or "seq3" or "seqA"))
            throw new FormatException($"{where}: a row starts 'SEQ NOTE' or 'SEQ NOTE @V', not '{row[..bar].Trim()}'");
        var seq = head[0];
        var note = Int(head[1], where);
        float? rowVelocity = head.Length == 3
            ? head[2].StartsWith('@') ? Float(head[2][1..], where) : throw new FormatException($"{where}: '{head[2]}' is not @VELOCITY")
            : null;
        var body = row[(bar + 1)..].Trim();
        var notes = new List<RefNote>();
        if (body.Length == 0) return notes;
        if (rowVelocity is { } v)
        {
            foreach (var item in body.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var (span, own) = SplitVelocity(item, where, required: false);
                var (s, e) = Span(span, where);
                notes.Add(new RefNote(seq, note, s, e, own ?? v));
            }
            return notes;
        }
        foreach (var group in body.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var (starts, velocity) = SplitVelocity(group, where, required: true);
            foreach (var item in starts.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var (s, e) = Span(item, where);
                // Not null here, as SplitVelocity throws when a required velocity is absent.
                notes.Add(new RefNote(seq, note, s, e, velocity!.Value));
            }
        }
        return notes;
    }

    private static List<RefRange> ParseRanges(string row, string where)
    {
        var bar = row.IndexOf('|');
        if (bar < 0) throw new FormatException($"{where}: a range row needs 'SEQ NOTE | START-END; ...'");
        var head = row[..bar].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var note = Int(head[1], where);
        return row[(bar + 1)..].Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(r =>
            {
                // Span would give a lone number a default length, so an item with no dash is
                // rejected first.
                if (!r.Contains('-', StringComparison.Ordinal)) throw new FormatException($"{where}: a range is START-END, not '{r}'");
                var (s, e) = Span(r, where);
                return new RefRange(head[0], note, s, e);
            }).ToList();
    }

    private static (string Text, float? Velocity) SplitVelocity(string item, string where, bool required)
    {
        // "6 (0.1)" splits into "6" and 0.1. Without a parenthesis the whole item comes back with
        // a null velocity, unless one is required.
        var open = item.LastIndexOf('(');
        if (open < 0)
        {
            if (required) throw new FormatException($"{where}: the group '{item}' has no (velocity)");
            return (item, null);
        }
        if (!item.EndsWith(')')) throw new FormatException($"{where}: '{item}' does not close its velocity");
        return (item[..open].Trim(), Float(item[(open + 1)..^1], where));
    }

    private static (float Start, float End) Span(string item, string where)
    {
        // The search starts at the second character so that a leading minus is read as a sign:
        // "-0.5-1" runs from -0.5 to 1. A lone "6" has no dash and becomes 6 to 6.5.
        var dash = item.IndexOf('-', 1);
        if (dash < 0)
        {
            var s = Float(item, where);
            return (s, s + 0.5f);
        }
        return (Float(item[..dash], where), Float(item[(dash + 1)..], where));
    }

    public static int Int(string s, string where) =>
        int.TryParse(s.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : throw new FormatException($"{where}: '{s}' is not a whole number");

    /// <summary>
    /// Invariant culture reads "0.63" alike under any locale, and this style allows no thousands
    /// separators, so a stray comma fails instead of changing the value.
    /// </summary>
    public static float Float(string s, string where) =>
        float.TryParse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : throw new FormatException($"{where}: '{s}' is not a number");
}
