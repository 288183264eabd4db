using Backbeat.Kits;
using Backbeat.Platform.Audio;
using Backbeat.Reliability;
using static Backbeat.Tests.Kits.KitRender;

namespace Backbeat.Tests.Kits;

public class KitPlaybackTests
{
    [Theory]
    [InlineData("seq1", 6, 5)]   // open hat, then closed
    [InlineData("seq1", 6, 7)]   // open hat, then the pedal
    [InlineData("seq1", 46, 40)] // the funk kit's open and closed hats
    [InlineData("seqA", 27, 28)] // the reggae kit's
    public void A_closed_hat_cuts_a_ringing_open_hat(string sequencer, int open, int closer)
    {
        var map = DrumKits.StyleEngine(sequencer);
        // Open hat on step 0, the closer on step 1 (0.125 s). What is left of the open hat is the
        // pair less the closer alone; listen to it from just after the choke's fade.
        var alone = Play(map, [Hit(open, 0, 0.8f)], 0.5);
        var closed = Play(map, [Hit(closer, 1, 0.8f)], 0.5);
        var both = Play(map, [Hit(open, 0, 0.8f), Hit(closer, 1, 0.8f)], 0.5);
        var left = both.Minus(closed);
        var ringing = alone.Rms(0.135, 0.4);
        Assert.True(ringing > 0.003, $"the open hat alone is already silent ({ringing})");
        Assert.True(left.Rms(0.135, 0.4) < ringing * 0.01, $"the open hat was not cut: {left.Rms(0.135, 0.4)} against {ringing}");
    }

    [Fact]
    public void An_open_hat_does_not_cut_the_crash_or_the_ride()
    {
        var map = DrumKits.StyleEngine("seq1");
        var alone = Play(map, [Hit(14, 0, 0.8f), Hit(17, 0, 0.8f)], 1.0);
        var withHats = Play(map, [Hit(14, 0, 0.8f), Hit(17, 0, 0.8f), Hit(6, 2, 0.5f), Hit(5, 4, 0.5f)], 1.0);
        Assert.InRange(withHats.Rms(0.7, 1.0), alone.Rms(0.7, 1.0) * 0.9, alone.Rms(0.7, 1.0) * 1.2);
    }

    [Theory]
    [InlineData(17)] // ride
    [InlineData(18)] // jazz ride
    [InlineData(14)] // crash
    public void A_cymbal_struck_again_keeps_ringing_from_the_first_stroke(int note)
    {
        // Strokes that do not vary, so that the second alone is the same stroke as in the pair.
        var map = DrumKits.StyleEngine("seq1");
        map.Set(note, map[note]! with { Varies = false });
        var second = Play(map, [Hit(note, 4, 0.8f)], 2.0);
        var both = Play(map, [Hit(note, 0, 0.8f), Hit(note, 4, 0.8f)], 2.0);
        // What the second stroke adds to the first's ring is the pair less the second alone.
        var first = Play(map, [Hit(note, 0, 0.8f)], 2.0);
        var ring = both.Minus(second);
        Assert.InRange(ring.Rms(0.6, 2.0), first.Rms(0.6, 2.0) * 0.999, first.Rms(0.6, 2.0) * 1.001);
    }

    [Theory]
    [InlineData("seq1", 0)]   // kick: five layers
    [InlineData("seq1", 2)]   // snare
    [InlineData("seq1", 5)]   // closed hat
    [InlineData("seq1", 9)]   // high tom
    [InlineData("seq1", 104)] // lowest tom
    [InlineData("seq1", 17)]  // ride
    [InlineData("seq1", 14)]  // crash
    [InlineData("seq1", 36)]  // kick-tight: two layers
    [InlineData("seq1", 37)]  // snare-fat: one recording
    [InlineData("seq1", 60)]  // clap: one recording
    [InlineData("seqA", 29)]  // timbale: one recording
    public void Every_drum_follows_one_smooth_velocity_curve_that_keeps_ghost_notes_heard(string sequencer, int note)
    {
        var map = DrumKits.StyleEngine(sequencer);
        double Db(float velocity) => 20 * Math.Log10(Play(map, [Hit(note, 0, velocity)], 0.05).Rms(0, 0.05));
        var full = Db(1f);
        var curve = map[note]!.Curve;
        // A key on a curve of its own (a ride, a crash) spans what its curve says, within the two
        // strokes' own variation of up to 1 dB each; every other drum the common curve's 20 to 26 dB.
        var (low, high) = curve == VelocityCurve.Drum ? (20.0, 26.0) : (-curve.Db(0.1f) - 2, -curve.Db(0.1f) + 2);
        Assert.InRange(full - Db(0.1f), low, high);
        Assert.True(full - Db(0.03f) <= 32, $"{sequencer} note {note}: a ghost at 0.03 sits {full - Db(0.03f):F1} dB under a full stroke");
        // Steps of 0.02 across every layer switch: each as the curve's own step, none quieter.
        var levels = Enumerable.Range(1, 50).Select(i => Db(i * 0.02f)).ToArray();
        for (var i = 1; i < levels.Length; i++)
        {
            var step = levels[i] - levels[i - 1];
            var own = curve.Db((i + 1) * 0.02f) - curve.Db(i * 0.02f);
            Assert.True(Math.Abs(step - own) <= 1.5, $"{sequencer} note {note} steps {step:F2} dB from {i * 0.02:F2} to {(i + 1) * 0.02:F2}, the curve {own:F2}");
            Assert.True(step > -0.5, $"{sequencer} note {note} falls {-step:F2} dB from {i * 0.02:F2} to {(i + 1) * 0.02:F2}");
        }
    }

