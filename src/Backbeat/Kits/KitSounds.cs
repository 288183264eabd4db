using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;
using System.Text;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Host;
using static Backbeat.Kits.CymbalSynth;
using static Backbeat.Kits.PercussionSynth;

namespace Backbeat.Kits;

/// Every drum sound of the app by name. The recorded velocity layers listed in kit.csv are read
/// at start-up; a sound without a recording that can be read plays its synthesised recipe. The
/// sounds are shared: the key maps of all samplers point at these arrays.
internal sealed class KitSounds
{
    /// The velocity from which a synthesised sound's hard layer plays.
    public const float SnareHard = 0.7f;
    public const float HatHard = 0.55f;
    public const float CymbalHard = 0.6f;

    private const int HiHat = 1;

    /// The window over which a sound's loudness is measured: its first 50 ms.
    public const int AttackFrames = AudioFormat.SampleRate / 20;

    private readonly Dictionary<string, KitSound> _sounds;

    private KitSounds(Dictionary<string, KitSound> sounds, Sound clip, IReadOnlyList<string> problems)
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
        (All.SelectMany(s => s.Layers).SelectMany(l => l.Takes.SelectMany(t => t.Pitched).Select(p => p.Samples).Append(l.Sound.Samples))
            .Distinct().Sum(a => (long)a.Length) + TriggerClip.Length) * sizeof(float);

    /// A synthesised sound: its soft layer and, for some, a brighter one for the hard strokes.
    private readonly record struct Recipe(Func<uint, float[]> Make, float HardFrom = 0f, Func<uint, float[]>? MakeHard = null);

    /// How a sound sits in the kit. Loudness is the RMS every layer is set to over its first 50 ms,
    /// recorded or synthesised alike, so the balance of the kit does not depend on the level a
    /// recording was made at; the sampler's velocity curve and the key's level apply on top.
    private sealed record SoundEntry(string Name, float Loudness, Recipe Recipe, float Pan = 0f, int Choke = 0);

    private static SoundEntry[] Entries() =>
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

    /// How much the kit's list may ask for: well above the kit's own 152 rows of 40 sounds, at most
    /// 5 layers each, 23 MiB of files. The files' bytes bound the sample memory: a 16-bit layer
    /// takes twice its file as floats.
    internal sealed record Limits(int MaxRows = 4096, int MaxLayers = 32, long MaxFileBytes = 128L << 20)
    {
        public static readonly Limits Default = new();
    }

    /// Reads a file the way <see cref="RegularFile.Read"/> does: the bytes, or null and the reason.
    internal delegate byte[]? FileReader(string path, int maxBytes, out string problem);

    /// The most files read at once: each read holds one descriptor only while it copies the file,
    /// so a low limit on open files leaves the rest of the process its own.
    private const int MaxOpenFiles = 8;

    /// Sounds named in a line that counts them.
    private const int NamedInLine = 5;

    /// The kit installed beside the program.
    public static KitSounds Load() => Load(KitFile.Folder);

    /// The kit whose kit.csv and samples are in the folder. Nothing that folder holds or lacks
    /// stops the kit: every fault is one line in <see cref="Problems"/>, and the sound plays a
    /// neighbouring layer, or its recipe where no layer of it could be read.
    public static KitSounds Load(string folder) => Load(folder, Limits.Default, RegularFile.Read);

