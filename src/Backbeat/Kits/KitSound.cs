using Backbeat.Platform.Audio;

namespace Backbeat.Kits;

/// One drum sound of the kit: its velocity layers, lowest first (the first from velocity 0), its
/// stereo place (drummer's view: hats left, ride right) and choke group, and whether its layers
/// are recordings or, where it has none that could be read, its synthesised recipe.
internal sealed record KitSound(string Name, SoundLayer[] Layers, float Pan, int Choke, bool Recorded)
{
    /// The layer that plays from velocity 0.
    public Sound Softest => Layers[0].Sound;

    /// The layer of the hardest strokes.
    public Sound Hardest => Layers[^1].Sound;

    /// The layers above the softest, as a key map entry holds them.
    public SoundLayer[] Harder => Layers[1..];
}
