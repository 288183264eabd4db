namespace KitSamples;

/// The SoundFonts the samples come from, each with the folder its samples and licence go to.
public sealed record Font(string File, string Folder)
{
    public static readonly Font BlackPearl = new("Black_Pearl_4_LV2.sf2", "avl");
    public static readonly Font RedZeppelin = new("Red_Zeppelin_4_LV2.sf2", "avl");
    public static readonly Font Fluid = new("FluidR3_GM.sf2", "fluid");
}

/// One velocity layer: the key and velocity played in the SoundFont, and the velocity (0 to 1)
/// from which the app plays it.
public sealed record Layer(int Key, int Velocity, double From);

/// One sound of the kit: where its layers come from, a pitch shift, and a length it is choked to
/// where the recording rings longer than the part it plays.
public sealed record Choice(string Sound, Font Font, int Bank, int Preset, Layer[]? Layers, int Key = -1, double Semitones = 0, double MaxSeconds = 0)
{
    /// Every velocity layer the SoundFont has at the key, each played from its own lowest velocity.
    public bool AllLayers => Layers is null;
}

public static class Choices
{
    private const int Drums = 128;

    /// Every recorded velocity layer of a key of one of the two multi-sampled kits.
    private static Choice Avl(string sound, Font font, int key, double semitones = 0, double maxSeconds = 0) =>
        new(sound, font, 0, 0, null, key, semitones, maxSeconds);

    /// FluidR3's drum kits hold one recording per key and change only a filter with velocity: a
    /// soft layer (velocity 60's filter) and a hard one (velocity 127's) from 0.6.
    private static Choice Fluid(string sound, int preset, int key, double maxSeconds = 0) =>
        new(sound, Font.Fluid, Drums, preset, [new(key, 60, 0), new(key, 127, 0.6)], key, 0, maxSeconds);

    /// A FluidR3 sound with one layer.
    private static Choice FluidOne(string sound, int preset, int key, double maxSeconds = 0) =>
        new(sound, Font.Fluid, Drums, preset, [new(key, 100, 0)], key, 0, maxSeconds);

    private const int Standard = 0, Power = 16, Brush = 40;

    public static readonly Choice[] All =
    [
        Avl("kick", Font.BlackPearl, 36),
        Avl("kick-round", Font.RedZeppelin, 36),
        Fluid("kick-tight", Standard, 36),

        Avl("snare", Font.BlackPearl, 38),
        Avl("snare-tight", Font.RedZeppelin, 38),
        Fluid("snare-fat", Power, 38),
        // Brush taps, and the slap of the brush for the hard strokes.
        new("snare-brush", Font.Fluid, Drums, Brush, [new(38, 60, 0), new(38, 127, 0.45), new(39, 127, 0.75)], 38),
        Avl("cross-stick", Font.BlackPearl, 37),

        // Six toms from the four recorded ones, by the pitch of their heads (144, 128, 116, 98,
        // 88 and 72 Hz): the second kit's 14" also a whole tone up, the first kit's 12", the second
        // kit's 16" also a whole tone down, and the first kit's 16".
        Avl("tom-1", Font.RedZeppelin, 45, +2),
        Avl("tom-2", Font.RedZeppelin, 45),
        Avl("tom-3", Font.BlackPearl, 45),
        Avl("tom-4", Font.RedZeppelin, 41),
        Avl("tom-5", Font.RedZeppelin, 41, -2),
        Avl("tom-6", Font.BlackPearl, 41),
        FluidOne("timbale", Standard, 65),

        Avl("hihat-closed", Font.BlackPearl, 42),
        Avl("hihat-tight", Font.BlackPearl, 42, maxSeconds: 0.12),
        Avl("hihat-loose", Font.BlackPearl, 48),
        Avl("hihat-open", Font.BlackPearl, 46),
        Avl("hihat-pedal", Font.BlackPearl, 44),

        // The crashes that ring longest: the 17" and 20" of the second kit, and the first kit's 16" as the thin one.
        Avl("crash", Font.RedZeppelin, 57),
        Avl("crash-dark", Font.RedZeppelin, 49),
        Avl("crash-thin", Font.BlackPearl, 49),
        Avl("splash", Font.BlackPearl, 55),
        FluidOne("china", Standard, 52),
        Avl("ride", Font.BlackPearl, 51),
        Avl("ride-jazz", Font.RedZeppelin, 51),
        Avl("ride-bell", Font.BlackPearl, 53),

        Avl("shaker", Font.BlackPearl, 61),
        Avl("tambourine", Font.BlackPearl, 54),
        Avl("cowbell", Font.BlackPearl, 56),
        Avl("clap", Font.BlackPearl, 39),
        FluidOne("conga-open", Standard, 63),
        FluidOne("conga-slap", Standard, 62),
        FluidOne("conga-low", Standard, 64),
        FluidOne("bongo", Standard, 60),
        FluidOne("claves", Standard, 75),
        FluidOne("woodblock", Standard, 77),

        FluidOne("click-count", Standard, 31),
        FluidOne("click-accent", Standard, 76),
    ];
}