    internal static KitSounds Load(string folder, Limits limits, FileReader read)
    {
        var problems = new List<string>();
        var entries = Entries();
        var list = LogText.Path(Path.Combine(folder, KitFile.FileName));
        var listed = Listed(Rows(folder, limits, read, problems));
        Unknown(list, listed, entries, problems);
        var layers = Plan(folder, list, listed, entries, limits, problems);

        // One job per sound, the recipes and the biggest files first, so that no long job starts
        // last: each reads its layers, or makes its recipe, and sets its loudness.
        var jobs = entries.Select(entry => (Entry: entry, Layers: layers.GetValueOrDefault(entry.Name, [])))
            .OrderByDescending(j => j.Layers.Length == 0 ? long.MaxValue : j.Layers.Sum(l => l.Bytes)).ToArray();
        var built = new KitSound[jobs.Length];
        var faults = new List<string>[jobs.Length];
        var unfound = new List<string>[jobs.Length];
        // Looked up by the first job that reads a file, while the others make their recipes.
        var realFolder = new Lazy<string>(() => RegularFile.RealPath(folder) ?? Path.GetFullPath(folder));
        using var reads = new SemaphoreSlim(MaxOpenFiles);
        var failed = RunAll(jobs.Length, i =>
        {
            faults[i] = [];
            unfound[i] = [];
            built[i] = Build(jobs[i].Entry, jobs[i].Layers, realFolder, read, reads, faults[i], unfound[i]);
        });
        // A limit met on any job (open files, or the address space its samples need) ends the load:
        // the others would meet it too.
        if (failed.FirstOrDefault(f => f is ResourceLimitException or OutOfMemoryException) is { } limit) ExceptionDispatchInfo.Throw(limit);
        var order = entries.Select((entry, i) => (entry.Name, i)).ToDictionary(x => x.Name, x => x.i);
        var kit = new Dictionary<string, KitSound>(entries.Length);
        foreach (var i in Enumerable.Range(0, jobs.Length).OrderBy(i => order[jobs[i].Entry.Name]))
        {
            if (failed[i] is { } ex)
            {
                // Whatever went wrong while a sound was built, the sound still plays.
                faults[i] = [$"The drum sound {jobs[i].Entry.Name} could not be built ({FaultText.Describe(ex)}); it plays its synthesised sound."];
                built[i] = Synthesised(jobs[i].Entry);
            }
            kit.Add(built[i].Name, built[i]);
            problems.AddRange(faults[i]);
        }
        MissingFolders(unfound, problems);
        return new KitSounds(kit, new Sound("trigger-clip", Clip(kit)), problems);
    }

    /// One line for each missing sample folder, counting the layers it would have held: a kit folder
    /// without one of its sources would otherwise give a line for each of its hundreds of layers.
    private static void MissingFolders(List<string>[] unfound, List<string> problems)
    {
        foreach (var folder in unfound.SelectMany(u => u).CountBy(f => f, StringComparer.Ordinal).OrderBy(f => f.Key, StringComparer.Ordinal))
        {
            var (count, them) = folder.Value == 1 ? ("its 1 drum sample is", "its sound plays") : ($"its {folder.Value} drum samples are", "their sounds play");
            problems.Add($"The sample folder {folder.Key} is not there: {count} left out; {them} a neighbouring layer, or the synthesised sound.");
        }
    }

    /// The outermost folder inside the kit's folder that a layer's path names and that is not there,
    /// or null when the layer's own folder is there.
    private static string? MissingFolder(string realFolder, string file)
    {
        var root = Path.TrimEndingDirectorySeparator(realFolder);
        string? missing = null;
        if (Path.IsPathRooted(file)) return null;
        var inside = root + Path.DirectorySeparatorChar;
        for (var dir = Path.GetDirectoryName(Path.GetFullPath(Path.Combine(root, file))); dir is not null && dir.StartsWith(inside, StringComparison.Ordinal) && !Directory.Exists(dir); dir = Path.GetDirectoryName(dir))
            missing = dir;
        return missing;
    }

    /// A layer as the loader will read it, with its file's size; one past the budget is left out
    /// unread (the cap has its own line).
    private sealed record PlannedLayer(KitLayerRow Row, string Shown, long Bytes, bool OverBudget);

    /// Each sound's rows in the order the list gives them, in one pass.
    private static Dictionary<string, List<KitLayerRow>> Listed(IReadOnlyList<KitLayerRow> rows)
    {
        var listed = new Dictionary<string, List<KitLayerRow>>(StringComparer.Ordinal);
        foreach (var row in rows)
        {
            if (!listed.TryGetValue(row.Sound, out var own)) listed.Add(row.Sound, own = []);
            own.Add(row);
        }
        return listed;
    }

