using Backbeat.Platform.Audio;
using static Backbeat.Kits.CymbalSynth;
using static Backbeat.Kits.PercussionSynth;

namespace Backbeat.Kits;

/// Which drum sounds the app has: each one's loudness, pan, choke group and the recipe it plays
/// where no recording of it can be read, and the trigger's clip made from them.
internal static class KitCatalogue
{
    /// The velocity from which a synthesised sound's hard layer plays.
    public const float SnareHard = 0.7f;
    public const float HatHard = 0.55f;
    public const float CymbalHard = 0.6f;

    private const int HiHat = 1;

    /// A synthesised sound: its soft layer and, for some, a brighter one for the hard strokes.
    internal readonly record struct Recipe(Func<uint, float[]> Make, float HardFrom = 0f, Func<uint, float[]>? MakeHard = null);

    /// How a sound sits in the kit. Loudness is the RMS every layer is set to over its first 50 ms,
    /// recorded or synthesised alike, so the balance of the kit does not depend on the level a
    /// recording was made at; the sampler's velocity curve and the key's level apply on top.
    internal sealed record SoundEntry(string Name, float Loudness, Recipe Recipe, float Pan = 0f, int Choke = 0);

    public static SoundEntry[] Entries() =>
    [
        new("kick", 0.286f, new(s => DrumSynth.Kick(150, 55, 0.032, 0.22, 0.8, 0.62, s))),
        new("kick-tight", 0.283f, new(s => DrumSynth.Kick(185, 64, 0.02, 0.14, 1.1, 0.45, s))),
        new("kick-round", 0.303f, new(s => DrumSynth.Kick(118, 49, 0.038, 0.3, 0.45, 0.75, s))),

        new("snare", 0.212f, new(s => DrumSynth.Snare(188, 0.09, 0.16, 0.55, false, s), SnareHard, s => DrumSynth.Snare(188, 0.09, 0.16, 0.55, true, s))),
        new("snare-tight", 0.178f, new(s => DrumSynth.Snare(242, 0.06, 0.11, 0.6, false, s), SnareHard, s => DrumSynth.Snare(242, 0.06, 0.11, 0.6, true, s))),
        new("snare-fat", 0.195f, new(s => DrumSynth.Snare(158, 0.13, 0.22, 0.5, false, s), SnareHard, s => DrumSynth.Snare(158, 0.13, 0.22, 0.5, true, s))),
        new("snare-brush", 0.122f, new(DrumSynth.Brush)),
        new("rimshot", 0.102f, new(s => DrumSynth.Rimshot(false, s), SnareHard, s => DrumSynth.Rimshot(true, s))),
        new("cross-stick", 0.085f, new(DrumSynth.CrossStick)),

        new("tom-1", 0.265f, new(s => DrumSynth.Tom(232, s)), -0.31f),
        new("tom-2", 0.264f, new(s => DrumSynth.Tom(194, s)), -0.31f),
        new("tom-3", 0.263f, new(s => DrumSynth.Tom(160, s)), -0.25f),
        new("tom-4", 0.264f, new(s => DrumSynth.Tom(131, s)), 0.68f),
        new("tom-5", 0.268f, new(s => DrumSynth.Tom(106, s)), 0.68f),
        new("tom-6", 0.271f, new(s => DrumSynth.Tom(86, s)), 0.59f),
        new("timbale", 0.123f, new(DrumSynth.Timbale), -0.46f),

        new("hihat-closed", 0.055f, new(s => HiHat(Hat.Closed, false, s), HatHard, s => HiHat(Hat.Closed, true, s)), -0.54f, HiHat),
        new("hihat-tight", 0.037f, new(s => HiHat(Hat.Tight, false, s)), -0.54f, HiHat),
        new("hihat-loose", 0.076f, new(s => HiHat(Hat.Loose, false, s), HatHard, s => HiHat(Hat.Loose, true, s)), -0.54f, HiHat),
        new("hihat-open", 0.093f, new(s => HiHat(Hat.Open, false, s), HatHard, s => HiHat(Hat.Open, true, s)), -0.54f, HiHat),
        new("hihat-pedal", 0.049f, new(s => HiHat(Hat.Pedal, false, s)), -0.54f, HiHat),

        new("crash", 0.128f, new(s => Cymbal(Plate.Crash, false, s), CymbalHard, s => Cymbal(Plate.Crash, true, s)), 0.75f),
        new("crash-dark", 0.173f, new(s => Cymbal(Plate.CrashDark, false, s), CymbalHard, s => Cymbal(Plate.CrashDark, true, s)), -0.45f),
        new("crash-thin", 0.162f, new(s => Cymbal(Plate.CrashThin, false, s), CymbalHard, s => Cymbal(Plate.CrashThin, true, s)), -0.37f),
        new("splash", 0.056f, new(s => Cymbal(Plate.Splash, false, s)), -0.25f),
        new("china", 0.07f, new(s => Cymbal(Plate.China, false, s))),
        new("ride", 0.168f, new(s => RideCymbal(Ride.Ride, false, s), CymbalHard, s => RideCymbal(Ride.Ride, true, s)), 0.68f),
        new("ride-jazz", 0.134f, new(s => RideCymbal(Ride.Jazz, false, s), CymbalHard, s => RideCymbal(Ride.Jazz, true, s)), 0.68f),
        new("ride-bell", 0.083f, new(s => RideCymbal(Ride.Bell, false, s)), 0.68f),

        new("shaker", 0.061f, new(Shaker), 0.83f),
        new("tambourine", 0.077f, new(Tambourine), -0.84f),
        new("cowbell", 0.065f, new(_ => Cowbell(562))),
        new("clap", 0.055f, new(Clap)),
        new("snap", 0.05f, new(Snap), -0.1f),
        new("conga-open", 0.193f, new(s => CongaStroke(Conga.Open, s))),
        new("conga-slap", 0.126f, new(s => CongaStroke(Conga.Slap, s))),
        new("conga-low", 0.195f, new(s => CongaStroke(Conga.Low, s))),
        new("bongo", 0.16f, new(Bongo)),
        new("claves", 0.099f, new(Claves)),
        new("woodblock", 0.093f, new(Woodblock)),

        new("click-count", 0.082f, new(StickClick)),
        new("click-accent", 0.14f, new(AccentClick)),

        // The metronome's three sound sets: first beat, other beats, subdivisions.
        new("metronome-wood-accent", 0.14f, new(s => Wood(1900, 0.03, 2.25, 0.5, 0.45f, s))),
        new("metronome-wood-beat", 0.115f, new(s => Wood(1350, 0.028, 2.3, 0.45, 0.42f, s))),
        new("metronome-wood-sub", 0.054f, new(s => Wood(2600, 0.008, 1.9, 0.4, 0.35f, s))),
        new("metronome-beep-accent", 0.281f, new(_ => Beep(1760, 0.06, 0.42f))),
        new("metronome-beep-beat", 0.251f, new(_ => Beep(880, 0.05, 0.42f))),
        new("metronome-beep-sub", 0.116f, new(_ => Beep(1320, 0.018, 0.35f))),
        new("metronome-perc-accent", 0.15f, new(_ => Cowbell(800))),
        new("metronome-perc-beat", 0.09f, new(Claves)),
        new("metronome-perc-sub", 0.056f, new(s => HiHat(Hat.Tight, false, s))),
    ];

