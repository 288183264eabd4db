using Backbeat.Platform.Audio;
using Backbeat.Platform.Host;

namespace Backbeat.Kits;

/// Every drum sound of the app by name. The recorded velocity layers listed in kit.csv are read
/// at start-up; a sound without a recording that can be read plays its synthesised recipe. The
/// sounds are shared: the key maps of all samplers point at these arrays.
internal sealed class KitSounds
{
    private readonly Dictionary<string, KitSound> _sounds;

    internal KitSounds(Dictionary<string, KitSound> sounds, Sound clip, IReadOnlyList<string> problems)
    {
        _sounds = sounds;
        TriggerClip = clip;
        Problems = problems;
    }

    public KitSound this[string name] =>
        _sounds.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"No drum sound named \"{name}\".");

    public bool Has(string name) => _sounds.ContainsKey(name);

    public IEnumerable<KitSound> All => _sounds.Values;

    public Sound TriggerClip { get; }

    /// What could not be read, one line each, naming the file and what plays instead.
    public IReadOnlyList<string> Problems { get; }

    /// Bytes of sample memory: every layer's samples, the pitch-moved ones and the clip.
    public long SampleBytes =>
        (All.SelectMany(s => s.Layers).SelectMany(l => l.Takes.SelectMany(t => t.Pitched.Append(t.Sound)).Select(p => p.Samples).Append(l.Sound.Samples))
            .Distinct().Sum(a => (long)a.Length) + TriggerClip.Length) * sizeof(float);

    /// The kit installed beside the program.
    public static KitSounds Load() => Load(KitFile.Folder);

    /// The kit whose kit.csv and samples are in the folder. Nothing that folder holds or lacks
    /// stops the kit: every fault is one line in <see cref="Problems"/>, and the sound plays a
    /// neighbouring layer, or its recipe where no layer of it could be read.
    public static KitSounds Load(string folder) => Load(folder, KitLoader.Limits.Default, RegularFile.Read);

    internal static KitSounds Load(string folder, KitLoader.Limits limits, KitLoader.FileReader read) => KitLoader.Load(folder, limits, read);
}
