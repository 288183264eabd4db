using Backbeat.Patterns;
using Backbeat.Tests.Patterns.Metal;

namespace Backbeat.Tests.Patterns.Funk;

/// Funk patterns 7 and 8, of the two-bar form: their first-half tables. Their performance, the stop
/// at current step 16 included, is checked with the metal patterns' in TwoBarMemberTests.
public class TwoBarFunkTests
{
    [Theory]
    [InlineData(7, Slot.B, "44@30-30.5:0.63 46@12-12.5:0.35", "44@30-30.5:0.5 46@12-12.5:0.4")]
    [InlineData(7, Slot.C, "44@30-30.5:0.63 44@31-31.5:0.63", "44@30-30.5:0.5 44@31-31.5:0.5")]
    [InlineData(8, Slot.C, "0@12-12.5:0.4 2@23-23.5:0.1 2@25-25.5:0.4", "0@11-11.5:0.4 2@22-22.5:0.1 2@25-25.5:0.63")]
    public void A_funk_first_half_table_departs_from_the_moved_table_only_where_stated(int n, Slot x, string firstHalfOnly, string movedOnly) =>
        Assert.Equal((firstHalfOnly, movedOnly), FirstHalfTableTests.Departures(Genre.Funk, n, x));
}
