using System.Globalization;
using Backbeat.Kits;
using Backbeat.Metronome;
using Backbeat.Patterns;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Host;
using Backbeat.Reliability;
using Backbeat.Scenes;
using Backbeat.StyleEngine;

namespace Backbeat.Bench;

/// How the kit sounds to a drummer, by the numbers: the velocity range and steps of each sound,
/// repeated hits, the balance of kick, snare, ride and ending crash, the metronome's accents, and
/// the peaks of the whole pattern library. Loudness in LU is K-weighted (BS.1770's two filters)
/// and ungated, integrated over the whole render; levels in dB are per-hit peaks or 50 ms RMS.
public static class SoundBench
{
    private const int Rate = AudioFormat.SampleRate;
    private const double StepSeconds = 0.125; // a sixteenth at 120 BPM

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static void Run()
    {
        var kit = DrumKits.SharedSounds;
        SoundCurveFigures.Run(kit);
        SoundPeakStepFigures.Run(kit);
        var played = SoundRepeatFigures.Run();
        SoundAccentFigures.Run(played);
        SoundSameVelocityFigures.Run(played);
        Print("sound_identical_repeat_pairs", IdenticalRepeats(kit), "pairs", "F0");
        Print("sound_rock1_kick_minus_snare_db", RockKickMinusSnare(), "dB", "F1");
        Print("sound_ending_crash_under_kick_db", EndingCrashUnderKick(), "dB", "F1");
        Print("sound_metronome_accent_over_beat_lu_min", MetronomeAccentOverBeat(), "LU", "F1");
        var (peak, clipped, over) = LibraryPeaks();
        Print("sound_peak_dbfs_max", Db(peak), "dBFS", "F2");
        Print("sound_clipped_samples", clipped, "samples", "F0");
        Print("sound_over_full_scale_before_limiter_samples", over, "samples", "F0");
        SoundLevelFigures.Run();
        SoundRingFigures.Run();
    }

    internal static void Print(string name, double value, string unit, string format) =>
        Console.WriteLine(string.Create(Inv, $"{name}: {value.ToString(format, Inv)} {unit}"));

    private static double Db(double x) => 20 * Math.Log10(Math.Max(x, 1e-12));

    // ---- single sounds ----

    internal static KeyMap MapOf(KitSound s) =>
        new KeyMap().Set(0, new KeyMapEntry(s.Softest, 1f, s.Pan, s.Choke) { Layers = s.Harder, Takes = s.Layers[0].Takes });

    /// Renders notes on one sampler of the map at 120 BPM: interleaved stereo.
    internal static float[] Render(KeyMap map, IEnumerable<StepNote> notes, double seconds, int loop = 4096)
    {
        var graph = new AudioGraph();
        var clock = new TempoClock(graph, new EngineLog(), 120);
        var sampler = new DrumSampler("bench", map, graph);
        var seq = new StepSequencer("bench", clock, sampler, graph);
        seq.SetLoopLength(loop);
        foreach (var n in notes) seq.InsertNote(n);
        clock.SetPaused(false);
        graph.HandOver();
        var frames = (int)(seconds * Rate);
        var output = new float[frames * 2];
        graph.Render(output);
        return output;
    }

    internal static float[] Hit(KeyMap map, int note, float velocity, double seconds) =>
        Render(map, [new StepNote(note, 0, 0.5f, velocity)], seconds);

    /// RMS of both channels over the first 50 ms of a hit, in dB.
    internal static double AttackDb(float[] x)
    {
        var n = Math.Min(x.Length, Rate / 20 * 2);
        double sum = 0;
        for (var i = 0; i < n; i++) sum += x[i] * (double)x[i];
        return 10 * Math.Log10(Math.Max(sum / n, 1e-24));
    }

    private static double PeakDb(float[] x) => Db(x.Max(Math.Abs));

