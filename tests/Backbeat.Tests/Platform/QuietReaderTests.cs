using Backbeat.Platform.Host;

namespace Backbeat.Tests.Platform;

/// Once a signal has come, a write that waits on a reader that has taken nothing for five seconds is
/// not waited for; a reader that took bytes within those five seconds is. The looks are given their
/// times, so the five seconds are exact, on a machine however busy.
public class QuietReaderTests
{
    /// One look: when (ms), whether a write waits, which write of the loop's it is, how full its pipe
    /// is (-1: not a pipe), and whether the reader is then found to have taken nothing for five seconds.
    public sealed record Look(long Ms, bool Waiting, long Write, int Fill, bool Quiet);

    private const int Full = 65536;

    public static TheoryData<string, Look[]> Readers => new()
    {
        {
            "takes nothing: five seconds after the write is first seen, not a millisecond before",
            [new(0, true, 1, Full, false), new(4999, true, 1, Full, false), new(5000, true, 1, Full, true)]
        },
        {
            "a terminal, whose fill is not known, that takes nothing",
            [new(100, true, 7, -1, false), new(5099, true, 7, -1, false), new(5100, true, 7, -1, true)]
        },
        {
            "empties the pipe a little at 3 s: waited for until 8 s",
            [new(0, true, 1, Full, false), new(3000, true, 1, Full - 64, false), new(7999, true, 1, Full - 64, false), new(8000, true, 1, Full - 64, true)]
        },
        {
            "takes a page a second: always waited for",
            [.. Enumerable.Range(0, 12).Select(s => new Look(s * 1000, true, 1, Full - s * 4096, false))]
        },
        {
            "lets the write end at 3 s, the next one waiting: waited for until 8 s",
            [new(0, true, 1, Full, false), new(3000, true, 2, Full, false), new(7999, true, 2, Full, false), new(8000, true, 2, Full, true)]
        },
        {
            "no write waiting at 3 s, one at 3.1 s: five seconds from then",
            [new(0, true, 1, Full, false), new(3000, false, 1, -1, false), new(3100, true, 2, Full, false), new(8099, true, 2, Full, false), new(8100, true, 2, Full, true)]
        },
        {
            "a pipe that fills (the write's own bytes going in) is no reader's taking",
            [new(0, true, 1, Full - 4096, false), new(3000, true, 1, Full, false), new(5000, true, 1, Full, true)]
        },
    };

    [Theory]
    [MemberData(nameof(Readers))]
    public void A_waiting_write_is_given_up_on_once_its_reader_has_taken_nothing_for_five_seconds(string reader, Look[] looks)
    {
        var rule = new QuietReader();
        foreach (var look in looks)
            Assert.True(look.Quiet == rule.TookNothing(look.Waiting, look.Write, look.Fill, look.Ms), $"{reader}: at {look.Ms} ms");
    }
}
