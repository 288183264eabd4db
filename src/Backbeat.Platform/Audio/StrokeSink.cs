namespace Backbeat.Platform.Audio;

/// What one stroke of a sampler played: its note and velocity, the recording (null for a note the
/// key map does not map) and how far its pitch was moved, in cents.
public readonly record struct Stroke(int Note, float Velocity, Sound? Recording, float Cents);

/// Records a sampler's strokes, in the order they were struck, from the audio thread without
/// allocating: a fixed ring that the main thread drains (benchmarks and tests). Strokes beyond its
/// capacity are counted as dropped.
public sealed class StrokeSink
{
    private readonly Stroke[] _ring;
    private long _written;
    private long _read;

    public StrokeSink(int capacity = 1 << 14) => _ring = new Stroke[capacity];

    public long Dropped { get; private set; }

    internal void Record(in Stroke stroke)
    {
        var w = _written;
        if (w - Volatile.Read(ref _read) >= _ring.Length)
        {
            Dropped++;
            return;
        }
        _ring[w % _ring.Length] = stroke;
        Volatile.Write(ref _written, w + 1);
    }

    /// Moves every recorded stroke into <paramref name="into"/> (main thread).
    public void Drain(List<Stroke> into)
    {
        var w = Volatile.Read(ref _written);
        var r = _read;
        for (; r < w; r++) into.Add(_ring[r % _ring.Length]);
        Volatile.Write(ref _read, r);
    }
}
