using Backbeat.Patterns;

namespace Backbeat.Tests.Patterns.Reggae;

/// The seven reggae patterns played through the style engine scene where they depart from the
/// two-bar form: the groove on seqA timed by an empty seq1, the fill A kick that stays (or, in
/// pattern 1, leaves with the crash), a halt's return that leaves seqA alone, and the final hit.
public class ReggaePerformanceTests
{
    public static TheoryData<int> Patterns => new(Enumerable.Range(1, 7));

    [Theory]
    [MemberData(nameof(Patterns))]
    public void Only_seq1_sounds_in_the_count_in_then_the_groove_plays_on_seqA_with_seq1_empty(int pattern)
    {
        var r = new PatternRun(Genre.Reggae, pattern);
        r.RunTo(16 + 32 + 1);
        Assert.Equal(PatternRun.QuarterClicks(), r.Sounded(0, 14));
        // the bar-end window writes the first-half table: its phrase from step 16
        var table = r.Def.VarA.FirstHalf + r.Def.VarA.Both;
        Assert.Equal(r.Expected(table), r.Sounded(16, 48));
        Assert.All(r.Sounded(14, 16), n => Assert.Equal("seqA", n.Seq));
        Assert.Empty(r.S.seq1.Notes);
    }

    [Fact]
    public void A_variation_pressed_in_the_count_in_silences_the_clicks_and_starts_on_seqA_at_once()
    {
        var r = new PatternRun(Genre.Reggae, 4);
        r.RunTo(5);
        r.Press("varBToggle");
        r.RunTo(14);
        Assert.Empty(r.S.seq1.Notes);
        var heard = r.Sounded(5.5, 14);
        Assert.NotEmpty(heard);
        Assert.Equal(r.Expected(r.Def.VarB.FirstHalf).Where(n => n.Step > 5.5 && n.Step < 14), heard);
    }

    [Theory]
    [InlineData(1, Slot.B)]
    [InlineData(3, Slot.C)]
    [InlineData(5, Slot.B)]
    [InlineData(7, Slot.A)]
    [InlineData(7, Slot.C)]
    public void A_variation_pressed_at_step_15_writes_its_first_half_table_and_at_step_16_its_second_half(int pattern, Slot variation)
    {
        var r = new PatternRun(Genre.Reggae, pattern);
        var v = r.Def.Var(variation);
        r.Rig.RunToStep(20);
        r.Rig.RunToStep(15);
        r.Press($"var{variation}Toggle");
        Assert.Equal(PatternRun.Held(v.FirstHalf + v.Both), PatternRun.Held(r.S.seqA.Notes));
        r.Rig.RunToStep(16);
        r.Press($"var{variation}Toggle");
        Assert.Equal(PatternRun.Held(v.SecondHalf + v.Both), PatternRun.Held(r.S.seqA.Notes));
        Assert.Empty(r.S.seq1.Notes);
    }

    [Theory]
    [InlineData("varBToggle")]
    [InlineData("varCToggle")]
    public void Pattern_1s_fill_A_remover_takes_the_downbeat_kick_of_a_variation_written_before_it_acts(string variation)
    {
        var r = new PatternRun(Genre.Reggae, 1);
        r.RunTo(18);
        r.Press("fillAToggle");
        r.RunTo(32.5);                      // handed back; the remover waits for step 3
        r.Press(variation);                 // in bar 1: the first-half table, its phrase's kick on 16
        Assert.Contains(r.S.seqA.Notes, n => n.Note == 0 && n.Start == 16);
        r.RunTo(36);
        Assert.DoesNotContain(r.S.seqA.Notes, n => n.Note == 0 && n.Start is 0 or 16);
        r.RunTo(48 + 32 + 1);
        Assert.DoesNotContain(PatternRun.Sounded(r.HeardAt(48)), n => n.Note == 0);
        Assert.DoesNotContain(PatternRun.Sounded(r.HeardAt(80)), n => n.Note == 0);
        // the variation's other kicks play on
        Assert.Contains(PatternRun.Sounded(r.HeardAt(48 + 8)), n => n.Note == 0);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(7)]
    public void A_halt_empties_seqA_for_one_bar_of_clicks_on_seq1_then_the_groove_returns_on_seqA(int pattern)
    {
        var r = new PatternRun(Genre.Reggae, pattern);
        r.RunTo(18);
        r.Press("haltButton");
        r.RunTo(80 + 1);
        var groove = r.Expected(r.Def.VarA.FirstHalf + r.Def.VarA.Both);
        Assert.Equal(groove.Where(n => n.Step >= 18.5 && n.Step < 30), r.Sounded(18.5, 30));
        // the clicks take the halted bar's last step; the groove is back at step 15 of the click bar
        Assert.Equal(PatternRun.QuarterClicks(), r.Sounded(32, 46));
        Assert.Equal(groove, r.Sounded(48, 80));
        Assert.Empty(r.S.seq1.Notes);
    }

    /// The halt's return clears seq1 to seq3 only: with a variation lit the groove comes back, with
    /// none lit seqA keeps what it holds (here a note put there in the click bar) and the clicks stop.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_halts_return_with_no_variation_lit_stops_the_clicks_and_leaves_seqA_as_it_is(bool lit)
    {
        var r = new PatternRun(Genre.Reggae, 2);
        r.RunTo(18);
        r.Press("haltButton");
        r.RunTo(40);
        Assert.Empty(r.S.seqA.Notes);
        if (!lit) r.S.varAToggle.SetTicked(false);
        r.S.seqA.InsertNote(27, 20, 20.5f, 0.5f);
        r.RunTo(48 + 32 + 1);
        Assert.Empty(r.S.seq1.Notes);
        Assert.DoesNotContain(r.Sounded(47, 81), n => n.Note == 123);
        if (lit)
        {
            Assert.Equal(PatternRun.Held(r.Def.VarA.FirstHalf), PatternRun.Held(r.S.seqA.Notes));
        }
        else
        {
            Assert.Equal([new SeqNote("", 20, 27, 0.5f, 20.5)], PatternRun.Held(r.S.seqA.Notes));
            Assert.Equal(SeqNote.Parse("seqA/27@20:0.5"), r.Sounded(47, 81));
        }
    }
}
