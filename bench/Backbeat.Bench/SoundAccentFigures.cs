using System.Globalization;
using Backbeat.Kits;
using Backbeat.Patterns;
using Backbeat.Platform.Audio;
using Backbeat.Reliability;
using static Backbeat.Bench.SoundBench;
using static Backbeat.Bench.SoundRepeatFigures;

namespace Backbeat.Bench;

/// Whether the written dynamics survive the strokes' variation: over every pattern's variations A,
/// B and C as the repeat figures played them, each stroke struck again alone with the choice its
/// sampler made in sequence (recording, pitch, level and tilt), and measured by its K-weighted
/// loudness over 250 ms and its peak over 30 ms. An accent is a stroke written at least 0.1 above
/// the strokes before and after it on its key; it should be louder than both. Strokes in a row on
/// a key written 0.1 or more apart should come out in that order, and so should those written
/// 0.05 apart, the least step the sampler keeps, by both measures.
public static class SoundAccentFigures
{
    private const int Rate = AudioFormat.SampleRate;
    private const float Apart = 0.1f - 1e-4f; // written velocities are decimals in floats
    private const float LeastApart = 0.05f;
    private const float LeastApartWithin = 0.001f;
    private const int HeardFrames = Rate / 4;
    private const int PeakFrames = Rate * 3 / 100;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    private static readonly Dictionary<string, KeyMap> Maps = new[] { "seq1", "seq2", "seq3", "seqA" }
        .ToDictionary(n => n, DrumKits.StyleEngine);

    internal static void Run(List<(PatternDef Def, Slot Slot, List<Struck> Strokes)> played)
    {
        long accents = 0, quieter = 0, lowerPeak = 0, pairs = 0, reversed = 0, leastPairs = 0, leastReversed = 0;
        var byFamily = new Dictionary<string, (long Accents, long Quieter, long LowerPeak, long Pairs, long Reversed)>();
        foreach (var (def, slot, strokes) in played)
        {
            long a = 0, q = 0, lp = 0, p = 0, r = 0, l5 = 0, r5 = 0;
            foreach (var key in strokes.GroupBy(s => (s.Sequencer, s.Note)))
            {
                var line = key.ToList();
                var heard = new (double Lufs, double PeakDb)?[line.Count];
                (double Lufs, double PeakDb) Heard(int i) => heard[i] ??= Alone(line[i]);
                var family = Family(Maps[key.Key.Sequencer][key.Key.Note]!.Sound.Name);
                var f = byFamily.GetValueOrDefault(family);
                for (var i = 1; i < line.Count; i++)
                {
                    var (before, now) = (line[i - 1].Velocity, line[i].Velocity);
                    if (Math.Abs(now - before) >= Apart)
                    {
                        p++;
                        f.Pairs++;
                        if ((now > before) != (Heard(i).Lufs > Heard(i - 1).Lufs))
                        {
                            r++;
                            f.Reversed++;
                        }
                    }
                    if (Math.Abs(Math.Abs(now - before) - LeastApart) <= LeastApartWithin)
                    {
                        l5++;
                        var louder = now > before;
                        if (louder != (Heard(i).Lufs > Heard(i - 1).Lufs) || louder != (Heard(i).PeakDb > Heard(i - 1).PeakDb))
                        {
                            r5++;
                            Console.Error.WriteLine(string.Create(Inv, $"sound: {def.Genre} {def.Number} {slot}: {key.Key.Sequencer} {key.Key.Note} {before}/{now} heard {Heard(i).Lufs - Heard(i - 1).Lufs:F2} LU, peak {Heard(i).PeakDb - Heard(i - 1).PeakDb:F2} dB"));
                        }
                    }
                    if (i + 1 >= line.Count || now - before < Apart || now - line[i + 1].Velocity < Apart) continue;
                    a++;
                    f.Accents++;
                    var (prev, accent, next) = (Heard(i - 1), Heard(i), Heard(i + 1));
                    if (accent.Lufs <= prev.Lufs || accent.Lufs <= next.Lufs)
                    {
                        q++;
                        f.Quieter++;
                    }
                    if (accent.PeakDb <= prev.PeakDb || accent.PeakDb <= next.PeakDb)
                    {
                        lp++;
                        f.LowerPeak++;
                    }
                }
                byFamily[family] = f;
            }
            if (q > 0 || lp > 0 || r > 0 || r5 > 0)
                Console.Error.WriteLine(string.Create(Inv, $"sound: {def.Genre} {def.Number} {slot}: {q} of {a} accents not louder than both neighbours, {lp} not peaking over both; {r} of {p} strokes 0.1 apart in the other order, {r5} of {l5} 0.05 apart"));
            accents += a;
            quieter += q;
            lowerPeak += lp;
            pairs += p;
            reversed += r;
            leastPairs += l5;
            leastReversed += r5;
        }
        foreach (var (family, f) in byFamily.OrderBy(f => f.Key, StringComparer.Ordinal))
            Console.Error.WriteLine(string.Create(Inv, $"sound: {family}: {f.Quieter} of {f.Accents} accents not louder, {f.LowerPeak} not peaking over; {f.Reversed} of {f.Pairs} strokes 0.1 apart in the other order"));
        Console.Error.WriteLine(string.Create(Inv, $"sound: {leastReversed} of {leastPairs} strokes written 0.05 apart heard in the other order"));
        Print("sound_accent_reversal_percent", 100.0 * quieter / Math.Max(1, accents), "%", "F2");
        Print("sound_accent_peak_reversal_percent", 100.0 * lowerPeak / Math.Max(1, accents), "%", "F2");
        Print("sound_order_reversal_percent", 100.0 * reversed / Math.Max(1, pairs), "%", "F2");
        Print("sound_order_reversal_at_005_percent", 100.0 * leastReversed / Math.Max(1, leastPairs), "%", "F2");
    }

    /// A kind of sound for the breakdown: "ride", "hihat", "snare" and so on.
    private static string Family(string sound) => sound.Split('-')[0];

    /// The stroke struck again alone on its sequencer's key map: its K-weighted loudness over its
    /// first 250 ms and its peak over its first 30 ms, in dB.
    private static (double Lufs, double PeakDb) Alone(Struck s)
    {
        var sampler = new DrumSampler(s.Sequencer, Maps[s.Sequencer], new AudioGraph());
        sampler.Strike(s.Stroke, 0);
        var (left, right) = (new float[HeardFrames], new float[HeardFrames]);
        sampler.Render(left, right);
        var interleaved = new float[2 * HeardFrames];
        var peak = 0f;
        for (var i = 0; i < HeardFrames; i++)
        {
            interleaved[2 * i] = left[i];
            interleaved[2 * i + 1] = right[i];
            if (i < PeakFrames) peak = Math.Max(peak, Math.Max(Math.Abs(left[i]), Math.Abs(right[i])));
        }
        return (Loudness.IntegratedLufs(interleaved), 20 * Math.Log10(Math.Max(peak, 1e-12)));
    }
}
