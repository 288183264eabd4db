using System.Globalization;
using Backbeat.Kits;
using Backbeat.Patterns;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Host;
using Backbeat.Platform.Scenes;
using Backbeat.Reliability;
using Backbeat.Scenes;
using Backbeat.StyleEngine;

namespace Backbeat.Bench;

/// The kit's levels as a drummer hears them over the whole library: every variation of every
/// pattern played through the style engine at the tempo it opens at (the pattern data carries no
/// tempo of its own), its groove's loudness, the ride against the kick, the crash each fill and
/// ending ends on against its kick, and what the output stage did (true peak, gain reduction).
/// Loudness is K-weighted and ungated over four passes of the groove; the ride against the kick is
/// the gated loudness (BS.1770's) of the groove's ride stem against its kick stem: the groove
/// played again with only its ride keys sounding, and with only its kick, each stroke the very
/// choice its sampler made in the whole variation. Crash and kick are per-hit peaks of the stroke
/// alone, through the key map of the sequencer that plays it.
public static class SoundLevelFigures
{
    private const int Rate = AudioFormat.SampleRate;
    private const int Passes = 4;
    private static readonly double Tempo = BPM_Controller.StartTempo;
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private static readonly Slot[] Slots = [Slot.A, Slot.B, Slot.C];

    private static readonly Dictionary<string, KeyMap> Maps = new[] { "seq1", "seq2", "seq3", "seqA" }
        .ToDictionary(n => n, DrumKits.StyleEngine);

    private static string SoundOf(string seq, int note) => Maps[seq][note]?.Sound.Name ?? "";

    private static bool Is(string seq, int note, string family) => SoundOf(seq, note).StartsWith(family, StringComparison.Ordinal);

    public static void Run()
    {
        var runs = PatternRegistry.All.SelectMany(d => Slots.Select(s => Play(d, s))).ToList();

        Print("sound_crash_under_kick_db_max", CrashUnderKick(runs), "dB", "F1");

        var rides = runs.Where(r => r.RideMinusKick is not null).ToList();
        Print("sound_ride_minus_kick_lu_min", rides.Min(r => r.RideMinusKick!.Value), "LU", "F1");
        Print("sound_ride_minus_kick_lu_max", rides.Max(r => r.RideMinusKick!.Value), "LU", "F1");
        var swing = rides.Where(r => r.Def.Genre == Genre.SwingJazz && r.Def.Number is 1 or 8).ToList();
        Print("sound_swing_ride_under_kick_lu", -swing.Min(r => r.RideMinusKick!.Value), "LU", "F1");

        foreach (var quiet in runs.OrderBy(r => r.Lufs).Take(8))
            Console.Error.WriteLine(string.Create(Inv, $"sound: quiet {quiet.Def.Genre} {quiet.Def.Number} {quiet.Slot} {quiet.Lufs:F1} LUFS: {Strokes(quiet.Groove)}"));
        var lufs = runs.Select(r => r.Lufs).Order().ToList();
        var median = lufs[lufs.Count / 2];
        Print("sound_variation_lufs_median", median, "LUFS", "F1");
        Print("sound_variation_lufs_under_median_max", median - lufs[0], "LU", "F1");
        Print("sound_true_peak_dbtp_max", runs.Max(r => r.TruePeakDb), "dBTP", "F2");
        Print("sound_limiter_gain_reduction_db_max", runs.Max(r => r.ReductionDb), "dB", "F2");
        Print("sound_variation_clipped_samples", runs.Sum(r => r.Clipped), "samples", "F0");
    }

    private static void Print(string name, double value, string unit, string format) =>
        Console.WriteLine(string.Create(Inv, $"{name}: {value.ToString(format, Inv)} {unit}"));

    /// What one variation's performance showed: its groove's loudness, the ride less the kick (none
    /// without both), the notes of its groove, and over the whole run (groove, fill, ending and
    /// the ending's ring) the true peak, the deepest gain reduction and the samples at full scale.
    private sealed record VariationRun(PatternDef Def, Slot Slot, double Lufs, double? RideMinusKick, List<PlayedNote> Groove,
        double TruePeakDb, double ReductionDb, long Clipped);

