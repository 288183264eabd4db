using Backbeat.Platform.Audio;
using static Backbeat.Kits.CymbalSynth;
using static Backbeat.Kits.PercussionSynth;

namespace Backbeat.Kits;

/// Every drum sound of the app by name, with the brighter layers of the hard strokes. Sounds are
/// shared: the key maps of all samplers point at these arrays.
internal sealed class KitSounds
{
    /// The velocity from which a sound's hard layer plays.
    public const float SnareHard = 0.7f;
    public const float HatHard = 0.55f;
    public const float CymbalHard = 0.6f;

    private readonly Dictionary<string, Sound> _sounds;
    private readonly Dictionary<string, SoundLayer[]> _layers;

    private KitSounds(Dictionary<string, Sound> sounds, Dictionary<string, SoundLayer[]> layers, Sound clip)
    {
        _sounds = sounds;
        _layers = layers;
        TriggerClip = clip;
    }

    public Sound this[string name] =>
        _sounds.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"No drum sound named \"{name}\".");

    public bool Has(string name) => _sounds.ContainsKey(name);

    public SoundLayer[] LayersOf(string name) => _layers.TryGetValue(name, out var l) ? l : [];

    public Sound TriggerClip { get; }

    /// Every sound, hard layers and the clip included.
    public IEnumerable<Sound> All =>
        _sounds.Values.Concat(_layers.Values.SelectMany(l => l.Select(x => x.Sound))).Append(TriggerClip);

    private readonly record struct Recipe(string Name, Func<uint, float[]> Make, float HardFrom = 0f, Func<uint, float[]>? MakeHard = null);

    private static Recipe[] Recipes() =>
    [
        new("kick", s => DrumSynth.Kick(150, 55, 0.032, 0.22, 0.8, 0.62, s)),
        new("kick-tight", s => DrumSynth.Kick(185, 64, 0.02, 0.14, 1.1, 0.45, s)),
        new("kick-round", s => DrumSynth.Kick(118, 49, 0.038, 0.3, 0.45, 0.75, s)),

        new("snare", s => DrumSynth.Snare(188, 0.09, 0.16, 0.55, false, s), SnareHard, s => DrumSynth.Snare(188, 0.09, 0.16, 0.55, true, s)),
        new("snare-tight", s => DrumSynth.Snare(242, 0.06, 0.11, 0.6, false, s), SnareHard, s => DrumSynth.Snare(242, 0.06, 0.11, 0.6, true, s)),
        new("snare-fat", s => DrumSynth.Snare(158, 0.13, 0.22, 0.5, false, s), SnareHard, s => DrumSynth.Snare(158, 0.13, 0.22, 0.5, true, s)),
        new("snare-brush", DrumSynth.Brush),
        new("rimshot", s => DrumSynth.Rimshot(false, s), SnareHard, s => DrumSynth.Rimshot(true, s)),
        new("cross-stick", DrumSynth.CrossStick),

        new("tom-1", s => DrumSynth.Tom(232, s)),
        new("tom-2", s => DrumSynth.Tom(194, s)),
        new("tom-3", s => DrumSynth.Tom(160, s)),
        new("tom-4", s => DrumSynth.Tom(131, s)),
        new("tom-5", s => DrumSynth.Tom(106, s)),
        new("tom-6", s => DrumSynth.Tom(86, s)),
        new("timbale", DrumSynth.Timbale),

        new("hihat-closed", s => HiHat(Hat.Closed, false, s), HatHard, s => HiHat(Hat.Closed, true, s)),
        new("hihat-tight", s => HiHat(Hat.Tight, false, s)),
        new("hihat-loose", s => HiHat(Hat.Loose, false, s), HatHard, s => HiHat(Hat.Loose, true, s)),
        new("hihat-open", s => HiHat(Hat.Open, false, s), HatHard, s => HiHat(Hat.Open, true, s)),
        new("hihat-pedal", s => HiHat(Hat.Pedal, false, s)),

        new("crash", s => Cymbal(Plate.Crash, false, s), CymbalHard, s => Cymbal(Plate.Crash, true, s)),
        new("crash-dark", s => Cymbal(Plate.CrashDark, false, s), CymbalHard, s => Cymbal(Plate.CrashDark, true, s)),
        new("crash-thin", s => Cymbal(Plate.CrashThin, false, s), CymbalHard, s => Cymbal(Plate.CrashThin, true, s)),
        new("splash", s => Cymbal(Plate.Splash, false, s)),
        new("china", s => Cymbal(Plate.China, false, s)),
        new("ride", s => RideCymbal(Ride.Ride, false, s), CymbalHard, s => RideCymbal(Ride.Ride, true, s)),
        new("ride-jazz", s => RideCymbal(Ride.Jazz, false, s), CymbalHard, s => RideCymbal(Ride.Jazz, true, s)),
        new("ride-bell", s => RideCymbal(Ride.Bell, false, s)),

        new("shaker", Shaker),
        new("tambourine", Tambourine),
        new("cowbell", _ => Cowbell(562)),
        new("clap", Clap),
        new("snap", Snap),
        new("conga-open", s => CongaStroke(Conga.Open, s)),
        new("conga-slap", s => CongaStroke(Conga.Slap, s)),
        new("conga-low", s => CongaStroke(Conga.Low, s)),
        new("bongo", Bongo),
        new("claves", Claves),
        new("woodblock", Woodblock),

        new("click-count", StickClick),
        new("click-accent", AccentClick),

        // The metronome's three sound sets: first beat, other beats, subdivisions.
        new("metronome-wood-accent", s => Wood(1900, 0.03, 2.25, 0.5, 0.45f, s)),
        new("metronome-wood-beat", s => Wood(1350, 0.028, 2.3, 0.45, 0.42f, s)),
        new("metronome-wood-sub", s => Wood(2600, 0.008, 1.9, 0.4, 0.35f, s)),
        new("metronome-beep-accent", _ => Beep(1760, 0.06, 0.42f)),
        new("metronome-beep-beat", _ => Beep(880, 0.05, 0.42f)),
        new("metronome-beep-sub", _ => Beep(1320, 0.018, 0.35f)),
        new("metronome-perc-accent", _ => Cowbell(800)),
        new("metronome-perc-beat", Claves),
        new("metronome-perc-sub", s => HiHat(Hat.Tight, false, s)),
    ];

    public static KitSounds Build()
    {
        var recipes = Recipes();
        // One job per layer; each has its own noise seed, so building them side by side changes
        // nothing. The cymbals take longest and go first, so no long job starts last.
        var jobs = new List<(int Recipe, bool Hard)>();
        for (var i = 0; i < recipes.Length; i++)
        {
            jobs.Add((i, false));
            if (recipes[i].MakeHard is not null) jobs.Add((i, true));
        }
        jobs.Sort((a, b) => Cost(recipes[b.Recipe].Name).CompareTo(Cost(recipes[a.Recipe].Name)));
        var soft = new float[recipes.Length][];
        var hard = new float[recipes.Length][];
        RunAll(jobs.Count, j =>
        {
            var (index, isHard) = jobs[j];
            var r = recipes[index];
            var seed = Seed(r.Name);
            if (isHard) hard[index] = r.MakeHard!(seed ^ 0x5bd1e995u);
            else soft[index] = r.Make(seed);
        });
        var sounds = new Dictionary<string, Sound>(recipes.Length);
        var layers = new Dictionary<string, SoundLayer[]>();
        for (var i = 0; i < recipes.Length; i++)
        {
            var r = recipes[i];
            sounds.Add(r.Name, new Sound(r.Name, soft[i]));
            if (hard[i] is { } h) layers.Add(r.Name, [new SoundLayer(r.HardFrom, new Sound(r.Name + "/hard", h))]);
        }
        return new KitSounds(sounds, layers, new Sound("trigger-clip", Clip(sounds)));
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
        var workers = new Thread[Math.Clamp(Environment.ProcessorCount - 1, 0, 15)];
        for (var i = 0; i < workers.Length; i++)
        {
            workers[i] = new Thread(Work) { IsBackground = true, Name = "kit build" };
            workers[i].Start();
        }
        Work();
        foreach (var t in workers) t.Join();
        if (failure is not null) throw new InvalidOperationException("Building the drum sounds failed.", failure);
    }

    private static int Cost(string name) =>
        name.StartsWith("ride", StringComparison.Ordinal) || name.StartsWith("crash", StringComparison.Ordinal) || name is "china" ? 3
        : name is "splash" or "hihat-open" || name.StartsWith("tom", StringComparison.Ordinal) || name.StartsWith("snare", StringComparison.Ordinal) ? 2
        : 1;

    /// The audio-clip trigger's clip: a short tom run into a kick and crash, 1.6 seconds with its ring.
    private static float[] Clip(Dictionary<string, Sound> k)
    {
        var s = new float[Dsp.Frames(1.6)];
        Dsp.AddAt(s, k["tom-2"].Samples, 0.0, 0.7f);
        Dsp.AddAt(s, k["tom-3"].Samples, 0.11, 0.75f);
        Dsp.AddAt(s, k["tom-5"].Samples, 0.22, 0.8f);
        Dsp.AddAt(s, k["kick"].Samples, 0.36, 0.9f);
        Dsp.AddAt(s, k["crash"].Samples, 0.36, 0.8f);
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
