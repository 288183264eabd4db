using Backbeat.Kits;
using Backbeat.Platform.Audio;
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
        // Open hat on step 0; the closer on step 2 (0.25 s). Listen from 0.45 s, when the closed
        // hat itself has died away but an open hat left alone still rings.
        var alone = Play(map, [Hit(open, 0, 0.8f)], 0.8);
        var cut = Play(map, [Hit(open, 0, 0.8f), Hit(closer, 2, 0.8f)], 0.8);
        var ringing = alone.Rms(0.45, 0.75);
        Assert.True(ringing > 0.001, $"the open hat alone is already silent ({ringing})");
        Assert.True(cut.Rms(0.45, 0.75) < ringing * 0.05, $"the open hat was not cut: {cut.Rms(0.45, 0.75)} against {ringing}");
    }

    [Fact]
    public void An_open_hat_does_not_cut_the_crash_or_the_ride()
    {
        var map = DrumKits.StyleEngine("seq1");
        var alone = Play(map, [Hit(14, 0, 0.8f), Hit(17, 0, 0.8f)], 1.0);
        var withHats = Play(map, [Hit(14, 0, 0.8f), Hit(17, 0, 0.8f), Hit(6, 2, 0.5f), Hit(5, 4, 0.5f)], 1.0);
        Assert.InRange(withHats.Rms(0.7, 1.0), alone.Rms(0.7, 1.0) * 0.9, alone.Rms(0.7, 1.0) * 1.2);
    }

    [Fact]
    public void A_dense_groove_at_full_velocity_stays_below_full_scale()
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
        Assert.Equal(0, r.Graph.ClippedSamples);
        Assert.True(r.Peak < 0.95f, $"peak {r.Peak}");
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
