namespace Backbeat.Platform.Audio;

/// One velocity layer of a key: used from <see cref="MinVelocity"/> up to the next layer.
/// <see cref="Alternate"/>, where set, is another recording of the same stroke (a neighbouring
/// layer's) that every other hit plays instead, times <see cref="AlternateGain"/> to match this
/// layer's loudness; it is never longer than <see cref="Sound"/>.
public sealed record SoundLayer(float MinVelocity, Sound Sound)
{
    public Sound? Alternate { get; init; }
    public float AlternateGain { get; init; } = 1f;
}

/// What one note number plays: its sound (or velocity layers), level, velocity curve, stereo place
/// and choke group. Keys that share a non-zero choke group cut each other's voices (closed hi-hat
/// cuts the open one).
public sealed record KeyMapEntry(Sound Sound, float Gain = 1f, float Pan = 0f, int ChokeGroup = 0)
{
    /// How loud a stroke plays for its velocity; a key may carry a curve of its own.
    public VelocityCurve Curve { get; init; } = VelocityCurve.Drum;

    /// Optional brighter layers for harder strokes, ordered by rising MinVelocity.
    public SoundLayer[] Layers { get; init; } = [];

    /// The softest layer's other recording, as <see cref="SoundLayer.Alternate"/>.
    public Sound? Alternate { get; init; }
    public float AlternateGain { get; init; } = 1f;

    public Sound SoundFor(float velocity) => Pick(velocity, alternate: false, out _);

    /// The layer's sound for the velocity, or its other recording on an alternate hit where it
    /// has one, and the gain that recording needs.
    public Sound Pick(float velocity, bool alternate, out float gain)
    {
        var chosen = Sound;
        var other = Alternate;
        var otherGain = AlternateGain;
        foreach (var layer in Layers)
        {
            if (velocity < layer.MinVelocity) continue;
            chosen = layer.Sound;
            other = layer.Alternate;
            otherGain = layer.AlternateGain;
        }
        if (alternate && other is not null)
        {
            gain = otherGain;
            return other;
        }
        gain = 1f;
        return chosen;
    }
}

/// Note number (0..127) to sound, the sampler's configuration.
public sealed class KeyMap
{
    private readonly KeyMapEntry?[] _entries = new KeyMapEntry?[128];

    public KeyMap Set(int note, KeyMapEntry entry)
    {
        _entries[Math.Clamp(note, 0, 127)] = entry;
        return this;
    }

    public KeyMapEntry? this[int note] => note is >= 0 and <= 127 ? _entries[note] : null;

    public bool Maps(int note) => this[note] is not null;

    public IEnumerable<int> MappedNotes()
    {
        for (var n = 0; n < 128; n++)
        {
            if (_entries[n] is not null) yield return n;
        }
    }
}
