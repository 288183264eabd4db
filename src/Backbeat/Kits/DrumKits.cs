using Backbeat.Platform.Audio;
using Backbeat.Platform.Host;

namespace Backbeat.Kits;

/// The key maps of every sampler in the app: which sound each note number plays and how loud. One
/// table per sampler, as a drummer would set the kit up; the reasons for each number's sound are in
/// note-inventory.csv, and each sound's layers, stereo place and choke group are in KitSounds.
public static class DrumKits
{
    /// The whole kit's level: the median variation of the library plays near -24.5 LUFS, and the
    /// loudest moment of any pattern's variation, fill and ending (a ballad's fill, a disco
    /// ending) asks the output stage for under 2 dB.
    private const float KitLevel = 1.62f;

    /// One key: a note number, its sound, a level relative to the sound's voicing, and its velocity
    /// curve where it is not the one for its kind of sound (a drum's, or a click's).
    private readonly record struct Key(int Note, string Sound, float Level = 1f, VelocityCurve? Curve = null);

    /// A cymbal's level changes far less with the stick's height than a drum head's: a soft stroke
    /// is lifted and a full one stays (0.1 sits 12 dB under 1.0 instead of 22). The crashes take it,
    /// so a crash a pattern writes softly still ends its fill, and the rides the patterns write
    /// softly, so a soft ride leads as a ride does; a ride that takes it is set 2 dB lower, so a
    /// stroke at 0.55 plays as on the drum curve.
    private static readonly VelocityCurve Cymbal = new(0.2f, 1f);
    private const float RideLevel = 0.72f;

    /// The rides that keep time at 0.05 to 0.2 (17 and 18, the main and the jazz ride, and 95,
    /// indie folk's) lift those strokes further: 0.1 sits 8 dB under 1.0, set 1 dB lower so that a
    /// stroke at 0.55 plays as on the cymbal curve, and 0.05 to 0.1 sound 3 to 4 dB louder. Between
    /// the kick's strokes a soft ride still sounds within 6 LU of them in swing and 10 elsewhere,
    /// heard as a listener hears it (gated), while a full stroke is no louder.
    private static readonly VelocityCurve SoftRide = new(0.5f, 1f);
    private const float SoftRideLevel = 0.643f;

    /// Indie folk's ride, 95, keeps time at 0.05 in its sparsest groove, two strokes under one
    /// kick: a decibel over the other soft rides, so that it is still heard within 10 LU of the
    /// kick whichever takes and levels its two strokes draw (blues and metal play 95 at 0.23 and 0.3,
    /// 2 to 3 LU under their kicks, and stay well under them).
    private const float SoftestRideLevel = SoftRideLevel * 1.122f;

    /// The bell of 19, written at 0.08 to 0.3 to keep time and at 0.4 in a fill, is lifted some
    /// 12 dB to be heard as a ride, on a curve flatter still (0.1 sits 14 dB under 1.0): its soft
    /// strokes half a decibel louder than on the drum curve, a fill's 0.4 nearly 4 dB softer, so
    /// that it leaves the output stage a stroke it need not bring down.
    private static readonly VelocityCurve SoftBell = new(0f, 0.7f);
    private const float BellLevel = 1.7f;
    private const float CrashLevel = 0.85f;

    // Keys set apart from their sound's level, and why: 7 and 26, the pedal hat, alone carries
    // ballad 1 A and much of swing and jazz 6 and 7 A; 19, the soft bell, is lifted to be heard as
    // a ride (above); 95, indie folk's soft ride, 1 dB over 17 and 18 (above); 32, the metal patterns' bell at 0.35 to 0.5, 2.5 dB; 85, the crash the
    // ballads end on at 0.4 and 0.55, and 86, their fills' ride at 0.7, are set lower, as those are
    // the library's loudest moments.