    /// One line for every sound the list names that the kit does not have: the first few by name.
    private static void Unknown(string list, Dictionary<string, List<KitLayerRow>> listed, SoundEntry[] entries, List<string> problems)
    {
        var names = entries.Select(e => e.Name).ToHashSet(StringComparer.Ordinal);
        var unknown = listed.Keys.Where(n => !names.Contains(n)).ToList();
        if (unknown.Count == 0) return;
        var named = FirstFew(unknown.Select(n => $"\"{LogText.Escape(n, 40)}\""), unknown.Count);
        problems.Add(unknown.Count == 1
            ? $"{list} lists a sound the kit does not have: {named}; it is left out."
            : $"{list} lists {unknown.Count} sounds the kit does not have: {named}; they are left out.");
    }

    /// The first few of a list by name, and how many more there are.
    private static string FirstFew(IEnumerable<string> names, int count) =>
        string.Join(", ", names.Take(NamedInLine)) + (count > NamedInLine ? $" and {count - NamedInLine} more" : "");

    /// Which layers of each known sound are read: past the layer cap or the budget of file bytes
    /// (counted in the list's order) they are left out, each cap with one line that counts them.
    private static Dictionary<string, PlannedLayer[]> Plan(string folder, string list, Dictionary<string, List<KitLayerRow>> listed,
        SoundEntry[] entries, Limits limits, List<string> problems)
    {
        var names = entries.Select(e => e.Name).ToHashSet(StringComparer.Ordinal);
        var planned = new Dictionary<string, PlannedLayer[]>(StringComparer.Ordinal);
        var crowded = new List<string>();
        long bytes = 0;
        var overBudget = 0;
        foreach (var (sound, rows) in listed)
        {
            if (!names.Contains(sound)) continue;
            if (rows.Count > limits.MaxLayers) crowded.Add($"{sound} ({rows.Count})");
            planned[sound] = rows.Take(limits.MaxLayers).Select(row =>
            {
                // The size is looked up, the file not opened: where it really leads is checked before it is read.
                var path = Path.Combine(folder, row.File);
                var size = Size(path);
                var over = bytes + size > limits.MaxFileBytes;
                if (over) overBudget++;
                else bytes += size;
                return new PlannedLayer(row, LogText.Path(path), size, over);
            }).ToArray();
        }
        if (crowded.Count > 0)
            problems.Add($"{list} lists more than {limits.MaxLayers} layers for {FirstFew(crowded, crowded.Count)}; only the first {limits.MaxLayers} of each are read, the last of them playing every harder stroke.");
        if (overBudget > 0)
            problems.Add((overBudget == 1 ? $"1 drum sample of {list} is" : $"{overBudget} drum samples of {list} are") + " left out: with them the kit's files would pass {limits.MaxFileBytes / 1048576.0:0.#} MiB; their strokes play a neighbouring layer, or the sound its synthesised one.");
        return planned;
    }

    /// One sound: its recorded layers where at least one of them can be read, else its recipe.
    /// A layer whose folder is missing is added to <paramref name="unfound"/> by that folder, not told on its own.
    private static KitSound Build(SoundEntry entry, PlannedLayer[] planned, Lazy<string> realFolder, FileReader read, SemaphoreSlim reads,
        List<string> problems, List<string> unfound)
    {
        var own = new Sound?[planned.Length];
        var failures = new string?[planned.Length];
        for (var k = 0; k < planned.Length; k++)
        {
            if (planned[k].OverBudget) continue;
            if (KitFile.Resolve(realFolder.Value, planned[k].Row.File, out var why) is not { } path) failures[k] = why;
            else if (ReadLayer(path, read, reads, out why) is { } samples) own[k] = new Sound(k == 0 ? entry.Name : $"{entry.Name}/{k + 1}", samples);
            else failures[k] = why;
        }
        RefuseAbsurdGain(own, failures, entry.Loudness);
        var recorded = own.Any(s => s is not null);
        for (var k = 0; k < planned.Length; k++)
        {
            if (failures[k] is null) continue;
            if (MissingFolder(realFolder.Value, planned[k].Row.File) is { } folder) unfound.Add(LogText.Path(folder));
            else if (failures[k] is { } failure)
                problems.Add($"The drum sample {planned[k].Shown} is left out ({failure}); " + (recorded ? $"{entry.Name} plays a neighbouring layer there." : $"{entry.Name} plays its synthesised sound."));
        }
        if (!recorded) return Synthesised(entry);
        var layers = planned.Select((p, k) => new SoundLayer(k == 0 ? 0f : p.Row.From, own[Neighbour(k, own.Length, j => own[j] is not null)]!)).ToArray();
        SetLoudness(layers, entry.Loudness);
        return new KitSound(entry.Name, WithTakes(entry, layers), entry.Pan, entry.Choke, true);
    }

