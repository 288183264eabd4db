using Backbeat.Patterns;

namespace Backbeat.Tests.Patterns.Rock;

/// The 6/8 rock pattern: triplet places on the sixteenth grid, a bar end past 14.5 and an ending
/// that stops the clock at step 11.
public class RockPattern2Tests
{
    [Theory]
    [InlineData(Slot.A)]
    [InlineData(Slot.B)]
    [InlineData(Slot.C)]
    public void Each_variation_sounds_its_triplets_on_the_samples_of_their_fractional_steps(Slot x)
    {
        var p = new PatternRun(Genre.Rock, 2, x);
        p.RunTo(3, 0);
        var table = p.Def.Var(x).SecondHalf;
        // variation C writes note 124 twice at 0, 4 and 8: checked on its own below
        static bool Twice(Slot x, int note, double step) => x == Slot.C && note == 124 && step is 0 or 4 or 8;
        foreach (var bar in new[] { 1, 2 })
        {
            Assert.Equal(p.Expected(table.Where(n => !Twice(x, n.Note, n.Start))), p.SoundedInBar(bar).Where(n => !Twice(x, n.Note, n.Step)));
            // sample = round(step / 4 * 60 / tempo * 48000) from the count-in's first sample
            foreach (var n in table)
                Assert.Contains(p.HeardInBar(bar), h => h.Note == n.Note && h.SampleFrame == p.SampleAt(bar, n.Start));
        }
        // at 100 bpm a step is 7200 samples; bar 1 starts at 115200
        Assert.Contains(p.HeardInBar(1), n => n.Note == 5 && n.SampleFrame == p.Start + 115_200 + 9_648);   // 1.34
        Assert.Contains(p.HeardInBar(1), n => n.Note == 5 && n.SampleFrame == p.Start + 115_200 + 47_952);  // 6.66
        Assert.Contains(p.HeardInBar(1), n => n.Note == 5 && n.SampleFrame == p.Start + 115_200 + 105_552); // 14.66
        if (x == Slot.C)
        {
            // written twice at 0, 4 and 8: the later insertion, at 0.4, is the one heard, once
            Assert.Equal([(0.0, 0.4f), (4.0, 0.4f), (8.0, 0.4f)],
                p.HeardInBar(1).Where(n => n.Note == 124 && n.Step <= 8 && n.Step % 4 == 0).Select(n => (n.Step, n.Velocity)));
        }
    }

    [Fact]
    public void Fill_C_sounds_its_short_strokes_between_the_triplet_places()
    {
        var p = new PatternRun(Genre.Rock, 2);
        p.RunTo(1, 0.2);
        p.Press("fillCToggle");
        p.RunTo(1, 14);
        var strokes = p.HeardInBar(1).Where(n => n.Note == 2).ToList();
        foreach (var (step, offset) in new[] { (3.335, 24_012), (7.33, 52_776), (11.33, 81_576) })
            Assert.Contains(strokes, n => Math.Abs(n.Step - step) < 1e-4 && n.SampleFrame == p.Start + 115_200 + offset);
        Assert.Contains(p.S.seq1.Notes, n => n.Note == 2 && n.Start == 3.335f && n.End == 3.5f);
    }

    [Fact]
    public void A_fill_hands_back_only_past_step_14_5_so_the_variation_s_last_triplet_sounds()
    {
        var p = new PatternRun(Genre.Rock, 2);
        p.RunTo(1, 2);
        p.Press("fillAToggle");
        p.RunTo(1, 14.4);
        Assert.Contains(p.S.seq1.Notes, n => n.Note == 7);           // still fill A: a 16-step bar would have handed back
        p.RunTo(1, 14.6);
        Assert.DoesNotContain(p.S.seq1.Notes, n => n.Note == 7);
        p.RunTo(2, 1);
        // 14.66 is variation A's hi-hat, not fill A's snare
        Assert.Equal([(5, 0.55f)], p.HeardInBar(1, 14.6, 15).Select(n => (n.Note, n.Velocity)));
        Assert.Contains(p.HeardInBar(2, 0, 0.5), n => n.Note == 14 && n.Velocity == 0.45f);
    }

    [Fact]
    public void A_halt_clicks_one_bar_and_the_second_stage_at_14_brings_the_groove_back_past_14_5()
    {
        var p = new PatternRun(Genre.Rock, 2);
        const string secondStage = "Rock_Ptn2_Halt_Coroutine_Second_Check_At_14";
        p.RunTo(1, 2);
        p.Press("haltButton");
        p.RunTo(2, 5);
        Assert.Contains(p.Rig.H.Scene.Routines.Pending, r => r.Name == secondStage);
        p.RunTo(2, 14.4);
        Assert.All(p.S.seq1.Notes, n => Assert.Equal(123, n.Note));
        p.RunTo(4, 0);
        Assert.DoesNotContain(p.Rig.H.Scene.Routines.Pending, r => r.Name == secondStage);
        Assert.Equal([0.0, 4, 8, 12], p.HeardInBar(2).Where(n => n.Note == 123).Select(n => n.Step));
        Assert.Contains(p.HeardInBar(2, 14.6, 15), n => n.Note == 5);
        Assert.Equal(p.Expected(p.Def.VarA.SecondHalf), p.SoundedInBar(3));
    }
}
