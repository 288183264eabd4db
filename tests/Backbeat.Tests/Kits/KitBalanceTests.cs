using Backbeat.Kits;
using Backbeat.Metronome;
using Backbeat.Patterns;
using Backbeat.Platform.Audio;
using Backbeat.Reliability;
using static Backbeat.Tests.Kits.KitRender;

namespace Backbeat.Tests.Kits;

/// The kit's balance as the patterns write it: the crash that ends a fill or an ending against its
/// kick, the ride against the kick, the accents against the beat.
public class KitBalanceTests
{
    private static readonly Dictionary<DrumSeq, KeyMap> Maps = Enum.GetValues<DrumSeq>().ToDictionary(s => s, s => DrumKits.StyleEngine(s.ToString()));

    private static bool Is(PatternNote n, string family) => Maps[n.Seq][n.Note]?.Sound.Name.StartsWith(family, StringComparison.Ordinal) ?? false;

    private static double PeakDb(PatternNote n) => 20 * Math.Log10(Play(Maps[n.Seq], [Hit(n.Note, 0, n.Velocity)], 0.5).Peak);

    private static IEnumerable<PatternNote> Groove(Variation v) =>
        ReferenceEquals(v.FirstHalf, v.SecondHalf) ? v.FirstHalf.Concat(v.Both) : v.FirstHalf.Concat(v.SecondHalf).Concat(v.Both);

    /// Every crash written into a fill's extra notes (the downbeat the fill lands on) and into a
    /// final hit, whatever its velocity (disco's are written at 0.1, a ballad's at 0.08), peaks
    /// within 12 dB of the kick it sounds with: the kick written with it, else the groove's kick on
    /// that step, else the groove's or the final hit's loudest.
    [Fact]
    public void Every_crash_a_fill_or_an_ending_ends_on_is_heard_over_its_kick()
    {
        var faults = new List<string>();
        var checkedCrashes = 0;
        foreach (var def in PatternRegistry.All)
        {
            var sets = new[] { Slot.A, Slot.B, Slot.C }.Select(s => ($"fill {s}", def.Extra(s), Groove(def.Var(s)).ToList()))
                .Append(("ending", def.FinalHit, Groove(def.VarA).ToList()));
            foreach (var (what, set, groove) in sets)
            {
                foreach (var crash in set.Where(n => Is(n, "crash")))
                {
                    var step = Math.Floor(crash.Start);
                    var kicks = set.Where(n => Is(n, "kick") && Math.Floor(n.Start) == step).ToList();
                    if (kicks.Count == 0) kicks = [.. groove.Where(n => Is(n, "kick") && Math.Floor(n.Start) == step % def.Form.LoopLength)];
                    if (kicks.Count == 0) kicks = [.. groove.Concat(def.FinalHit).Where(n => Is(n, "kick"))];
                    if (kicks.Count == 0) continue;
                    checkedCrashes++;
                    var under = kicks.Max(PeakDb) - PeakDb(crash);
                    if (under > 12) faults.Add($"{def.Genre} {def.Number} {what}: {crash.Seq} {crash.Note} at {crash.Velocity} peaks {under:F1} dB under its kick");
                }
            }
        }
        Assert.True(checkedCrashes > 150, $"only {checkedCrashes} crashes found");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// Four passes of a groove's notes of one kind, alone on their sequencers' key maps: their gated
    /// loudness, as a listener hears a part that sounds now and then.
    private static double Lufs(List<PatternNote> notes, int loop)
    {
        const int passes = 4;
        var seconds = passes * loop / 8.0 + 2; // a step lasts an eighth of a second at 120 BPM
        var graph = new AudioGraph();
        var clock = new TempoClock(graph, new Backbeat.Platform.Host.EngineLog(), Tempo);
        foreach (var seq in notes.Select(n => n.Seq).Distinct())
        {
            var sequencer = new StepSequencer(seq.ToString(), clock, new DrumSampler(seq.ToString(), Maps[seq], graph), graph);
            sequencer.SetLoopLength(passes * loop + 32);
            foreach (var n in notes.Where(n => n.Seq == seq))
            {
                for (var p = 0; p < passes; p++) sequencer.InsertNote(new StepNote(n.Note, n.Start + p * loop, n.End + p * loop, n.Velocity));
            }
        }
        clock.SetPaused(false);
        graph.HandOver();
        var output = new float[(int)(seconds * AudioFormat.SampleRate) * 2];
        graph.Render(output);
        return Loudness.GatedLufs(output);
    }

    /// In every variation the patterns write with a ride and a kick (the table-written ones; the
    /// benchmark plays the disco phrases too), the ride is heard between 10 LU under and 3 LU over
    /// the kick, and in swing and jazz 1 and 8, where the ride leads, no more than 6 under: the
    /// ride keys lift their soft strokes and leave their strong ones.
    [Fact]
    public void The_ride_sits_with_the_kick_in_every_variation_that_plays_one()
    {
        var faults = new List<string>();
        var rides = 0;
        foreach (var def in PatternRegistry.All.Where(d => d.Content is TableContent))
        {
            foreach (var slot in new[] { Slot.A, Slot.B, Slot.C })
            {
                var groove = Groove(def.Var(slot)).ToList();
                var ride = groove.Where(n => Is(n, "ride")).ToList();
                var kick = groove.Where(n => Is(n, "kick")).ToList();
                if (ride.Count == 0 || kick.Count == 0) continue;
                rides++;
                var over = Lufs(ride, def.Form.LoopLength) - Lufs(kick, def.Form.LoopLength);
                var lowest = def.Genre == Genre.SwingJazz && def.Number is 1 or 8 ? -6 : -10;
                if (over < lowest || over > 3) faults.Add($"{def.Genre} {def.Number} {slot}: the ride {over:F1} LU against the kick");
            }
        }
        Assert.True(rides > 50, $"only {rides} variations with a ride");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// The first beat stands out by its level as well as its pitch: at least 3 LU over the other
    /// beats in each of the metronome scene's sound sets and in the style engine's metronome mode.
    [Theory]
    [InlineData("metronome", 0, 1)] // wood
    [InlineData("metronome", 3, 4)] // beep
    [InlineData("metronome", 6, 7)] // percussion
    [InlineData("seq1", MetronomeToggle.AccentNote, MetronomeToggle.BeatNote)]
    public void An_accent_sounds_at_least_3_LU_over_the_beat(string sampler, int accent, int beat)
    {
        var (map, velocity) = sampler == "metronome"
            ? (DrumKits.Metronome, MetronomeMainScript.BeatVelocity)
            : (DrumKits.StyleEngine(sampler), MetronomeToggle.ClickVelocity);
        double Lufs(int note) => Loudness.IntegratedLufs(Play(map, [Hit(note, 0, velocity)], 0.4).Interleaved);
        Assert.True(Lufs(accent) - Lufs(beat) >= 3, $"{map[accent]!.Sound.Name} is {Lufs(accent) - Lufs(beat):F1} LU over {map[beat]!.Sound.Name}");
    }
}
