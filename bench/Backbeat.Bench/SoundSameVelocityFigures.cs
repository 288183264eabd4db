using System.Globalization;
using Backbeat.Kits;
using Backbeat.Patterns;
using Backbeat.Platform.Audio;
using static Backbeat.Bench.SoundBench;
using static Backbeat.Bench.SoundPeakStepFigures;
using static Backbeat.Bench.SoundRepeatFigures;

namespace Backbeat.Bench;

/// Whether strokes written alike sound alike in attack: on every key of every sampler of the app,
/// each velocity from 0.01 to 1.00 in hundredths struck a run of times in turn on one sampler of
/// the key's own name (so each choice follows the key's last, as in play), and every stroke struck
/// again alone and measured by its peak over its first 30 ms. Two strokes in a row of a run whose
/// peaks lie more than 6 dB apart are heard as two different strokes, where the pattern wrote one;
/// the figure is the share of such pairs on the key that has the most. The same share over the
/// library's own strokes, as the repeat figures played them, is told per sound beside it.
public static class SoundSameVelocityFigures
{
    private const int Strokes = 16;
    private const double JumpDb = 6;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    internal static void Run(List<(PatternDef Def, Slot Slot, List<Struck> Strokes)> played)
    {
        var samplers = new[] { "seq1", "seq2", "seq3", "seqA" }.Select(n => (Name: n, Map: DrumKits.StyleEngine(n)))
            .Append(("seqMetronome", DrumKits.Metronome)).ToList();
        var bySound = new Dictionary<string, (string Key, long Pairs, long Jumps, float Low, float High)>();
        var worst = 0.0;
        foreach (var (name, map) in samplers)
        {
            foreach (var note in map.MappedNotes())
            {
                var (pairs, jumps, low, high) = Sweep(name, map, note);
                var sound = map[note]!.Sound.Name;
                var share = 100.0 * jumps / pairs;
                worst = Math.Max(worst, share);
                if (!bySound.TryGetValue(sound, out var f) || share > 100.0 * f.Jumps / f.Pairs) bySound[sound] = ($"{name} {note}", pairs, jumps, low, high);
            }
        }
        var library = LibraryJumps(played);
        foreach (var (sound, f) in bySound.OrderBy(f => f.Key, StringComparer.Ordinal))
        {
            var (p, j) = library.GetValueOrDefault(sound);
            var where = f.Jumps > 0 ? string.Create(Inv, $", at {f.Low:F2} to {f.High:F2}") : "";
            Console.Error.WriteLine(string.Create(Inv,
                $"sound: {sound}: {f.Jumps} of {f.Pairs} successive strokes at one velocity jump over {JumpDb} dB in 30 ms peak on {f.Key}, the most of its keys{where}; {j} of {p} in the library"));
        }
        Print("sound_same_velocity_peak_jump_key_max_percent", worst, "%", "F2");
    }

    /// A run of strokes at each velocity in turn on one sampler: the pairs in a row at one velocity,
    /// how many of them jump, and the softest and hardest velocity where one does.
    private static (long Pairs, long Jumps, float Low, float High) Sweep(string name, KeyMap map, int note)
    {
        var sampler = new DrumSampler(name, map, new AudioGraph()) { Strokes = new StrokeSink(100 * Strokes) };
        for (var v = 1; v <= 100; v++)
        {
            for (var i = 0; i < Strokes; i++) sampler.Trigger(note, v / 100f, 0);
        }
        var strokes = new List<Stroke>();
        sampler.Strokes.Drain(strokes);
        long pairs = 0, jumps = 0;
        var (low, high) = (float.NaN, float.NaN);
        var last = double.NaN;
        for (var i = 0; i < strokes.Count; i++)
        {
            var peak = PeakDbAlone(map, strokes[i]);
            if (i % Strokes > 0)
            {
                pairs++;
                if (Math.Abs(peak - last) > JumpDb)
                {
                    jumps++;
                    if (float.IsNaN(low)) low = strokes[i].Velocity;
                    high = strokes[i].Velocity;
                }
            }
            last = peak;
        }
        return (pairs, jumps, low, high);
    }

    /// Per sound, the library's successive strokes of a key at one velocity and how many of them jump.
    private static Dictionary<string, (long Pairs, long Jumps)> LibraryJumps(List<(PatternDef Def, Slot Slot, List<Struck> Strokes)> played)
    {
        var maps = new Dictionary<string, KeyMap>();
        var bySound = new Dictionary<string, (long Pairs, long Jumps)>();
        foreach (var (_, _, strokes) in played)
        {
            foreach (var key in strokes.GroupBy(s => (s.Sequencer, s.Note)))
            {
                if (!maps.TryGetValue(key.Key.Sequencer, out var map)) maps[key.Key.Sequencer] = map = DrumKits.StyleEngine(key.Key.Sequencer);
                Struck? before = null;
                var beforeDb = 0.0;
                foreach (var s in key)
                {
                    var db = PeakDbAlone(map, s.Stroke);
                    if (before is { } b && b.Velocity == s.Velocity)
                    {
                        var f = bySound.GetValueOrDefault(s.Sound);
                        bySound[s.Sound] = (f.Pairs + 1, f.Jumps + (Math.Abs(db - beforeDb) > JumpDb ? 1 : 0));
                    }
                    (before, beforeDb) = (s, db);
                }
            }
        }
        return bySound;
    }
}
