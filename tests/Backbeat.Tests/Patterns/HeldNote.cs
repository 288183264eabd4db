namespace Backbeat.Tests.Patterns;

/// A note as a sequencer holds it or a table writes it, so the two compare alike. Sorted by
/// sequencer (ordinal), start, end, number and velocity; the sequencer is empty where one
/// sequencer's notes are compared with a table's regardless of which it names.
internal readonly record struct HeldNote(string Seq, float Start, float End, int Note, float Velocity) : IComparable<HeldNote>
{
    public int CompareTo(HeldNote other)
    {
        var c = string.CompareOrdinal(Seq, other.Seq);
        if (c == 0) c = Start.CompareTo(other.Start);
        if (c == 0) c = End.CompareTo(other.End);
        if (c == 0) c = Note.CompareTo(other.Note);
        return c != 0 ? c : Velocity.CompareTo(other.Velocity);
    }
}
