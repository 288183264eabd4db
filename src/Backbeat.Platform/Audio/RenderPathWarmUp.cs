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
/// It renders a block at a time, so that one thread may leave the rest to another; it takes no
/// lock of its own, and two threads must not render it at once.
public sealed class RenderPathWarmUp
{
    /// Each key's strokes: the first from none, then one softer, one as hard, one harder.
    private static readonly float[] Velocities = [0.9f, 0.3f, 0.3f, 1f];

    /// Steps between successive strokes of a map: at the top tempo, about forty-five to a device
    /// block, so that the voices fill and the oldest are stolen in the first block, and every stroke
    /// is struck within a twentieth of a second. The runtime compiles a method once, whichever branch
    /// of it runs: blocks past those would only render full voices again, which is most of what a
    /// Play that comes before the warm-up ends would be left to wait for.
    private const float Spacing = 0.0078125f;

    /// The block the app asks of its sound device.
    private const int BlockFrames = 256;

    /// Well over the app's own, so that the output stage acts whatever the kit's level.
    private const float MasterGain = 4f;

    private readonly float[] _output = new float[BlockFrames * AudioFormat.Channels];

    /// Strikes every key of the maps, each map on a sampler of its own, and the clip, ready to be
    /// rendered; the clock's log is the app's (its tempo is one the clock takes, so nothing is written).
    public RenderPathWarmUp(IReadOnlyList<KeyMap> maps, Sound? clip, EngineLog log)
    {
        Graph = new AudioGraph { MasterGain = MasterGain };
        var clock = new TempoClock(Graph, log, TempoClock.MaxTempo);
        var longest = 0f;
        for (var m = 0; m < maps.Count; m++)
        {
            var sequencer = new StepSequencer("warm-up", clock, new DrumSampler("warm-up", maps[m], Graph), Graph);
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
        var player = new ClipPlayer(clip, Graph);
        player.PlayClip();
        clock.SetPaused(false);
        Graph.HandOver();
        var stepFrames = 60.0 * AudioFormat.SampleRate / TempoClock.MaxTempo / (int)StepUnit.Sixteenth;
        Blocks = (int)Math.Ceiling((longest + 1) * stepFrames / BlockFrames);
    }

    /// The blocks the whole warm-up renders.
    public int Blocks { get; }

    /// The blocks rendered so far.
    public int Rendered { get; private set; }

    public bool IsDone => Rendered >= Blocks;

    /// The graph it plays (tests see how far it went).
    internal AudioGraph Graph { get; }

    /// Renders the next block; false once every block is rendered.
    public bool RenderNext()
    {
        if (IsDone) return false;
        Graph.Render(_output);
        Rendered++;
        return true;
    }

    /// The whole warm-up, on the caller's thread; the graph it played.
    internal static AudioGraph Play(IReadOnlyList<KeyMap> maps, Sound? clip, EngineLog log)
    {
        var warmUp = new RenderPathWarmUp(maps, clip, log);
        while (warmUp.RenderNext()) { }
        return warmUp.Graph;
    }
}
