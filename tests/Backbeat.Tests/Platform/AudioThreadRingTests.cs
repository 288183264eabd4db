using Backbeat.Platform.Audio;

namespace Backbeat.Tests.Platform;

/// The ring the audio thread records notes and strokes into: drained in order across its wrap,
/// never overwriting what the main thread has not read, counting what did not fit.
public class AudioThreadRingTests
{
    [Fact]
    public void Items_come_out_in_order_across_the_wrap_and_a_full_ring_drops_rather_than_overwrites()
    {
        var ring = new AudioThreadRing<int>(4);
        var drained = new List<int>();
        for (var i = 0; i < 3; i++) ring.Write(i);
        ring.Drain(drained);
        for (var i = 3; i < 9; i++) ring.Write(i); // 3..6 fit, 7 and 8 find the ring full
        ring.Drain(drained);
        ring.Write(9);
        ring.Drain(drained);

        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 9], drained);
        Assert.Equal(2, ring.Dropped);
    }

    [Fact]
    public void Writing_and_draining_on_two_threads_loses_and_repeats_nothing()
    {
        const int count = 200_000;
        var ring = new AudioThreadRing<int>(256);
        var drained = new List<int>(count);
        var writer = new Thread(() =>
        {
            for (var i = 0; i < count; i++)
            {
                // A full ring drops the item: write it again once the reader has made room.
                var dropped = ring.Dropped;
                ring.Write(i);
                while (ring.Dropped != dropped)
                {
                    dropped = ring.Dropped;
                    Thread.Yield();
                    ring.Write(i);
                }
            }
        });
        writer.Start();
        while (writer.IsAlive) ring.Drain(drained);
        writer.Join();
        ring.Drain(drained);

        Assert.Equal(Enumerable.Range(0, count), drained);
    }
}
