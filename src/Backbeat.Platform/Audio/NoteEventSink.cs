namespace Backbeat.Platform.Audio;

/// One note a sampler was told to start: which sequencer, when (sample frame) and where in the loop.
public readonly record struct NoteEvent(string Sequencer, int Note, float Velocity, long SampleFrame, double Step);

/// Records the notes the sequencers start, from the audio thread, without allocating:
/// a fixed ring that the main thread drains. Events beyond its capacity are counted as dropped.
public sealed class NoteEventSink
{
    private readonly NoteEvent[] _ring;
    private long _written;
    private long _read;

    public NoteEventSink(int capacity = 1 << 14) => _ring = new NoteEvent[capacity];

    public long Dropped { get; private set; }

    internal void Record(StepSequencer seq, int note, float velocity, long sample, double step)
    {
        var w = _written;
        if (w - Volatile.Read(ref _read) >= _ring.Length)
        {
            Dropped++;
            return;
        }
        _ring[w % _ring.Length] = new NoteEvent(seq.Name, note, velocity, sample, step);
        Volatile.Write(ref _written, w + 1);
    }

    /// Moves every recorded event into <paramref name="into"/> (main thread).
    public void Drain(List<NoteEvent> into)
    {
        var w = Volatile.Read(ref _written);
        var r = _read;
        for (; r < w; r++) into.Add(_ring[r % _ring.Length]);
        Volatile.Write(ref _read, r);
    }
}