    [Theory]
    [InlineData(2, 0.05)]  // snare ghost notes
    [InlineData(5, 0.1)]   // closed hat
    [InlineData(0, 0.15)]  // kick
    [InlineData(76, 0.15)] // brush
    public void Ghost_notes_stay_audible(int note, float velocity)
    {
        var soft = Play(DrumKits.StyleEngine("seq1"), [Hit(note, 0, velocity)], 0.1).Rms(0, 0.1);
        Assert.True(soft > 3e-4, $"note {note} at {velocity} is too soft to hear ({soft})");
    }

    [Theory]
    [InlineData("seq1", 0)]  // kick: five layers, each with a neighbour's recording
    [InlineData("seq1", 5)]  // closed hat
    [InlineData("seq1", 17)] // ride
    [InlineData("seq1", 60)] // clap: one recording
    [InlineData("seqA", 29)] // timbale: one recording
    public void Successive_hits_are_never_the_same_samples_yet_every_render_is_the_same(string sequencer, int note)
    {
        var map = DrumKits.StyleEngine(sequencer);
        const int spacing = 88; // steps: 11 s, past the longest ring (the ride rings out for 10 s)
        const int hits = 4;
        var notes = Enumerable.Range(0, hits).Select(i => Hit(note, i * spacing, 0.7f)).ToList();
        var a = Play(map, notes, hits * spacing / 8.0, loop: hits * spacing);
        var b = Play(map, notes, hits * spacing / 8.0, loop: hits * spacing);
        Assert.Equal(a.Interleaved, b.Interleaved);
        var frames = spacing * 6000 * 2;
        var x = a.Interleaved;
        for (var i = 1; i < hits; i++)
        {
            var previous = x.AsSpan((i - 1) * frames, frames);
            var hit = x.AsSpan(i * frames, frames);
            Assert.False(previous.SequenceEqual(hit), $"{sequencer} note {note}: hit {i + 1} is hit {i} again");
            // The stroke still starts on its own sample.
            Assert.NotEqual(0f, hit[0] + hit[1]);
            Assert.Equal(0f, x[i * frames - 2]);
            // And it is the same stroke: its attack within the two strokes' variation of the one before.
            var ratio = Rms(hit[..4800]) / Rms(previous[..4800]);
            Assert.InRange(20 * Math.Log10(ratio), -2.5, 2.5);
        }
    }

    private static double Rms(ReadOnlySpan<float> x)
    {
        double sum = 0;
        foreach (var v in x) sum += v * (double)v;
        return Math.Sqrt(sum / x.Length);
    }

    [Fact]
    public void Velocity_picks_the_layer_and_a_velocity_above_1_plays_the_top_layer_at_full_gain()
    {
        var map = DrumKits.StyleEngine("seq1");
        var snare = map[2]!;
        var layers = DrumKits.SharedSounds["snare"].Layers;
        Assert.Equal(5, layers.Length);
        Assert.Same(layers[0].Sound, snare.SoundFor(0.1f));
        Assert.Same(layers[2].Sound, snare.SoundFor(0.5f));
        Assert.Same(layers[4].Sound, snare.SoundFor(1f));
        // Rock 7's fills write a tom at 40.0: the hardest stroke, no louder.
        var top = Play(map, [Hit(12, 0, 1f)], 1.0);
        var over = Play(map, [Hit(12, 0, 40f)], 1.0);
        Assert.Equal(top.Interleaved, over.Interleaved);
    }

    [Fact]
    public void A_dense_groove_at_full_velocity_stays_under_the_ceiling()
    {
        // A hard rock bar: kick pushes, snare backbeat, sixteenth hats, crashes on one and three,
        // a tom run into the next bar, all at velocity 1.
        List<StepNote> notes = [];
        foreach (var s in (int[])[0, 3, 6, 8, 10, 14]) notes.Add(Hit(0, s, 1f));
        foreach (var s in (int[])[4, 12]) notes.Add(Hit(2, s, 1f));
        for (var s = 0; s < 16; s++) notes.Add(Hit(5, s, 1f));
        notes.Add(Hit(14, 0, 1f));
        notes.Add(Hit(14, 8, 1f));
        notes.Add(Hit(28, 8, 1f));
        foreach (var (n, s) in (ReadOnlySpan<(int, int)>)[(9, 13), (11, 14), (13, 15)]) notes.Add(Hit(n, s, 1f));
        var r = Play(DrumKits.StyleEngine("seq1"), notes, 4.0);
        // Harder than any pattern writes (the patterns are held to 2 dB in KitLevelTests): the
        // stage still holds the ceiling and takes little off.
        var reduction = -20 * Math.Log10(r.Graph.LimiterLowestGain);
        Assert.True(reduction <= 3, $"the output stage takes {reduction:F2} dB off");
        Assert.True(TruePeak.Of(r.Interleaved) <= OutputLimiter.Ceiling, $"true peak {TruePeak.Dbtp(r.Interleaved):F2} dBTP");
        Assert.Equal(0, r.Sampler.UnmappedTriggers);
    }

    [Fact]
    public void Every_inventoried_note_of_a_sampler_sounds()
    {
        foreach (var group in DrumKits.Inventory.GroupBy(r => r.Sequencer))
        {
            var map = group.Key == "seqMetronome" ? DrumKits.Metronome : DrumKits.StyleEngine(group.Key);
            foreach (var row in group)
            {
                var r = Play(map, [Hit(row.Note, 0, 0.8f)], 0.1);
                Assert.True(r.Rms(0, 0.1) > 1e-3, $"{group.Key} note {row.Note} is silent");
                Assert.Equal(0, r.Sampler.UnmappedTriggers);
            }
        }
    }
}
