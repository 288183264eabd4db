namespace Backbeat.Platform.Audio;

/// One velocity layer of a key: used from <see cref="MinVelocity"/> up to the next layer.
/// <see cref="Takes"/> are the recordings its strokes choose from: its own, and where the kit has
/// them its neighbours', gain-matched; without them it plays its own sound.
public sealed record SoundLayer(float MinVelocity, Sound Sound)
{
    public SoundTake[] Takes { get; init; } = [new(Sound)];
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

    /// The softest layer's recordings, as <see cref="SoundLayer.Takes"/>.
    public SoundTake[] Takes { get; init; } = [new(Sound)];

    /// Whether successive strokes vary (another recording, pitch and level); a click does not.
    public bool Varies { get; init; } = true;

    /// The layer's own sound for the velocity.
    public Sound SoundFor(float velocity)
    {
        var chosen = Sound;
        foreach (var layer in Layers)
        {
            if (velocity >= layer.MinVelocity) chosen = layer.Sound;
        }
        return chosen;
    }

    /// The recordings a stroke at the velocity chooses from.
    public SoundTake[] TakesFor(float velocity)
    {
        var takes = Takes;
        foreach (var layer in Layers)
        {
            if (velocity >= layer.MinVelocity) takes = layer.Takes;
        }
        return takes;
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
