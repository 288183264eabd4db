using Backbeat.Platform.Audio;
using Backbeat.Platform.Host;

namespace Backbeat.Tests.Platform;

public class AudioGraphTests
{
    /// The audio thread reads the part arrays without a lock, so a part may join only while the
    /// scene is built; after the first hand-over a late part is refused instead of racing a block.
    [Fact]
    public void Parts_join_while_the_scene_is_built_and_a_late_part_is_refused()
    {
        var graph = new AudioGraph();
        var clock = new TempoClock(graph, new EngineLog());
        var seq = new StepSequencer("seq", clock, null, graph);
        seq.InsertNote(1, 0, 0.5f, 1);
        graph.Publish();
        graph.Render(new float[2 * 256]);

        Assert.Throws<InvalidOperationException>(() => new StepSequencer("late", clock, null, graph));
        Assert.Throws<InvalidOperationException>(() => new TempoClock(graph, new EngineLog()));
        Assert.Throws<InvalidOperationException>(() => new ClipPlayer(null, graph));
        Assert.Single(graph.Sequencers);
        Assert.Single(graph.Clocks);
    }
}