    // The style engine's main sampler. Several genres share it with kits of their own numbers.
    private static readonly Key[] Seq1 =
    [
        new(0, "kick"), new(1, "cross-stick"), new(2, "snare"), new(3, "rimshot"), new(4, "snare-brush"),
        new(5, "hihat-closed"), new(6, "hihat-open"), new(7, "hihat-pedal", 1.5f),
        new(9, "tom-1"), new(10, "tom-2"), new(11, "tom-3"), new(12, "tom-4"), new(13, "tom-5"),
        new(14, "crash", CrashLevel, Cymbal), new(15, "crash-thin", CrashLevel, Cymbal), new(16, "china"),
        new(17, "ride", SoftRideLevel, SoftRide), new(18, "ride-jazz", SoftRideLevel, SoftRide), new(19, "ride-bell", BellLevel, SoftBell), new(20, "splash"),
        new(22, "snare-tight"), new(23, "rimshot"), new(25, "ride", RideLevel, Cymbal), new(26, "hihat-pedal", 1.5f), new(27, "hihat-closed"),
        new(28, "crash-dark", CrashLevel, Cymbal), new(29, "china"), new(30, "ride"), new(32, "ride-bell", 1.33f), new(33, "snare"),
        new(34, "snare-tight"), new(35, "hihat-tight"), new(36, "kick-tight"), new(37, "snare-fat"), new(38, "snare"),
        new(40, "hihat-closed"), new(41, "hihat-loose"), new(42, "hihat-tight"), new(43, "snare-fat"), new(44, "snare-tight"),
        new(46, "hihat-open"), new(47, "cowbell"),
        new(56, "kick-round"), new(57, "snare"), new(58, "snare-fat"), new(59, "hihat-open"), new(60, "clap"),
        new(61, "hihat-tight"), new(62, "snap"), new(67, "tom-3"), new(68, "tom-5"), new(69, "crash-thin", CrashLevel, Cymbal),
        new(75, "kick-round"), new(76, "snare-brush"), new(77, "tambourine"),
        new(80, "tom-2"), new(81, "tom-5"), new(82, "tom-3"), new(84, "crash-thin", CrashLevel, Cymbal), new(85, "crash-dark", 0.65f, Cymbal),
        new(86, "ride", 0.6f), new(87, "ride"), new(88, "ride-jazz"),
        new(89, "kick"), new(91, "snare-tight"), new(92, "snare-fat"), new(93, "hihat-closed"), new(95, "ride", SoftestRideLevel, SoftRide),
        new(97, "tom-1"), new(98, "tom-2"), new(99, "tom-3"), new(100, "tom-4"), new(101, "tom-5"),
        new(102, "crash", CrashLevel, Cymbal), new(103, "china"), new(104, "tom-6"), new(105, "ride"),
        new(108, "kick-round"), new(109, "snare-fat"), new(110, "snare"), new(116, "tom-3"), new(117, "tom-5"),
        new(118, "crash", CrashLevel, Cymbal), new(120, "shaker"),
        new(123, "click-count"), new(124, "tambourine"), new(125, "shaker"), new(126, "click-accent", 1.15f),
    ];

    // Ballad 5 and 6 put their kit layer here.
    private static readonly Key[] Seq2 =
    [
        new(69, "kick-round"), new(70, "snare"), new(72, "snare-fat"), new(74, "hihat-closed"), new(76, "hihat-open"),
        new(89, "kick-tight"), new(90, "snare"), new(91, "cross-stick"), new(94, "hihat-tight"), new(95, "shaker"),
        new(96, "cross-stick"),
    ];

    // Hand percussion: the Afro-Cuban layer of swing and jazz 2 and 4 and the ballads' soft layer.
    private static readonly Key[] Seq3 =
    [
        new(0, "conga-open"), new(1, "conga-slap"), new(3, "bongo"), new(4, "conga-low"), new(5, "cowbell"),
        new(7, "shaker"), new(16, "snap"), new(22, "clap"), new(25, "tambourine"),
    ];

    // The reggae kit on 0 to 29; disco 1 to 3 use the General MIDI drum numbers above them, except
    // that their extra notes and final hits (36, 45, 60, 73) are kicks and crashes.
    private static readonly Key[] SeqA =
    [
        new(0, "kick"), new(1, "cross-stick"), new(2, "hihat-tight"), new(4, "hihat-pedal"), new(5, "rimshot"),
        new(7, "snare"), new(8, "snare"), new(10, "tom-1"), new(11, "tom-2"), new(12, "tom-3"), new(13, "tom-4"),
        new(14, "tom-5"), new(17, "bongo"), new(18, "crash", CrashLevel, Cymbal), new(20, "splash"), new(21, "crash-thin", CrashLevel, Cymbal),
        new(22, "tambourine"), new(24, "woodblock"), new(25, "claves"), new(27, "hihat-open"), new(28, "hihat-closed"),
        new(29, "timbale"),
        // The extra notes come at velocity 0.1, the crash that ends every fill and the ending: on the
        // cymbal curve and lifted, so it is heard over the groove as a crash.
        new(36, "kick-tight"), new(45, "crash", 1.4f, Cymbal), new(60, "kick-tight"), new(73, "crash", 1.4f, Cymbal),
        new(35, "kick"), new(37, "cross-stick"), new(38, "snare"), new(39, "clap"), new(40, "snare-tight"),
        new(41, "tom-6"), new(42, "hihat-closed"), new(43, "tom-5"), new(44, "hihat-pedal"), new(46, "hihat-open"),
        new(47, "tom-3"), new(48, "tom-2"), new(49, "crash-dark", CrashLevel, Cymbal), new(50, "tom-1"), new(51, "ride"),
        new(52, "china"), new(53, "ride-bell"), new(54, "tambourine"), new(55, "splash"), new(56, "cowbell"),
        new(57, "crash-thin", CrashLevel, Cymbal), new(59, "ride-jazz"),
        // Disco 4 to 7 use the same layout two octaves up (their final-hit kick is 60, their crash 73).
        new(61, "cross-stick"), new(62, "snare"), new(63, "clap"), new(65, "tom-6"), new(66, "hihat-closed"),
        new(67, "tom-5"), new(68, "hihat-pedal"), new(70, "hihat-open"), new(71, "tom-3"), new(72, "tom-2"),
        new(74, "tom-1"), new(75, "ride"), new(78, "tambourine"), new(81, "crash-dark", CrashLevel, Cymbal),
    ];