    /// The count-in's and the metronome's clicks: a metronome's, not a drummer's strokes.
    public static bool IsClick(string sound) => sound.StartsWith("click-", StringComparison.Ordinal) || sound.StartsWith("metronome-", StringComparison.Ordinal);

    public static SoundLayer[] Synthesise(SoundEntry s)
    {
        var seed = Seed(s.Name);
        var soft = new SoundLayer(0f, new Sound(s.Name, s.Recipe.Make(seed)));
        return s.Recipe.MakeHard is { } hard ? [soft, new SoundLayer(s.Recipe.HardFrom, new Sound(s.Name + "/hard", hard(seed ^ 0x5bd1e995u)))] : [soft];
    }

    /// The audio-clip trigger's clip: a short tom run into a kick and crash, 1.6 seconds with its ring.
    public static float[] Clip(Dictionary<string, KitSound> k)
    {
        var s = new float[Dsp.Frames(1.6)];
        Dsp.AddAt(s, k["tom-2"].Hardest.Samples, 0.0, 0.7f);
        Dsp.AddAt(s, k["tom-3"].Hardest.Samples, 0.11, 0.75f);
        Dsp.AddAt(s, k["tom-5"].Hardest.Samples, 0.22, 0.8f);
        Dsp.AddAt(s, k["kick"].Hardest.Samples, 0.36, 0.9f);
        Dsp.AddAt(s, k["crash"].Hardest.Samples, 0.36, 0.8f);
        return Dsp.Finish(s, 0.5f, 0.3);
    }

    /// FNV-1a of the name: a stable seed (string hashes differ between runs).
    private static uint Seed(string name)
    {
        var h = 2166136261u;
        foreach (var c in name)
        {
            h ^= c;
            h *= 16777619u;
        }
        return h;
    }
}
