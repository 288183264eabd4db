namespace Backbeat.Platform.Audio;

/// What one stroke of a sampler played: its note and velocity, the recording (null for a note the
/// key map does not map; the one a pitch-moved copy was made of) and how far its pitch was moved,
/// in cents; and the choice as it sounded:
/// the samples played (the recording at that pitch), its gain before the pan, its tilt and its
/// length in frames, so that the stroke can be struck again alone (<see cref="DrumSampler.Strike"/>).
public readonly record struct Stroke(int Note, float Velocity, Sound? Recording, float Cents,
    Sound? Played = null, float Level = 0f, float Tilt = 0f, int Frames = 0);

/// Records a sampler's strokes, in the order they were struck, from the audio thread without
/// allocating: a fixed ring that the main thread drains (benchmarks and tests). Strokes beyond its
/// capacity are counted as dropped.
public sealed class StrokeSink(int capacity = 1 << 14)
{
    private readonly AudioThreadRing<Stroke> _ring = new(capacity);

    public long Dropped => _ring.Dropped;

    internal void Record(in Stroke stroke) => _ring.Write(stroke);

    /// Moves every recorded stroke into <paramref name="into"/> (main thread).
    public void Drain(List<Stroke> into) => _ring.Drain(into);
}
