using Backbeat.Patterns;

namespace Backbeat.Tests.Patterns.Metal;

/// First-half tables written out in full where they are "the second-half table moved by one bar,
/// except ...": they differ from the moved table in exactly the notes named, and nowhere else.
public class FirstHalfTableTests
{
    /// The notes only the first-half table holds, and those only the moved second-half table holds.
    internal static (string FirstHalfOnly, string MovedOnly) Departures(Genre g, int n, Slot x)
    {
        var d = PatternRegistry.Find(g, n)!;
        var v = d.Var(x);
        var moved = Notes(v.SecondHalf.ShiftedByBar(d.Form.BarLength, d.Form.LoopLength));
        var first = Notes(v.FirstHalf);
        return (string.Join(" ", first.Except(moved).Order()), string.Join(" ", moved.Except(first).Order()));
    }

    private static HashSet<string> Notes(NoteList t) =>
        PatternRun.HeldBySeq(t).Select(SeqNote.Format).ToHashSet();

    [Theory]
    [InlineData(5, Slot.C, "22@7.5-8:0.05", "22@8.5-9:0.05")]
    [InlineData(6, Slot.A, "0@10.7-11:0.63 22@14.6-15:0.55 22@20-20.5:0.63 35@29.5-30:0.3", "0@10.6-11:0.63 22@14.7-15:0.55 22@20-20.5:0.35 35@29.3-29.5:0.3")]
    [InlineData(6, Slot.B, "22@12-12.5:0.63 27@29.5-30:0.3", "22@12-12.5:0.5 27@13.5-14:0.3")]
    [InlineData(6, Slot.C, "0@29.4-29.5:0.63 0@5.4-5.5:0.35 30@26.7-27:0.5 30@5.4-5.5:0.5", "0@29.4-30:0.63 0@5.3-5.5:0.35 30@26.6-27:0.5 30@5.3-5.5:0.5")]
    [InlineData(7, Slot.B, "0@0-0.5:0.5 0@16-16.5:0.63 14@16-16.5:0.4", "0@0-0.5:0.63 0@16-16.5:0.5 14@16-16.5:0.45")]
    public void A_metal_first_half_table_departs_from_the_moved_table_only_where_stated(int n, Slot x, string firstHalfOnly, string movedOnly) =>
        Assert.Equal((firstHalfOnly, movedOnly), Departures(Genre.Metal, n, x));
}
