using Backbeat.Desktop;

namespace Backbeat.Tests.Desktop;

/// The frame loop's sleep: simulated time, frames of a chosen length.
public class FramePacerTests
{
    private const double Period = 1 / 60.0;

    /// Runs frames of the given work each and returns the start times of the frames.
    private static List<double> Run(FramePacer pacer, IEnumerable<double> work, List<double>? waits = null)
    {
        var now = 0.0;
        var starts = new List<double>();
        foreach (var w in work)
        {
            starts.Add(now);
            now += w;
            var wait = pacer.WaitAfterFrame(now, 60);
            Assert.InRange(wait, 0, Period);
            waits?.Add(wait);
            now += wait;
        }
        return starts;
    }

    [Theory]
    [InlineData(0.0001)]   // an undrawn frame
    [InlineData(0.012)]    // slow frames: pacing must not stop after a slow start
    [InlineData(0.016)]
    public void Frames_start_one_period_apart_whatever_their_work(double work)
    {
        var starts = Run(new FramePacer(), Enumerable.Repeat(work, 600));
        for (var i = 2; i < starts.Count; i++) Assert.Equal(Period, starts[i] - starts[i - 1], 9);
    }

    [Fact]
    public void Pacing_goes_on_after_slow_frames_and_a_stall_without_a_burst()
    {
        var pacer = new FramePacer();
        var waits = new List<double>();
        // 30 slow frames, a one-second stall, then light frames again.
        var work = Enumerable.Repeat(0.02, 30).Append(1.0).Concat(Enumerable.Repeat(0.001, 120));
        var starts = Run(pacer, work, waits);

        Assert.All(waits.Skip(1).Take(29), w => Assert.Equal(0, w));
        // Right after the stall one frame follows at once; then frames are one period apart again
        // and the loop sleeps in every one of them.
        var after = starts.Skip(33).ToList();
        for (var i = 1; i < after.Count; i++) Assert.Equal(Period, after[i] - after[i - 1], 9);
        Assert.All(waits.Skip(32), w => Assert.True(w > 0.01, "the loop sleeps in every light frame"));
    }

    [Fact]
    public void A_late_wake_up_is_taken_from_the_next_wait()
    {
        var pacer = new FramePacer();
        pacer.WaitAfterFrame(0.001, 60);   // the next frame is due at 0.001 + 1/60
        // It woke 3 ms late and worked 2 ms: the wait is 5 ms short, so the frame after is on time.
        var wait = pacer.WaitAfterFrame(0.001 + Period + 0.005, 60);
        Assert.Equal(Period - 0.005, wait, 9);
    }
}