    /// Eight hits at each of four velocities, each left to ring out alone: successive pairs whose
    /// 16-bit renderings are the same.
    private static int IdenticalRepeats(KitSounds kit)
    {
        var pairs = 0;
        foreach (var s in kit.All)
        {
            var map = MapOf(s);
            var longest = s.Layers.Max(l => l.Sound.Seconds);
            var spacing = (int)Math.Ceiling((longest + 0.05) / StepSeconds);
            var frames = (int)(spacing * StepSeconds * Rate);
            foreach (var v in (float[])[0.2f, 0.5f, 0.8f, 1f])
            {
                const int hits = 8;
                var notes = Enumerable.Range(0, hits).Select(i => new StepNote(0, i * spacing, i * spacing + 0.5f, v));
                var audio = Render(map, notes, hits * spacing * StepSeconds, loop: hits * spacing + 1);
                for (var i = 1; i < hits; i++)
                {
                    if (SameInt16(audio, (i - 1) * frames * 2, i * frames * 2, frames * 2)) pairs++;
                }
            }
        }
        return pairs;
    }

    private static bool SameInt16(float[] x, int a, int b, int n)
    {
        for (var i = 0; i < n; i++)
        {
            if (Math.Round(x[a + i] * 32767) != Math.Round(x[b + i] * 32767)) return false;
        }
        return true;
    }

    // ---- the patterns' own notes ----

    private static IEnumerable<PatternNote> Notes(Variation v) =>
        ReferenceEquals(v.FirstHalf, v.SecondHalf) ? v.FirstHalf.Concat(v.Both) : v.FirstHalf.Concat(v.SecondHalf).Concat(v.Both);

    internal static readonly Dictionary<DrumSeq, KeyMap> Maps = new()
    {
        [DrumSeq.seq1] = DrumKits.StyleEngine("seq1"),
        [DrumSeq.seq2] = DrumKits.StyleEngine("seq2"),
        [DrumSeq.seq3] = DrumKits.StyleEngine("seq3"),
        [DrumSeq.seqA] = DrumKits.StyleEngine("seqA"),
    };

    private static string SoundOf(PatternNote n) => Maps[n.Seq][n.Note]?.Sound.Name ?? "";

    /// Per-hit peaks of rock 1's kick and snare at their loudest velocity in variation A.
    private static double RockKickMinusSnare()
    {
        var notes = Notes(PatternRegistry.Find(Genre.Rock, 1)!.VarA).ToList();
        double PeakOf(string sound)
        {
            var accent = notes.Where(n => SoundOf(n) == sound).MaxBy(n => n.Velocity);
            return PeakDb(Hit(Maps[accent.Seq], accent.Note, accent.Velocity, 0.3));
        }
        return PeakOf("kick") - PeakOf("snare");
    }

    /// Final kick's peak less final crash's peak, over the patterns whose final crash is written at
    /// 0.4 or more; the worst.
    private static double EndingCrashUnderKick()
    {
        var worst = double.MinValue;
        foreach (var def in PatternRegistry.All)
        {
            var final = def.FinalHit.ToList();
            var crashes = final.Where(n => SoundOf(n).StartsWith("crash", StringComparison.Ordinal) && n.Velocity >= 0.4f).ToList();
            var kicks = final.Where(n => SoundOf(n).StartsWith("kick", StringComparison.Ordinal)).ToList();
            if (crashes.Count == 0 || kicks.Count == 0) continue;
            var kick = kicks.Max(n => PeakDb(Hit(Maps[n.Seq], n.Note, n.Velocity, 0.3)));
            var crash = crashes.Max(n => PeakDb(Hit(Maps[n.Seq], n.Note, n.Velocity, 0.5)));
            Console.Error.WriteLine(string.Create(Inv, $"sound: {def.Genre} {def.Number}: final {SoundOf(crashes[0])} {kick - crash:F1} dB under the kick"));
            worst = Math.Max(worst, kick - crash);
        }
        return worst;
    }

