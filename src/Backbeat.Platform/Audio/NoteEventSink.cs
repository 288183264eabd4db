namespace Backbeat.Platform.Audio;

/// One note a sampler was told to start: which sequencer, when (sample frame) and where in the loop.
public readonly record struct NoteEvent(string Sequencer, int Note, float Velocity, long SampleFrame, double Step);

/// Records the notes the sequencers start, from the audio thread, without allocating:
/// a fixed ring that the main thread drains. Events beyond its capacity are counted as dropped.
public sealed class NoteEventSink(int capacity = 1 << 14)
{
    private readonly AudioThreadRing<NoteEvent> _ring = new(capacity);

    public long Dropped => _ring.Dropped;

    internal void Record(StepSequencer seq, int note, float velocity, long sample, double step) =>
        _ring.Write(new NoteEvent(seq.Name, note, velocity, sample, step));

    /// Moves every recorded event into <paramref name="into"/> (main thread).
    public void Drain(List<NoteEvent> into) => _ring.Drain(into);
}