    /// The layer's samples, or null with the reason; at most a few files are open at once.
    private static float[]? ReadLayer(string path, FileReader read, SemaphoreSlim reads, out string problem)
    {
        byte[]? bytes;
        reads.Wait();
        try
        {
            bytes = read(path, SampleFile.MaxFileBytes, out problem);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            bytes = null;
            problem = $"it could not be read: {LogText.Escape(ex.Message, 200)}";
        }
        finally
        {
            reads.Release();
        }
        if (bytes is null)
        {
            problem = LogText.Escape(problem, 200);
            return null;
        }
        try
        {
            return SampleFile.Decode(bytes);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Whatever the file holds, the kit still loads: the sound plays without it.
            problem = LogText.Escape(ex.Message, 200);
            return null;
        }
    }

    private static KitSound Synthesised(SoundEntry entry)
    {
        var layers = Synthesise(entry);
        SetLoudness(layers, entry.Loudness);
        return new KitSound(entry.Name, WithTakes(entry, layers), entry.Pan, entry.Choke, false);
    }

    /// The count-in's and the metronome's clicks: a metronome's, not a drummer's strokes.
    public static bool IsClick(string sound) => sound.StartsWith("click-", StringComparison.Ordinal) || sound.StartsWith("metronome-", StringComparison.Ordinal);

    /// A drum's layers with the recordings their strokes choose from; a click plays its own alone.
    private static SoundLayer[] WithTakes(SoundEntry entry, SoundLayer[] layers) => IsClick(entry.Name) ? layers : StrokeTakes.Prepare(layers);

    private static long Size(string path)
    {
        try
        {
            return new FileInfo(path).Length;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return 0;
        }
    }

    /// The rows of the folder's kit.csv, or none (with the reason) when it cannot be read.
    private static IReadOnlyList<KitLayerRow> Rows(string folder, Limits limits, FileReader read, List<string> problems)
    {
        var path = Path.Combine(folder, KitFile.FileName);
        var shown = LogText.Path(path);
        string why;
        try
        {
            if (read(path, KitFile.MaxFileBytes, out why) is { } bytes)
            {
                var rows = KitFile.Parse(Text(bytes), limits.MaxRows, out var leftOut);
                if (leftOut > 0) problems.Add($"{shown}: the rows past its first {limits.MaxRows} are left out ({leftOut} of them).");
                return rows;
            }
        }
        catch (Exception ex) when (ex is IOException or FormatException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            why = ex.Message;
        }
        problems.Add($"The drum kit list {shown} could not be read ({LogText.Escape(why, 200)}); every drum plays its synthesised sound.");
        return [];
    }

    /// UTF-8, with or without its byte-order mark.
    private static string Text(byte[] bytes)
    {
        var bom = Encoding.UTF8.Preamble;
        return Encoding.UTF8.GetString(bytes.AsSpan().StartsWith(bom) ? bytes.AsSpan(bom.Length) : bytes);
    }

    /// The layer nearest to k that could be read, the softer one first where two are as near.
    private static int Neighbour(int k, int count, Func<int, bool> readable)
    {
        for (var d = 0; d < count; d++)
        {
            if (k - d >= 0 && readable(k - d)) return k - d;
            if (k + d < count && readable(k + d)) return k + d;
        }
        throw new InvalidOperationException("No layer of the sound could be read.");
    }

    private static SoundLayer[] Synthesise(SoundEntry s)
    {
        var seed = Seed(s.Name);
        var soft = new SoundLayer(0f, new Sound(s.Name, s.Recipe.Make(seed)));
        return s.Recipe.MakeHard is { } hard ? [soft, new SoundLayer(s.Recipe.HardFrom, new Sound(s.Name + "/hard", hard(seed ^ 0x5bd1e995u)))] : [soft];
    }

