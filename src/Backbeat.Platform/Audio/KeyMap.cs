namespace Backbeat.Platform.Audio;

/// One velocity layer of a key: used from <see cref="MinVelocity"/> up to the next layer.
public sealed record SoundLayer(float MinVelocity, Sound Sound);

/// What one note number plays: its sound (or velocity layers), level, stereo place and choke group.
/// Keys that share a non-zero choke group cut each other's voices (closed hi-hat cuts the open one).
public sealed record KeyMapEntry(Sound Sound, float Gain = 1f, float Pan = 0f, int ChokeGroup = 0)
{
    /// Optional brighter layers for harder strokes, ordered by rising MinVelocity.
    public SoundLayer[] Layers { get; init; } = [];

    public Sound SoundFor(float velocity)
    {
        var chosen = Sound;
        foreach (var layer in Layers)
        {
            if (velocity >= layer.MinVelocity) chosen = layer.Sound;
        }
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
