using System.Runtime.CompilerServices;
using Backbeat.Platform.Audio;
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

    /// Bytes of sample memory: every layer's samples and the clip.
    public long SampleBytes =>
        (All.SelectMany(s => s.Layers).Select(l => l.Sound.Samples).Distinct().Sum(a => (long)a.Length) + TriggerClip.Length) * sizeof(float);

    /// A synthesised sound: its soft layer and, for some, a brighter one for the hard strokes.
    private readonly record struct Recipe(Func<uint, float[]> Make, float HardFrom = 0f, Func<uint, float[]>? MakeHard = null);

    /// How a sound sits in the kit. Loudness is the RMS its hardest layer is set to over its first
    /// 50 ms, recorded or synthesised alike, so the balance of the kit does not depend on the level
    /// a recording was made at; the sampler's velocity and the key's level apply on top.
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

    /// The kit installed beside the program.
    public static KitSounds Load() => Load(KitFile.Folder);

    /// The kit whose kit.csv and samples are in the folder. Nothing that folder holds or lacks
    /// stops the kit: every fault is one line in <see cref="Problems"/>, and the sound plays a
    /// neighbouring layer, or its recipe where no layer of it could be read.
    public static KitSounds Load(string folder)
    {
        var problems = new List<string>();
        var entries = Entries();
        var names = entries.Select(s => s.Name).ToHashSet();
        var rows = Rows(folder, problems);
        foreach (var unknown in rows.Select(r => r.Sound).Distinct().Where(n => !names.Contains(n)))
            problems.Add($"{Path.Combine(folder, KitFile.FileName)} lists a sound the kit does not have: \"{unknown}\".");

        // One job per sound, the recipes and the biggest files first, so that no long job starts
        // last: each reads its layers, or makes its recipe, and sets its loudness.
        var jobs = entries.Select(entry => (Entry: entry, Rows: rows.Where(r => r.Sound == entry.Name).ToArray()))
            .OrderByDescending(j => j.Rows.Length == 0 ? long.MaxValue : j.Rows.Sum(r => Size(Path.Combine(folder, r.File)))).ToArray();
        var built = new KitSound[jobs.Length];
        var faults = new List<string>[jobs.Length];
        RunAll(jobs.Length, i =>
        {
            faults[i] = [];
            built[i] = Build(jobs[i].Entry, jobs[i].Rows, folder, faults[i]);
        });
        var order = entries.Select((entry, i) => (entry.Name, i)).ToDictionary(x => x.Name, x => x.i);
        var kit = new Dictionary<string, KitSound>(entries.Length);
        foreach (var i in Enumerable.Range(0, jobs.Length).OrderBy(i => order[jobs[i].Entry.Name]))
        {
            kit.Add(built[i].Name, built[i]);
            problems.AddRange(faults[i]);
        }
        return new KitSounds(kit, new Sound("trigger-clip", Clip(kit)), problems);
    }

    /// One sound: its recorded layers where at least one of them can be read, else its recipe.
    private static KitSound Build(SoundEntry entry, KitLayerRow[] rows, string folder, List<string> problems)
    {
        var own = new Sound?[rows.Length];
        var failures = new string?[rows.Length];
        for (var k = 0; k < rows.Length; k++)
        {
            var path = Path.Combine(folder, rows[k].File);
            try
            {
                own[k] = new Sound(k == 0 ? entry.Name : $"{entry.Name}/{k + 1}", SampleFile.Read(path));
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // Whatever the file holds, the kit still loads: the sound plays without it.
                failures[k] = $"The drum sample {path} could not be read ({ex.Message})";
            }
        }
        var recorded = own.Any(s => s is not null);
        foreach (var failure in failures.OfType<string>())
            problems.Add(failure + (recorded ? $"; {entry.Name} plays a neighbouring layer there." : $"; {entry.Name} plays its synthesised sound."));
        var layers = recorded
            ? rows.Select((r, k) => new SoundLayer(k == 0 ? 0f : r.From, own[Neighbour(k, own.Length, j => own[j] is not null)]!)).ToArray()
            : Synthesise(entry);
        SetLoudness(layers, entry.Loudness);
        return new KitSound(entry.Name, layers, entry.Pan, entry.Choke, recorded);
    }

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
    private static List<KitLayerRow> Rows(string folder, List<string> problems)
    {
        var path = Path.Combine(folder, KitFile.FileName);
        try
        {
            return [.. KitFile.Parse(File.ReadAllText(path))];
        }
        catch (Exception ex) when (ex is IOException or FormatException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problems.Add($"The drum kit list {path} could not be read ({ex.Message}); every drum plays its synthesised sound.");
            return [];
        }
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

    /// The least a sound's softest layer sits under its hardest, in dB at the same velocity: with
    /// the 20 dB that velocity spans from 0.1 to 1.0, strokes of a layered drum span 29 dB.
    public const double MinLayerSpreadDb = 9;

    /// Layers from which a sound counts as a multi-sampled drum; one or two layers are a recording
    /// and its filtered copy, or a recipe's soft and hard strokes, whose balance is their own.
    private const int MultiSampled = 3;

    /// Sets the hardest layer to the loudness asked for and the others at the levels they were
    /// recorded at against it; where those span less than <see cref="MinLayerSpreadDb"/>, the
    /// softer layers are lowered by the rest in proportion to how far below the hardest they start
    /// playing, so the steps between neighbours only grow and a harder stroke is never quieter.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void SetLoudness(SoundLayer[] layers, float loudness)
    {
        var rms = AttackRms(layers[^1].Sound.Samples);
        if (rms <= 0) return;
        var k = loudness / rms;
        var softest = AttackRms(layers[0].Sound.Samples);
        var spread = softest > 0 ? 20 * Math.Log10(rms / softest) : MinLayerSpreadDb;
        var missing = layers.Length >= MultiSampled ? Math.Max(0, MinLayerSpreadDb - spread) : 0;
        var top = layers[^1].MinVelocity;
        var scaled = new HashSet<float[]>(ReferenceEqualityComparer.Instance);
        foreach (var layer in layers)
        {
            var a = layer.Sound.Samples;
            if (!scaled.Add(a)) continue;
            var below = top > 0 ? (top - layer.MinVelocity) / top : 0;
            var g = (float)(k * Math.Pow(10, -missing * below / 20));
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

    /// Runs jobs 0..count-1 on plain threads that take the next job as they finish one. Plain
    /// threads start at once, where the thread pool would first ramp up (the first frame waits).
    private static void RunAll(int count, Action<int> job)
    {
        var next = -1;
        Exception? failure = null;
        void Work()
        {
            try
            {
                int j;
                while ((j = Interlocked.Increment(ref next)) < count) job(j);
            }
            catch (Exception ex)
            {
                Interlocked.CompareExchange(ref failure, ex, null);
                Volatile.Write(ref next, count);
            }
        }
        var workers = new Thread[Math.Clamp(Math.Min(Environment.ProcessorCount - 1, count - 1), 0, 15)];
        for (var i = 0; i < workers.Length; i++)
        {
            workers[i] = new Thread(Work) { IsBackground = true, Name = "kit load" };
            workers[i].Start();
        }
        Work();
        foreach (var t in workers) t.Join();
        if (failure is not null) throw new InvalidOperationException("Building the drum sounds failed.", failure);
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
