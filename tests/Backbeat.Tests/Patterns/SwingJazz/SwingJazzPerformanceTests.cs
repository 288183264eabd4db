using Backbeat.Patterns;

namespace Backbeat.Tests.Patterns.SwingJazz;

/// The swing and jazz patterns played through the scene where they depart from the family: the
/// count-in, the second layer on seq3 and the soft kick that no remover takes.
public class SwingJazzPerformanceTests
{
    [Theory]
    [InlineData(1, 0.8f)]
    [InlineData(2, 0.8f)]
    [InlineData(3, 0.6f)]
    [InlineData(4, 0.6f)]
    [InlineData(5, 0.6f)]
    [InlineData(6, 0.6f)]
    [InlineData(7, 0.6f)]
    [InlineData(8, 0.8f)]
    public void The_count_in_and_the_halt_click_at_the_member_s_velocity(int member, float velocity)
    {
        var r = new PatternRun(Genre.SwingJazz, member);
        r.RunTo(1, 2);
        r.Press("haltButton");
        r.RunTo(3, 1);
        foreach (var bar in new[] { 0, 2 })
        {
            var clicks = r.HeardInBar(bar).Where(n => n.Note == PatternDef.ClickNote).ToList();
            Assert.Equal([0.0, 4, 8, 12], clicks.Select(n => Math.Round(n.Step, 3)));
            Assert.All(clicks, n => Assert.Equal(velocity, n.Velocity));
        }
    }

    [Fact]
    public void Afro_Cuban_s_seq3_layer_rides_with_the_grooves_and_fills_but_falls_silent_under_the_clicks()
    {
        var r = new PatternRun(Genre.SwingJazz, 2, Slot.B);
        r.RunTo(1, 3);
        r.Press("haltButton");
        r.RunTo(3, 16);
        Assert.All(r.HeardInBar(0), n => Assert.Equal("seq1", n.Sequencer));   // the count-in
        Assert.Equal(SeqNote.Parse("seq3/5@0:0.4 seq3/5@4:0.4 seq3/5@8:0.4 seq3/0@12:0.2 seq3/1@14:0.3"), Layer(r, 1));
        Assert.Empty(Layer(r, 2));                                           // the bar of clicks
        Assert.Equal(Layer(r, 1), Layer(r, 3));

        // fill A brings its own layer at once, and variation A's follows at the bar line
        r.Press("fillAToggle");
        r.RunTo(5, 16);
        Assert.Equal(SeqNote.Parse("seq3/5@4:0.5 seq3/0@12:0.3 seq3/1@14:0.5"), Layer(r, 4).Where(n => n.Step >= 1));
        Assert.Equal(SeqNote.Parse("seq3/5@4:0.5 seq3/0@12:0.3 seq3/1@14:0.5"), Layer(r, 5));
        Assert.Empty(r.S.seq2.Notes);
        Assert.Empty(r.S.seqA.Notes);
    }

    [Fact]
    public void Mor_Swing_writes_seq3_in_variation_C_only()
    {
        var r = new PatternRun(Genre.SwingJazz, 4, Slot.A);
        r.RunTo(1, 2);
        r.Press("varCToggle");
        r.RunTo(2, 2);
        Assert.Empty(Layer(r, 0));
        Assert.Equal(SeqNote.Parse("seq3/0@12:0.4 seq3/0@14.7:0.4"), Layer(r, 1));
        r.Press("fillBToggle");               // the fill clears seq3 and variation B leaves it empty
        r.RunTo(3, 16);
        Assert.Empty(Layer(r, 2));
        Assert.Empty(Layer(r, 3));
        r.Press("fillCToggle");               // fill C hands back to variation C, which brings it back
        r.RunTo(5, 16);
        // variation C is written once pos passes 14, in time for its swung kick at 14.7
        Assert.Equal(SeqNote.Parse("seq3/0@14.7:0.4"), Layer(r, 4));
        Assert.Equal(SeqNote.Parse("seq3/0@12:0.4 seq3/0@14.7:0.4"), Layer(r, 5));
        Assert.Equal(2, r.S.seq3.Notes.Count);
        r.Press("endButton");                 // ending C is fill C: nothing on seq3
        Assert.Empty(r.S.seq3.Notes);
    }

    [Fact]
    public void Orch_Big_Band_1_keeps_the_soft_kick_of_fill_A_on_every_downbeat_until_the_halt_clears_it()
    {
        var r = new PatternRun(Genre.SwingJazz, 7, Slot.A);
        r.RunTo(1, 2);
        r.Press("fillAToggle");
        r.RunTo(4, 2);
        // bars 2 to 4: the soft kick each time round, the crash only on the first
        foreach (var bar in new[] { 2, 3, 4 })
            Assert.Contains(r.HeardInBar(bar, 0, 0.01), n => n.Note == 0 && n.Velocity == 0.1f);
        Assert.DoesNotContain(r.HeardInBar(3, 0, 0.01), n => n.Note == 14);
        r.Press("haltButton");
        r.RunTo(6, 2);
        Assert.DoesNotContain(r.HeardInBar(5).Concat(r.HeardInBar(6)), n => n.Note == 0);
    }

    /// Loop step (rounded), note and velocity of what seq3 played in a bar.
    private static List<SeqNote> Layer(PatternRun r, int bar) => r.SoundedInBar(bar).Where(n => n.Seq == "seq3").ToList();
}