    /// The most a sound's hardest layer is raised to reach its loudness: 60 dB. A sound whose
    /// harder layers could not be read may raise a soft one some 35 dB; a layer needing more is
    /// next to silent, and raising it would bring up its noise, not a drum.
    public const double MaxGainDb = 60;

    /// The loudest a layer may peak at the hardest layer's gain: 12 dB over full scale. At their
    /// loudness the kit's layers peak under full scale; a layer far louder than the hardest is a
    /// damaged or mislabelled file, not a softer stroke of the same drum.
    public const double MaxScaledPeakDb = 12;

    /// Refuses the layers the sound's one gain does not suit: from the hardest down, one that
    /// needs more than the limit to reach the loudness (the next softer one then sets the gain),
    /// and any that would peak far over full scale with that gain.
    private static void RefuseAbsurdGain(Sound?[] own, string?[] failures, float loudness)
    {
        while (true)
        {
            var top = Array.FindLastIndex(own, s => s is not null);
            if (top < 0) return;
            var gainDb = 20 * Math.Log10(loudness / AttackRms(own[top]!.Samples));
            if (gainDb > MaxGainDb)
            {
                failures[top] = $"it is too quiet: it would need a gain of {gainDb:F0} dB, more than {MaxGainDb:F0}";
                own[top] = null;
                continue;
            }
            var refusedTop = false;
            for (var k = 0; k <= top; k++)
            {
                if (own[k] is not { } layer) continue;
                var peakDb = 20 * Math.Log10(SampleFile.Peak(layer.Samples, out _)) + gainDb;
                if (peakDb <= MaxScaledPeakDb) continue;
                failures[k] = $"it is too loud: at the sound's loudness it would peak {peakDb:F0} dB over full scale";
                own[k] = null;
                refusedTop |= k == top;
            }
            if (!refusedTop) return;
        }
    }


    /// Sets every layer of the sound to the loudness asked for, so that its layers differ in tone
    /// but not in level: the sampler's velocity curve alone sets how loud a stroke is, and moving
    /// from one layer to the next neither steps up nor down. A layer shared by two ranges is set once.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void SetLoudness(SoundLayer[] layers, float loudness)
    {
        var scaled = new HashSet<float[]>(ReferenceEqualityComparer.Instance);
        foreach (var layer in layers)
        {
            var a = layer.Sound.Samples;
            if (!scaled.Add(a)) continue;
            var rms = AttackRms(a);
            if (rms <= 0) continue;
            var g = (float)(loudness / rms);
            for (var i = 0; i < a.Length; i++) a[i] *= g;
        }
    }

    /// RMS over the first 50 ms (a shorter sound counts as silent for the rest of it).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double AttackRms(float[] s)
    {
        var n = Math.Min(s.Length, AttackFrames);
        double sum = 0;
        for (var i = 0; i < n; i++) sum += s[i] * (double)s[i];
        return Math.Sqrt(sum / AttackFrames);
    }

    /// Runs jobs 0..count-1 on plain threads that take the next job as they finish one, and gives
    /// each job's failure, if it failed: one job's fault ends neither the others nor the caller.
    /// Plain threads start at once, where the thread pool would first ramp up (the first frame
    /// waits); where no more threads can start, the ones there take the jobs.
    private static Exception?[] RunAll(int count, Action<int> job)
    {
        var next = -1;
        var failures = new Exception?[count];
        void Work()
        {
            int j;
            while ((j = Interlocked.Increment(ref next)) < count)
            {
                try
                {
                    job(j);
                }
                catch (Exception ex)
                {
                    failures[j] = ex;
                }
            }
        }
        var workers = new List<Thread>();
        for (var i = Math.Clamp(Math.Min(Environment.ProcessorCount - 1, count - 1), 0, 15); i > 0; i--)
        {
            var worker = new Thread(Work) { IsBackground = true, Name = "kit load" };
            try
            {
                worker.Start();
            }
            catch (Exception ex) when (ex is OutOfMemoryException or ThreadStartException)
            {
                break;
            }
            workers.Add(worker);
        }
        Work();
        foreach (var t in workers) t.Join();
        return failures;
    }

    /// The audio-clip trigger's clip: a short tom run into a kick and crash, 1.6 seconds with its ring.
    private static float[] Clip(Dictionary<string, KitSound> k)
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
