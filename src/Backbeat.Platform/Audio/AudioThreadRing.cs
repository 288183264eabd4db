namespace Backbeat.Platform.Audio;

/// A fixed ring that the audio thread writes and the main thread drains, without allocating or
/// locking: one writer, one reader. Items beyond its capacity are counted as dropped, not waited for.
public sealed class AudioThreadRing<T>(int capacity)
{
    private readonly T[] _ring = new T[capacity];
    private long _written;
    private long _read;

    public long Dropped { get; private set; }

    /// Audio thread.
    public void Write(in T item)
    {
        var w = _written;
        if (w - Volatile.Read(ref _read) >= _ring.Length)
        {
            Dropped++;
            return;
        }
        _ring[w % _ring.Length] = item;
        Volatile.Write(ref _written, w + 1);
    }

    /// Moves every item written so far into <paramref name="into"/> (main thread).
    public void Drain(List<T> into)
    {
        var w = Volatile.Read(ref _written);
        var r = _read;
        for (; r < w; r++) into.Add(_ring[r % _ring.Length]);
        Volatile.Write(ref _read, r);
    }
}