    /// Accent less beat loudness of each of the metronome scene's sets and of the style engine's
    /// metronome mode, one click each over 0.4 s; the smallest.
    private static double MetronomeAccentOverBeat()
    {
        var scene = DrumKits.Metronome;
        var seq1 = Maps[DrumSeq.seq1];
        (KeyMap Map, int Accent, int Beat, float Velocity)[] sets =
        [
            (scene, 0, 1, MetronomeMainScript.BeatVelocity),
            (scene, 3, 4, MetronomeMainScript.BeatVelocity),
            (scene, 6, 7, MetronomeMainScript.BeatVelocity),
            (seq1, MetronomeToggle.AccentNote, MetronomeToggle.BeatNote, MetronomeToggle.ClickVelocity),
        ];
        return sets.Min(s =>
        {
            var over = Lufs(Hit(s.Map, s.Accent, s.Velocity, 0.4)) - Lufs(Hit(s.Map, s.Beat, s.Velocity, 0.4));
            Console.Error.WriteLine(string.Create(Inv, $"sound: metronome accent {s.Map[s.Accent]!.Sound.Name} {over:F1} LU over {s.Map[s.Beat]!.Sound.Name}"));
            return over;
        });
    }

    private static double Lufs(float[] x) => Loudness.IntegratedLufs(x);

    // ---- the whole library through the style engine ----

    /// Every pattern played from its variation into the ending of the same letter at 120 BPM, and
    /// disco 3 at 1000 BPM, on the style engine scene: the largest output sample, the output
    /// samples at full scale, and the mix's samples over full scale before the output stage.
    private static (double Peak, long Clipped, long Over) LibraryPeaks()
    {
        double peak = 0;
        long clipped = 0, over = 0;
        var runs = PatternRegistry.All.SelectMany(d => ((Slot[])[Slot.A, Slot.B, Slot.C]).Select(s => (Def: d, Slot: s, Tempo: 120.0)))
            .Concat(((Slot[])[Slot.A, Slot.B, Slot.C]).Select(s => (Def: PatternRegistry.Find(Genre.Disco, 3)!, Slot: s, Tempo: 1000.0)));
        foreach (var (def, slot, tempo) in runs)
        {
            var (p, c, o) = PlayToEnd(def, slot, tempo);
            Console.Error.WriteLine(string.Create(Inv, $"sound: {def.Genre} {def.Number} {slot} at {tempo} BPM peaks {Db(p):F2} dBFS"));
            if (p > peak) peak = p;
            clipped += c;
            over += o;
        }
        return (peak, clipped, over);
    }

    private static (double Peak, long Clipped, long Over) PlayToEnd(PatternDef def, Slot slot, double tempo)
    {
        var h = new SceneHarness(AppScenes.CreateDirector, AppScenes.StyleEngine);
        h.RunFrame();
        double peak = 0;
        long clipped = 0;
        h.Output.Sink = span =>
        {
            foreach (var v in span)
            {
                var a = Math.Abs(v);
                if (a > peak) peak = a;
                if (a >= 1f) clipped++;
            }
        };
        var s = h.Scene.All<SEAllVariables>().Single();
        Press(h, def.Genre.Prefix() + "_GenreButton");
        Press(h, def.Genre.ToggleName(def.Number));
        if (slot != Slot.A) Press(h, $"var{slot}Toggle");
        s.clock.SetTempo(tempo);
        Press(h, "playButton");
        // The count-in and two passes of the loop, then the ending and its ring.
        var loopSeconds = (def.Form.LoopLength + 16) / 4.0 * 60 / tempo;
        h.RunSeconds(Math.Max(loopSeconds + 2 * def.Form.LoopLength / 4.0 * 60 / tempo, 0.5));
        Press(h, "endButton");
        if (!h.RunUntil(() => s.clock.IsPaused, 60 * 60)) Console.Error.WriteLine($"sound: {def.Genre} {def.Number} {slot} never ended");
        h.RunSeconds(4);
        return (peak, clipped, h.Scene.Audio.ClippedSamples);
    }

    private static void Press(SceneHarness h, string name)
    {
        if (!h.Press(name)) throw new InvalidOperationException($"sound bench: {name} could not be pressed");
    }
}