    // The metronome scene: three sound sets of first beat, other beats and subdivisions. The
    // subdivision clicks are written at velocity 0.1, so their keys are lifted to stay audible; the
    // first beat is set over the others by its level as well as its pitch.
    private static readonly Key[] MetronomeKeys =
    [
        new(0, "metronome-wood-accent", 1.15f), new(1, "metronome-wood-beat"), new(2, "metronome-wood-sub", 3f),
        new(3, "metronome-beep-accent", 1.26f), new(4, "metronome-beep-beat"), new(5, "metronome-beep-sub", 3f),
        new(6, "metronome-perc-accent", 1.1f), new(7, "metronome-perc-beat"), new(8, "metronome-perc-sub", 3f),
    ];

    private static readonly Lazy<KitSounds> Sounds = new(KitSounds.Load, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<IReadOnlyList<InventoryRow>> Rows = new(NoteInventory.Load, LazyThreadSafetyMode.ExecutionAndPublication);

    /// The key map of one of the style engine's drum sequencers: "seq1", "seq2", "seq3" or "seqA".
    public static KeyMap StyleEngine(string sequencerName) => sequencerName switch
    {
        "seq1" => Build(Seq1),
        "seq2" => Build(Seq2),
        "seq3" => Build(Seq3),
        "seqA" => Build(SeqA),
        _ => throw new ArgumentException($"The style engine has no drum sequencer \"{sequencerName}\" (seq1, seq2, seq3, seqA).", nameof(sequencerName)),
    };

    /// The metronome scene's sampler: notes 0 to 8.
    public static KeyMap Metronome => Build(MetronomeKeys);

    /// The audio-clip trigger's short clip.
    public static Sound TriggerClip => Sounds.Value.TriggerClip;

    /// Every (sequencer, note) the app writes, with its uses, role and sound.
    public static IReadOnlyList<InventoryRow> Inventory => Rows.Value;

    /// True once the sounds exist in this process (the benchmark measures the first load).
    internal static bool IsBuilt => Sounds.IsValueCreated;

    /// Starts reading the kit on a thread of its own, so that the first scene that plays drums
    /// finds it ready and the first frame does not wait for it; what could not be read goes to
    /// the log. A scene that asks for a key map before then waits for the reading to end.
    public static void LoadInBackground(EngineLog log)
    {
        if (Volatile.Read(ref _loader) is not null) return;
        var loader = new BackgroundLoad("kit load", () =>
        {
            foreach (var problem in Sounds.Value.Problems) log.Error(problem);
        });
        if (Interlocked.CompareExchange(ref _loader, loader, null) is null) loader.Start();
    }

    /// Starts the render path's warm-up on every key map, for a window whose first block after
    /// Play has a deadline: on the kit loader's thread once the kit is read, or, where that thread
    /// has already ended, on the thread pool. The first Play finishes it
    /// (<see cref="KitWarmUp.Finish"/>) if it has not ended by then.
    public static KitWarmUp StartWarmUp(EngineLog log)
    {
        LoadInBackground(log);
        var warmUp = WarmUp(log);
        if (!Volatile.Read(ref _loader)!.Then(warmUp.Work)) ThreadPool.UnsafeQueueUserWorkItem(static w => w.Work(), warmUp, preferLocal: false);
        return warmUp;
    }

    /// The warm-up on every key map, not started.
    internal static KitWarmUp WarmUp(EngineLog log) =>
        new(() => new RenderPathWarmUp([Build(Seq1), Build(Seq2), Build(Seq3), Build(SeqA), Build(MetronomeKeys)], TriggerClip, log), log);

    private static BackgroundLoad? _loader;

    /// Waits until the reading started by <see cref="LoadInBackground"/> has ended, its problems
    /// logged, with the work that followed it on its thread (the benchmark measures playback
    /// without the loader's own work inside it).
    internal static void WaitForBackgroundLoad() => Volatile.Read(ref _loader)?.Wait();

    internal static KitSounds SharedSounds => Sounds.Value;

    // A fresh map each call, so a scene that changes its map changes no other; the sounds are shared.
    private static KeyMap Build(Key[] keys)
    {
        var sounds = Sounds.Value;
        var map = new KeyMap();
        foreach (var k in keys)
        {
            if (map.Maps(k.Note)) throw new InvalidOperationException($"Note {k.Note} is mapped twice.");
            var s = sounds[k.Sound];
            var click = KitCatalogue.IsClick(k.Sound);
            map.Set(k.Note, new KeyMapEntry(s.Softest, k.Level * KitLevel, s.Pan, s.Choke)
            {
                Curve = k.Curve ?? (click ? VelocityCurve.Linear : VelocityCurve.Drum),
                Varies = !click,
                Layers = s.Harder,
                Takes = s.Layers[0].Takes,
            });
        }
        return map;
    }
}
