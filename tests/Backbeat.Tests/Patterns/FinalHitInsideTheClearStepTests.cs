using Backbeat.Patterns;

namespace Backbeat.Tests.Patterns;

/// Metal 4 and disco 1 and 2 put their final hit a fraction into step 16, the step at which an
/// ending in the first bar clears the sequencers: the hit sounds once, whole, at every tempo and
/// however the sound card's blocks fall, and nothing of the ending after it.
public class FinalHitInsideTheClearStepTests
{
    public static TheoryData<Genre, int, Slot, double, int?> Endings
    {
        get
        {
            var t = new TheoryData<Genre, int, Slot, double, int?>();
            foreach (var (g, n, x) in new[] { (Genre.Metal, 4, Slot.A), (Genre.Metal, 4, Slot.B), (Genre.Metal, 4, Slot.C), (Genre.Disco, 1, Slot.A), (Genre.Disco, 2, Slot.B) })
            {
                foreach (var tempo in new[] { 40.0, 67, 97, 131, 173, 229, 300 })
                {
                    t.Add(g, n, x, tempo, null);
                    t.Add(g, n, x, tempo, (int)tempo + n);
                }
            }
            return t;
        }
    }

    [Theory]
    [MemberData(nameof(Endings))]
    public void An_ending_in_the_first_bar_clears_at_step_16_after_the_final_hit_inside_it(Genre g, int n, Slot x, double tempo, int? midFrameSeed)
    {
        var r = new PatternRun(g, n, x, tempo, midFrameSeed);
        Assert.Contains(16, r.Def.Form.ClearSteps);
        r.RunTo(34);
        r.Press("endButton");
        Assert.True(r.Rig.H.RunUntil(() => r.Rig.Clock.IsPaused, 60 * 60), "the clock never paused");
        r.Rig.H.RunFrames(30);

        // On the downbeat: the ending's notes on step 16 itself (a MIDI ending is cleared before it),
        // then the final hit written inside the step, each once; after it nothing.
        var d = r.Def;
        var last = (d.Content is MidiContent ? NoteList.Empty : d.End(x)).Concat(d.FinalHit).ToList();
        var inside = r.Expected(d.FinalHit, 16.001, 17);
        Assert.NotEmpty(inside);
        Assert.Equal(r.Expected(last, 16, 16.001).Concat(inside).Order().ToList(), r.Sounded(48, 1000));
        var hit = 48 + inside[0].Step - 16;
        Assert.Equal(inside.Count, r.HeardAt(hit).Count);
        Assert.All(r.S.DrumSequencers, s => Assert.Empty(s.Notes));
    }

    /// An ending pressed in the count-in: the count-in's end brings variation A in at the same window
    /// as the final hit, and the clear at step 16 leaves the hit, written last, sounding whole.
    [Theory]
    [InlineData(40.0)]
    [InlineData(173.0)]
    [InlineData(300.0)]
    public void An_ending_pressed_in_the_count_in_still_ends_on_metal_4s_final_hit(double tempo)
    {
        var r = new PatternRun(Genre.Metal, 4, tempo: tempo);
        r.RunTo(4);
        r.Press("endButton");
        Assert.True(r.Rig.H.RunUntil(() => r.Rig.Clock.IsPaused, 60 * 60), "the clock never paused");
        var d = r.Def;
        var last = r.Written(Slot.A, secondHalf: false).Concat(d.FinalHit).ToList();
        Assert.Equal(r.Expected(last, 16, 16.001).Concat(r.Expected(d.FinalHit, 16.001, 17)).Order().ToList(), r.Sounded(16, 1000));
    }
}