    /// Selects the pattern and variation, plays the count-in and four passes of the groove, then
    /// the fill of the same letter, a pass, and the ending with its ring.
    private static VariationRun Play(PatternDef def, Slot slot)
    {
        var h = new SceneHarness(AppScenes.CreateDirector, AppScenes.StyleEngine);
        h.RunFrame();
        var sinks = h.Scene.Audio.Samplers.ToDictionary(x => x.Name, x => x.Strokes = new StrokeSink(1 << 17));
        var audio = new List<float>(Rate * 2 * 60);
        long clipped = 0;
        h.Output.Sink = span =>
        {
            foreach (var v in span)
            {
                audio.Add(v);
                if (Math.Abs(v) >= 1f) clipped++;
            }
        };
        var s = h.Scene.All<SEAllVariables>().Single();
        // When the output stage went deepest, for the report: the frame's audio sample.
        var deepest = 1f;
        long deepestAt = 0;
        h.FrameEnded += () =>
        {
            if (h.Scene.Audio.LimiterLowestGain >= deepest) return;
            deepest = h.Scene.Audio.LimiterLowestGain;
            deepestAt = h.Scene.Audio.RenderedEnd;
        };
        Press(h, def.Genre.Prefix() + "_GenreButton");
        Press(h, def.Genre.ToggleName(def.Number));
        if (slot != Slot.A) Press(h, $"var{slot}Toggle");
        s.clock.SetTempo(Tempo);
        var origin = h.Scene.Audio.RenderedEnd - audio.Count / 2; // scene frame of audio[0]
        Press(h, "playButton");
        var framesPerStep = Rate * 60.0 / Tempo / 4;
        var loop = def.Form.LoopLength;
        if (!h.RunUntil(() => h.Notes.Any(n => n.Note != PatternDef.ClickNote || n.Sequencer != "seq1"), 60 * 60))
            throw new InvalidOperationException($"{def.Genre} {def.Number} {slot} never started its groove");
        var first = h.Notes.First(n => n.Note != PatternDef.ClickNote || n.Sequencer != "seq1");
        var grooveStart = first.SampleFrame - (long)Math.Round(first.Step * framesPerStep);
        var grooveEnd = grooveStart + (long)Math.Round(Passes * loop * framesPerStep);
        h.RunUntil(() => h.Scene.Audio.RenderedEnd >= grooveEnd + Rate / 10, 60 * 600);
        Press(h, $"fill{slot}Toggle");
        h.RunSeconds(2 * loop * framesPerStep / Rate);
        Press(h, "endButton");
        if (!h.RunUntil(() => s.clock.IsPaused, 60 * 60)) Console.Error.WriteLine($"sound: {def.Genre} {def.Number} {slot} never ended");
        h.RunSeconds(4);

        var struck = Struck(h, sinks);
        var from = (int)(grooveStart - origin) * 2;
        var groove = audio.GetRange(from, (int)(grooveEnd - grooveStart) * 2);
        var notes = h.Notes.Where(n => n.SampleFrame >= grooveStart && n.SampleFrame < grooveEnd).ToList();
        var lufs = Loudness.IntegratedLufs(groove);
        double? rideMinusKick = null;
        var ride = notes.Where(n => Is(n.Sequencer, n.Note, "ride")).ToList();
        var kick = notes.Where(n => Is(n.Sequencer, n.Note, "kick")).ToList();
        if (ride.Count > 0 && kick.Count > 0)
        {
            var seconds = (grooveEnd - grooveStart) / (double)Rate + 2;
            rideMinusKick = Loudness.GatedLufs(Stem(ride, struck, grooveStart, seconds)) - Loudness.GatedLufs(Stem(kick, struck, grooveStart, seconds));
            Console.Error.WriteLine(string.Create(Inv, $"sound: {def.Genre} {def.Number} {slot}: rides {Strokes(ride)}; kicks {Strokes(kick)}"));
        }
        var tp = TruePeak.Dbtp(audio);
        var grooveTp = TruePeak.Dbtp(groove);
        var reduction = Math.Max(0, -20 * Math.Log10(h.Scene.Audio.LimiterLowestGain));
        Console.Error.WriteLine(string.Create(Inv,
            $"sound: {def.Genre} {def.Number} {slot}: {lufs:F1} LUFS, ride less kick {(rideMinusKick is { } d ? d.ToString("F1", Inv) + " LU" : "-")}, {tp:F2} dBTP ({grooveTp:F2} in the groove), limiter {reduction:F2} dB{(reduction > 0 ? string.Create(Inv, $" at {(deepestAt - grooveStart) / (double)Rate:F2} s from the groove's start ({(grooveEnd - grooveStart) / (double)Rate:F1} s long)") : "")}"));
        return new VariationRun(def, slot, lufs, rideMinusKick, notes, tp, reduction, clipped);
    }

    /// Which keys the notes strike, how often and how hard: "17 ride x16 0.10-0.20".
    private static string Strokes(List<PlayedNote> notes) =>
        string.Join(", ", notes.GroupBy(n => (n.Sequencer, n.Note)).Select(g =>
            string.Create(Inv, $"{g.Key.Sequencer} {g.Key.Note} {SoundOf(g.Key.Sequencer, g.Key.Note)} x{g.Count() / Passes} {g.Min(n => n.Velocity):F2}-{g.Max(n => n.Velocity):F2}")));

    /// Each note the scene played, with the stroke its sampler struck for it.
    private static Dictionary<PlayedNote, Stroke> Struck(SceneHarness h, Dictionary<string, StrokeSink> sinks)
    {
        var struck = new Dictionary<PlayedNote, Stroke>();
        foreach (var (name, sink) in sinks)
        {
            var strokes = new List<Stroke>();
            sink.Drain(strokes);
            var notes = h.Notes.Where(n => n.Sequencer == name).ToList();
            if (notes.Count != strokes.Count) throw new InvalidOperationException($"sound bench: {name} started {notes.Count} notes but struck {strokes.Count}");
            for (var i = 0; i < notes.Count; i++) struck[notes[i]] = strokes[i];
        }
        return struck;
    }

    /// The notes of one kind played again with nothing else sounding: interleaved stereo. Each
    /// sampler plays a key's strokes from the key's first stroke of the variation on, so it makes
    /// the same choices as in the scene; that they are the same is checked, stroke by stroke.
    private static float[] Stem(List<PlayedNote> notes, Dictionary<PlayedNote, Stroke> struck, long origin, double seconds)
    {
        var audio = Replay(notes, origin, seconds, out var replayed);
        foreach (var key in notes.GroupBy(n => (n.Sequencer, n.Note)))
        {
            var scene = key.Select(n => struck[n]).ToList();
            var alone = replayed[key.Key.Sequencer].Where(s => s.Note == key.Key.Note).ToList();
            if (!scene.SequenceEqual(alone))
                throw new InvalidOperationException($"sound bench: {key.Key.Sequencer} {key.Key.Note} alone does not strike what it struck in the scene");
        }
        return audio;
    }

    /// The notes again, alone, each on a sampler with its own sequencer's key map, from the frame
    /// they were played at (relative to <paramref name="origin"/>): interleaved stereo, and each
    /// sampler's strokes.
    private static float[] Replay(IEnumerable<PlayedNote> notes, long origin, double seconds) => Replay(notes, origin, seconds, out _);

    private static float[] Replay(IEnumerable<PlayedNote> notes, long origin, double seconds, out Dictionary<string, List<Stroke>> strokes)
    {
        var graph = new AudioGraph();
        var clock = new TempoClock(graph, new EngineLog(), 15); // a step lasts a second: a step is a time in seconds
        var seqs = new Dictionary<string, StepSequencer>();
        var sinks = new Dictionary<string, StrokeSink>();
        foreach (var n in notes)
        {
            if (!seqs.TryGetValue(n.Sequencer, out var seq))
            {
                var sampler = new DrumSampler(n.Sequencer, Maps[n.Sequencer], graph) { Strokes = sinks[n.Sequencer] = new StrokeSink(1 << 17) };
                seqs[n.Sequencer] = seq = new StepSequencer(n.Sequencer, clock, sampler, graph);
                seq.SetLoopLength((int)Math.Ceiling(seconds) + 1);
            }
            var at = (n.SampleFrame - origin) / (double)Rate;
            seq.InsertNote(new StepNote(n.Note, (float)at, (float)at + 0.01f, n.Velocity));
        }
        clock.SetPaused(false);
        graph.HandOver();
        var output = new float[(int)(seconds * Rate) * 2];
        graph.Render(output);
        strokes = sinks.ToDictionary(x => x.Key, x =>
        {
            var struck = new List<Stroke>();
            x.Value.Drain(struck);
            return struck;
        });
        return output;
    }

    /// A note alone at its velocity, on its sequencer's key map: its peak in dB.
    private static double HitPeakDb(string seq, int note, float velocity)
    {
        var x = Replay([new PlayedNote(0, 0, seq, note, velocity, 0, 0)], 0, 0.6);
        return 20 * Math.Log10(Math.Max(x.Max(Math.Abs), 1e-12));
    }

    /// Every crash a fill ends on (its extra notes, on the variation it returns to) and every crash an
    /// ending ends on (the final hit), at the velocity it plays: the kick it sounds with (one of the
    /// same notes at its step, else the groove's kick at that step, else the groove's loudest
    /// kick) less the crash, as per-hit peaks; the worst.
    private static double CrashUnderKick(List<VariationRun> runs)
    {
        var worst = double.MinValue;
        foreach (var run in runs)
        {
            var def = run.Def;
            var loop = def.Form.LoopLength;
            var sets = new List<(string What, NoteList Notes)> { ($"fill {run.Slot}", def.Extra(run.Slot)) };
            if (run.Slot == Slot.A) sets.Add(("ending", def.FinalHit));
            foreach (var (what, set) in sets)
            {
                foreach (var crash in set.Where(n => Is(n.Seq.ToString(), n.Note, "crash")))
                {
                    var crashDb = HitPeakDb(crash.Seq.ToString(), crash.Note, Played(def, crash.Velocity));
                    var kicks = set.Where(n => Is(n.Seq.ToString(), n.Note, "kick") && Math.Floor(n.Start) == Math.Floor(crash.Start))
                        .Select(n => (Seq: n.Seq.ToString(), n.Note, Velocity: Played(def, n.Velocity))).ToList();
                    if (kicks.Count == 0)
                    {
                        var groove = run.Groove.Where(n => Is(n.Sequencer, n.Note, "kick")).ToList();
                        var atStep = groove.Where(n => Math.Floor(n.Step) == Math.Floor(crash.Start) % loop).ToList();
                        kicks = (atStep.Count > 0 ? atStep : groove).Select(n => (Seq: n.Sequencer, n.Note, n.Velocity)).Distinct().ToList();
                    }
                    if (kicks.Count == 0) continue;
                    var kickDb = kicks.Max(k => HitPeakDb(k.Seq, k.Note, k.Velocity));
                    var under = kickDb - crashDb;
                    Console.Error.WriteLine(string.Create(Inv,
                        $"sound: {def.Genre} {def.Number} {what}: {crash.Seq} {crash.Note} {SoundOf(crash.Seq.ToString(), crash.Note)} at {crash.Velocity} {under:F1} dB under the kick"));
                    worst = Math.Max(worst, under);
                }
            }
        }
        return worst;
    }

    /// The velocity a written one plays at: some members give a velocity that stands for another.
    private static float Played(PatternDef def, float written)
    {
        foreach (var (w, p) in def.VelocityOverrides)
        {
            if (w == written) return p;
        }
        return written;
    }

    private static void Press(SceneHarness h, string name)
    {
        if (!h.Press(name)) throw new InvalidOperationException($"sound bench: {name} could not be pressed");
    }
}
