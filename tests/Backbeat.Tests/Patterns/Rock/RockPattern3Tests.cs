using Backbeat.Patterns;

namespace Backbeat.Tests.Patterns.Rock;

/// The 70s rock shuffle: fill C hands back without a crash of its own.
public class RockPattern3Tests
{
    [Fact]
    public void After_fill_C_only_variation_C_s_own_soft_crash_sounds_and_its_remover_leaves_it()
    {
        var p = new PatternRun(Genre.Rock, 3);
        p.RunTo(1, 2);
        p.Press("fillCToggle");
        p.RunTo(2, 4);
        Assert.True(p.S.varCToggle.IsTicked);
        Assert.Equal([(0.0, 0.15f)], p.HeardInBar(2, 0, 1).Where(n => n.Note == 14).Select(n => (n.Step, n.Velocity)));
        // its remover still ran at step 3 and erased over 16 to 16.5, where nothing lies
        Assert.DoesNotContain(p.Rig.H.Scene.Routines.Pending, r => r.Name == "Added_Extra_Note_Remove_Coroutine_2");
        Assert.Contains(p.S.seq1.Notes, n => n.Note == 14 && n.Start == 0);
        p.RunTo(3, 1);
        Assert.Contains(p.HeardInBar(3, 0, 1), n => n.Note == 14 && n.Velocity == 0.15f);
    }

    [Fact]
    public void A_remover_pending_from_fill_A_takes_variation_C_s_crash_on_one_and_only_that()
    {
        var p = new PatternRun(Genre.Rock, 3);
        p.RunTo(1, 2);
        p.Press("fillAToggle");
        p.RunTo(2, 1.2);
        p.Press("varCToggle");
        p.RunTo(2, 4);
        Assert.DoesNotContain(p.S.seq1.Notes, n => n.Note == 14 && n.Start == 0);
        Assert.Equal(7, p.S.seq1.Notes.Count(n => n.Note == 14));   // the shuffled ones stay
        p.RunTo(3, 3);
        Assert.DoesNotContain(p.HeardInBar(3, 0, 1), n => n.Note == 14);
        Assert.Contains(p.HeardInBar(3), n => n.Note == 14 && n.Step == 2.6f);
    }
}
