using System.Globalization;
using Backbeat.Patterns;

namespace Backbeat.Tests.Patterns;

/// The pattern tests' one note shape: a note on a sequencer at a step, with its number and velocity,
/// and where it is a note a sequencer holds or a table writes, its end (NaN for a note heard).
/// Sorted by step, sequencer (ordinal), number, velocity and end. The sequencer is empty where one
/// sequencer's notes are compared with a table's regardless of which sequencer the table names.
internal readonly record struct SeqNote(string Seq, double Step, int Note, float Velocity, double End = double.NaN) : IComparable<SeqNote>
{
    public int CompareTo(SeqNote other)
    {
        var c = Step.CompareTo(other.Step);
        if (c == 0) c = string.CompareOrdinal(Seq, other.Seq);
        if (c == 0) c = Note.CompareTo(other.Note);
        if (c == 0) c = Velocity.CompareTo(other.Velocity);
        return c != 0 ? c : End.CompareTo(other.End);
    }

    /// The tests' one notation, "38@11.2:0.55 seq3/5@16 91@12-12.5:0.55": notes by sequencer (seq1
    /// unless named), number, step, the end where it matters and velocity. A velocity left out is
    /// NaN: any velocity will do.
    public static List<SeqNote> Parse(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(t =>
        {
            var slash = t.IndexOf('/');
            var seq = slash < 0 ? nameof(DrumSeq.seq1) : t[..slash];
            var at = t.IndexOf('@');
            var colon = t.IndexOf(':');
            var place = (colon < 0 ? t[(at + 1)..] : t[(at + 1)..colon]).Split('-');
            var step = double.Parse(place[0], CultureInfo.InvariantCulture);
            var end = place.Length > 1 ? double.Parse(place[1], CultureInfo.InvariantCulture) : double.NaN;
            var velocity = colon < 0 ? float.NaN : float.Parse(t[(colon + 1)..], CultureInfo.InvariantCulture);
            return new SeqNote(seq, step, int.Parse(t[(slash + 1)..at], CultureInfo.InvariantCulture), velocity, end);
        }).ToList();

    /// Notes in the notation, in the order given, each step and end to a thousandth.
    public static string Format(IEnumerable<SeqNote> notes) => string.Join(" ", notes.Select(Format));

    public static string Format(SeqNote n) => string.Create(CultureInfo.InvariantCulture,
        $"{(n.Seq == nameof(DrumSeq.seq1) ? "" : n.Seq + "/")}{n.Note}@{Math.Round(n.Step, 3)}{(double.IsNaN(n.End) ? "" : "-" + Math.Round(n.End, 3))}{(float.IsNaN(n.Velocity) ? "" : ":" + n.Velocity)}");
}
