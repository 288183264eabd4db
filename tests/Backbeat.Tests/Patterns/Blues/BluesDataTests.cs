using Backbeat.Patterns;

namespace Backbeat.Tests.Patterns.Blues;

/// First-half tables told as "the phrase shifted by one bar, except ...": what a variation writes in
/// the first bar differs from what it writes in the second, moved a bar, in exactly the notes named.
public class BluesDataTests
{
    /// The notes only the first-half writing holds, and those only the moved second-half writing holds
    /// (notes common to both tables included, since they are written either way).
    private static (string FirstHalfOnly, string MovedOnly) Departures(int n, Slot x)
    {
        var d = PatternRegistry.Find(Genre.Blues, n)!;
        var v = d.Var(x);
        var moved = Notes((v.SecondHalf + v.Both).ShiftedByBar(d.Form.BarLength, d.Form.LoopLength));
        var first = Notes(v.FirstHalf + v.Both);
        return (string.Join(" ", first.Except(moved).Order(StringComparer.Ordinal)), string.Join(" ", moved.Except(first).Order(StringComparer.Ordinal)));
    }

    private static HashSet<string> Notes(NoteList t) =>
        PatternRun.HeldBySeq(t).Select(SeqNote.Format).ToHashSet();

    [Theory]
    [InlineData(1, Slot.B, "", "")]
    [InlineData(6, Slot.A, "", "")]
    [InlineData(8, Slot.B, "", "")]
    [InlineData(3, Slot.A, "91@12-12.5:0.55 91@20-20.5:0.55 91@28-28.5:0.55 91@4-4.5:0.55", "92@12-12.5:0.55 92@20-20.5:0.55 92@28-28.5:0.55 92@4-4.5:0.55")]
    [InlineData(3, Slot.B, "91@12-12.5:0.55 91@20-20.5:0.55 91@28-28.5:0.55 91@4-4.5:0.55 95@18-18.5:0.23", "92@12-12.5:0.55 92@20-20.5:0.55 92@28-28.5:0.55 92@4-4.5:0.55 95@16-16.5:0.23")]
    [InlineData(3, Slot.C, "91@12-12.5:0.63 91@20-20.5:0.63 91@28-28.5:0.63 91@4-4.5:0.63", "92@12-12.5:0.63 92@20-20.5:0.63 92@28-28.5:0.63 92@4-4.5:0.63")]
    [InlineData(4, Slot.A, "2@12-12.5:0.5 2@20-20.5:0.5 2@28-28.5:0.5 2@4-4.5:0.5", "2@12-12.5:0.6 2@20-20.5:0.6 2@28-28.5:0.6 2@4-4.5:0.6")]
    [InlineData(4, Slot.C, "2@14-14.5:0.45 2@30-30.5:0.05", "2@14-14.5:0.05 2@30-30.5:0.45")]
    // variation C's kick stays where it lies in the loop
    [InlineData(6, Slot.C, "0@10.5-11:0.63 0@24-24.5:0.63 0@6.5-7:0.63", "0@22.5-23:0.63 0@26.5-27:0.63 0@8-8.5:0.63")]
    // the hi-hat line is not shifted: its accent stays on step 28
    [InlineData(7, Slot.A, "5@12-12.5:0.25 5@28-28.5:0.3", "5@12-12.5:0.3 5@28-28.5:0.25")]
    [InlineData(7, Slot.B, "5@12-12.5:0.25 5@28-28.5:0.3", "5@12-12.5:0.3 5@28-28.5:0.25")]
    [InlineData(7, Slot.C, "5@12-12.5:0.25 5@28-28.5:0.3", "5@12-12.5:0.3 5@28-28.5:0.25")]
    public void A_first_half_table_departs_from_the_moved_phrase_only_where_stated(int n, Slot x, string firstHalfOnly, string movedOnly) =>
        Assert.Equal((firstHalfOnly, movedOnly), Departures(n, x));
}
