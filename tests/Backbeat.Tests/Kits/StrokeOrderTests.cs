using Backbeat.Kits;
using Backbeat.Platform.Audio;
using Backbeat.Reliability;

namespace Backbeat.Tests.Kits;

/// The strokes' variation stays inside the written dynamics, and strokes written alike keep one
/// attack: struck in a row on a key of the real kit, each stroke is measured alone as its sampler
/// chose it (recording, pitch, level and tilt), by its K-weighted loudness over 250 ms and its peak
/// over 30 ms; and it plays its layer's own recording or one of a layer at most two away, never one
/// further.
public class StrokeOrderTests
{
    private const int Rate = AudioFormat.SampleRate;

    /// Accents alternating with softer strokes a little under them, where the layers' recordings,
    /// their neighbours' and the level change could turn the order round: the ride and the jazz
    /// ride across a layer change, a snare backbeat over its ghosted neighbours, the closed hat in
    /// its middle and in its softest layer, and a crash where the cymbal curve steps least.
    public static TheoryData<string, int, float, float> Alternations => new()
    {
        { "seq1", 17, 0.63f, 0.5f },
        { "seq1", 18, 0.63f, 0.5f },
        { "seq1", 95, 0.3f, 0.2f },
        { "seq1", 2, 0.85f, 0.75f },
        { "seq1", 5, 0.63f, 0.5f },
        { "seq1", 5, 0.3f, 0.19f },
        { "seq1", 14, 1f, 0.9f },
    };

    [Theory]
    [MemberData(nameof(Alternations))]
    public void Strokes_written_harder_or_softer_than_the_last_are_heard_so(string sequencer, int note, float accent, float soft)
    {
        var map = DrumKits.StyleEngine(sequencer);
        var layers = DrumKits.SharedSounds[map[note]!.Sound.Name].Layers;
        int LayerOf(float velocity) => Array.FindLastIndex(layers, l => velocity >= l.MinVelocity);
        var recorded = layers.Select((l, k) => (l.Sound.Name, k)).ToDictionary(x => x.Name, x => x.k);
        foreach (var name in (string[])["seq1", "kit", "bench"])
        {
            var strokes = Strike(map, name, note, Enumerable.Range(0, 120).Select(i => i % 2 == 0 ? accent : soft));
            var heard = strokes.Select(s => Alone(map, name, s)).ToList();
            foreach (var s in strokes)
            {
                var from = recorded[StripCents(s.Recording!.Name)];
                Assert.True(Math.Abs(from - LayerOf(s.Velocity)) <= 2, $"{sequencer} note {note} at {s.Velocity} plays {s.Recording.Name}, three layers away");
            }
            for (var i = 1; i < strokes.Count; i++)
            {
                var louder = strokes[i].Velocity > strokes[i - 1].Velocity;
                var (was, now) = (heard[i - 1], heard[i]);
                Assert.True(louder == now.Lufs > was.Lufs && louder == now.PeakDb > was.PeakDb,
                    $"{sequencer} note {note} ({name}): stroke {i + 1} at {strokes[i].Velocity} ({strokes[i].Recording!.Name}) is heard {now.Lufs - was.Lufs:F2} LU and peaks {now.PeakDb - was.PeakDb:F2} dB against stroke {i} at {strokes[i - 1].Velocity} ({strokes[i - 1].Recording!.Name})");
            }
        }
    }

    /// Every key of every sampler of the app: the style engine's four and the metronome's.
    public static TheoryData<string, int> EveryKey()
    {
        var keys = new TheoryData<string, int>();
        foreach (var (name, map) in Samplers)
        {
            foreach (var note in map.MappedNotes()) keys.Add(name, note);
        }
        return keys;
    }

    private static readonly Dictionary<string, KeyMap> Samplers = new[] { "seq1", "seq2", "seq3", "seqA" }
        .ToDictionary(n => n, DrumKits.StyleEngine).Append(new("seqMetronome", DrumKits.Metronome)).ToDictionary();

    /// The most two strokes written alike may differ in attack, their 30 ms peak over their 250 ms
    /// loudness: further apart, a muffled stroke and a sharp one, they are heard as two strokes.
    private const double OneAttackDb = 6;

    /// Strokes struck in a row at one velocity, each velocity from 0.01 to 1.00 in turn on a
    /// sampler of the key's own name, keep one attack: whichever recording and pitch each plays,
    /// its peak over its loudness, struck alone (the level change and the tilt move both alike, or
    /// nearly), lies within <see cref="OneAttackDb"/> of the one before it.
    [Theory]
    [MemberData(nameof(EveryKey))]
    public void Successive_strokes_at_one_velocity_keep_one_attack(string sequencer, int note)
    {
        const int run = 8;
        var map = Samplers[sequencer];
        var strokes = Strike(map, sequencer, note, Enumerable.Range(1, 100).SelectMany(v => Enumerable.Repeat(v / 100f, run)));
        var attacks = new Dictionary<Sound, double>(ReferenceEqualityComparer.Instance);
        double AttackOf(Stroke s)
        {
            if (attacks.TryGetValue(s.Played!, out var a)) return a;
            var (lufs, peakDb) = Alone(map, sequencer, s with { Level = 1f, Tilt = 0f });
            return attacks[s.Played!] = peakDb - lufs;
        }
        for (var i = 1; i < strokes.Count; i++)
        {
            if (i % run == 0) continue;
            var (was, now) = (AttackOf(strokes[i - 1]), AttackOf(strokes[i]));
            Assert.True(Math.Abs(now - was) <= OneAttackDb,
                $"{sequencer} note {note} at {strokes[i].Velocity}: {strokes[i].Played!.Name} peaks {now:F1} dB over its loudness after {strokes[i - 1].Played!.Name} at {was:F1}");
        }
    }

    /// A recording's name without the cents it was moved by ("hihat-closed/5+4c" is "hihat-closed/5").
    private static string StripCents(string name) => name.EndsWith('c') ? name[..name.LastIndexOfAny(['+', '-'])] : name;

    /// The strokes a fresh sampler of the given name chooses for the velocities, struck in a row.
    private static List<Stroke> Strike(KeyMap map, string name, int note, IEnumerable<float> velocities)
    {
        var sampler = new DrumSampler(name, map, new AudioGraph()) { Strokes = new StrokeSink() };
        foreach (var v in velocities) sampler.Trigger(note, v, 0);
        var strokes = new List<Stroke>();
        sampler.Strokes.Drain(strokes);
        return strokes;
    }

    /// The stroke struck again alone: its loudness over 250 ms and its peak over 30 ms.
    private static (double Lufs, double PeakDb) Alone(KeyMap map, string name, Stroke stroke)
    {
        var sampler = new DrumSampler(name, map, new AudioGraph());
        sampler.Strike(stroke, 0);
        var (left, right) = (new float[Rate / 4], new float[Rate / 4]);
        sampler.Render(left, right);
        var interleaved = left.Zip(right).SelectMany(p => (float[])[p.First, p.Second]).ToArray();
        var peak = left.Take(Rate * 3 / 100).Concat(right.Take(Rate * 3 / 100)).Max(Math.Abs);
        return (Loudness.IntegratedLufs(interleaved), 20 * Math.Log10(peak));
    }
}
