using Backbeat.Platform.Host;

namespace Backbeat.Platform.Audio;

/// Runs the render path through once before anything plays, on a graph of its own whose sound
/// goes nowhere. The runtime compiles a method the first time it runs; left to the audio thread,
/// the block that plays the first stroke after Play would compile the stroke's whole path (its
/// choice of take, the voice, the mixing, the output stage acting) and take milliseconds of a
/// block's five. Here every key of the maps is struck, harder, softer and as hard as its last, so
/// that each choice the sampler makes is made; at the top tempo, so that the voices fill and the
/// oldest are stolen and faded, and chokes cut; the clip plays; and the mix is loud enough for the
/// output stage to bring it down. The graph is the app's own code on parts made for it alone, so
/// no voice, position or gain of a scene's sound is touched, and the maps' sounds are only read.
public static class RenderPathWarmUp
{
    /// Each key's strokes: the first from none, then one softer, one as hard, one harder.
    private static readonly float[] Velocities = [0.9f, 0.3f, 0.3f, 1f];

    /// Steps between successive strokes of a map: at the top tempo, about three to a device block.
    private const float Spacing = 0.125f;

    /// The block the app asks of its sound device.
    private const int BlockFrames = 256;

    /// Well over the app's own, so that the output stage acts whatever the kit's level.
    private const float MasterGain = 4f;

    /// Plays every key of the maps, each map on a sampler of its own, and the clip; the clock's
    /// log is the app's (its tempo is one the clock takes, so nothing is written).
    public static void Run(IReadOnlyList<KeyMap> maps, Sound? clip, EngineLog log) => Play(maps, clip, log);

    /// The same, returning the graph it played (tests see how far it went).
    internal static AudioGraph Play(IReadOnlyList<KeyMap> maps, Sound? clip, EngineLog log)
    {
        var graph = new AudioGraph { MasterGain = MasterGain };
        var clock = new TempoClock(graph, log, TempoClock.MaxTempo);
        var longest = 0f;
        for (var m = 0; m < maps.Count; m++)
        {
            var sequencer = new StepSequencer("warm-up", clock, new DrumSampler("warm-up", maps[m], graph), graph);
            var at = 0f;
            foreach (var note in maps[m].MappedNotes())
            {
                foreach (var velocity in Velocities)
                {
                    sequencer.InsertNote(note, at, at + Spacing, velocity);
                    at += Spacing;
                }
            }
            // Longer than the strokes, so that none plays twice.
            sequencer.SetLoopLength((int)at + 2);
            longest = MathF.Max(longest, at);
        }
        var player = new ClipPlayer(clip, graph);
        player.PlayClip();
        clock.SetPaused(false);
        graph.HandOver();
        var stepFrames = 60.0 * AudioFormat.SampleRate / TempoClock.MaxTempo / (int)StepUnit.Sixteenth;
        var blocks = (int)Math.Ceiling((longest + 1) * stepFrames / BlockFrames);
        var output = new float[BlockFrames * AudioFormat.Channels];
        for (var b = 0; b < blocks; b++) graph.Render(output);
        return graph;
    }
}
