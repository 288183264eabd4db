using System.Collections;
using System.Globalization;

namespace Backbeat.Patterns;

/// The notes one operation or routine inserts, in insertion order (it matters where notes of one
/// number overlap: a later insertion replaces or shortens an earlier one).
public sealed class NoteList : IReadOnlyList<PatternNote>
{
    private readonly PatternNote[] _notes;

    public NoteList(IEnumerable<PatternNote> notes) => _notes = notes.ToArray();

    public static readonly NoteList Empty = new([]);

    public int Count => _notes.Length;
    public PatternNote this[int index] => _notes[index];
    public IEnumerator<PatternNote> GetEnumerator() => ((IEnumerable<PatternNote>)_notes).GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _notes.GetEnumerator();

    public static NoteList operator +(NoteList a, NoteList b) => new(a._notes.Concat(b._notes));

    /// The same notes a bar later within the loop (start and end moved alike, modulo the loop):
    /// how a two-bar phrase's first-half table follows from its second-half table.
    public NoteList ShiftedByBar(int bar, int loop) =>
        new(_notes.Select(n =>
        {
            var start = (n.Start + bar) % loop;
            return n with { Start = start, End = start + (n.End - n.Start) };
        }));

    /// Every note of one number taken out (an ending block "without its note 2 at step 1").
    public NoteList Without(int note, float start, DrumSeq seq = DrumSeq.seq1) =>
        new(_notes.Where(n => !(n.Note == note && n.Start == start && n.Seq == seq)));

    /// Every row of one note number replaced by other rows, keeping the place of the first.
    public NoteList ReplacingRow(int note, NoteList replacement, DrumSeq seq = DrumSeq.seq1)
    {
        var result = new List<PatternNote>();
        var placed = false;
        foreach (var n in _notes)
        {
            if (n.Note == note && n.Seq == seq)
            {
                if (!placed) result.AddRange(replacement);
                placed = true;
                continue;
            }
            result.Add(n);
        }
        if (!placed) result.AddRange(replacement);
        return new NoteList(result);
    }

    /// A table told as another one with exceptions ("has X in place of Y"): every note of
    /// <paramref name="these"/> must stand in this list exactly as written, so a misread exception
    /// fails at once instead of playing a wrong note. The new notes take the place of the first one taken out.
    public NoteList Replacing(NoteList these, NoteList by)
    {
        var result = _notes.ToList();
        var at = -1;
        foreach (var old in these)
        {
            var i = result.IndexOf(old);
            if (i < 0) throw new ArgumentException($"{old} is not in the table it is said to replace", nameof(these));
            result.RemoveAt(i);
            at = at < 0 ? i : Math.Min(at, i);
        }
        result.InsertRange(at < 0 ? result.Count : at, by);
        return new NoteList(result);
    }

    public override string ToString() =>
        string.Join("; ", _notes.Select(n => string.Create(CultureInfo.InvariantCulture, $"{n.Seq} {n.Note}@{n.Start}-{n.End}({n.Velocity})")));
}
