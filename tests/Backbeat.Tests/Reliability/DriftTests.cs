using Backbeat.Reliability;

namespace Backbeat.Tests.Reliability;

/// Long performances rendered in device-sized blocks: every note on its ideal sample from the rewind,
/// no bar lost. (Eight hours are the benchmark's; these are the short versions.)
[Trait(OuterLoop.Trait, OuterLoop.Value)]
public class DriftTests
{
    [Theory]
    [InlineData("style engine", 200.0, 20)]
    [InlineData("style engine", 137.0, 10)] // a step of 5255.47 samples: the ideal itself must be rounded
    [InlineData("metronome", 200.0, 20)]
    public void Every_note_lands_on_its_ideal_sample_for_minutes_on_end(string scene, double tempo, int minutes)
    {
        var r = scene == "metronome" ? DriftRun.Metronome(minutes * 60, tempo) : DriftRun.StyleEngine(minutes * 60, tempo);

        Assert.Equal(r.ExpectedDownbeats, r.Downbeats);
        Assert.True(r.Downbeats >= minutes * tempo / 4 - 2, $"{r.Downbeats} bars");
        Assert.Equal(0, r.DownbeatError);
        Assert.Equal(0, r.OnsetError);
    }
}
