/*
 * Checks the indie folk pattern definitions as plain data, without building a scene or playing a
 * note. The tests fetch a pattern through Def and compare its names, tables and removal ranges
 * with expected values; the window test instead reads the 24-step loop form directly and feeds it
 * positions.
 */
using Backbeat.Patterns;

namespace Backbeat.Tests.Patterns.IndieFolk;

/// The indie folk members' names and the table relations their sources state.
public class IndieFolkDataTests
{
    /// <summary>
    /// The `!` only quiets the compiler: if Find yields null, the test fails at its first use of
    /// the result.
    /// </summary>
    private static PatternDef Def(int pattern) => PatternRegistry.Find(Genre.IndieFolk, pattern)!;

    [Theory]
    [InlineData(1, "indieFolk_Ptn1_FlowerSun_Script", "32-step")]
    [InlineData(2, "indieFolk_Ptn2_Holo_Script", "32-step")]
    [InlineData(3, "indieFolk_Ptn3_EasySlow_Script", "32-step")]
    [InlineData(4, "indieFolk_Ptn4_CoinBoy_Script", "32-step")]
    [InlineData(5, "indieFolk_Ptn5_Candle_Script", "32-step")]
    [InlineData(6, "indieFolk_Ptn6_SantaFay_Script", "32-step")]
    [InlineData(7, "indieFolk_Ptn7_InfiniteHorse", "24-step")]
    [InlineData(8, "indieFolk_Ptn8_FoxLie", "24-step")]
    public void Each_member_has_its_field_name_and_loop_form_and_writes_only_to_seq1(int pattern, string field, string form)
    {
        // Assert.All passes on an empty collection, so a pattern without removal ranges still
        // meets the seq1 rule.
        var d = Def(pattern);
        Assert.Equal(field, d.ObjectName);
        Assert.Equal(form, d.Form.Name);
        var all = d.Tables.Values.SelectMany(t => t);
        Assert.All(all, n => Assert.Equal(DrumSeq.seq1, n.Seq));
        Assert.All(d.Remove1.Concat(d.Remove2), r => Assert.Equal(DrumSeq.seq1, r.Seq));
    }

    /// <summary>
    /// Whole steps 10, 11 and 22 fall outside. Position 10.5 ends bar 1 only, while 22.5 ends both
    /// bar 2 and the loop. NaN must open no window.
    /// </summary>
    [Theory]
    [InlineData(10.0, false, false)]
    [InlineData(10.5, true, false)]
    [InlineData(11.0, false, false)]
    [InlineData(22.0, false, false)]
    [InlineData(22.5, true, true)]
    [InlineData(double.NaN, false, false)]
    public void The_24_step_windows_are_strict_and_the_halt_waits_for_the_loop_s_end_only(double pos, bool barEnd, bool loopEnd)
    {
        var f = LoopForms.TwentyFourStep;
        Assert.Equal(barEnd, f.BarEnd.Holds(pos));
        Assert.Equal(loopEnd, f.HaltRoutineWait.Holds(pos));
        Assert.Equal(loopEnd, f.SecondStage.Holds(pos));
    }

    [Fact]
    public void The_24_step_members_name_their_second_check_stages_21_and_23()
    {
        var d = Def(7);
        Assert.Equal(("IndieFolk_Ptn7_Halt_Coroutine_Second_Check_At_21", "IndieFolk_Ptn7_Halt_Coroutine_Second_Check_At_23"), (d.FirstStageRoutine, d.SecondStageRoutine));
        Assert.Equal(("Halt_Seq_Second_Check_At_21", "Halt_Seq_Second_Check_At_23"), (d.FirstStageCondition, d.SecondStageCondition));
        Assert.Equal("Seq_Index_For_IndieFolk_Ptn8_Fill", Def(8).BarEndCondition);
    }

    [Fact]
    public void Pattern_2s_variation_A_first_half_differs_from_the_shifted_phrase_in_six_hi_hat_velocities()
    {
        // Except compares whole notes, so a changed velocity alone makes a note differ. It looks
        // one way only, hence the count check for notes missing from the first half.
        var d = Def(2);
        var shifted = d.VarA.SecondHalf.ShiftedByBar(16, 32);
        var differ = d.VarA.FirstHalf.Except(shifted).Select(n => (n.Note, n.Start, n.Velocity)).Order();
        Assert.Equal([(61, 9f, 0.3f), (61, 19.5f, 0.25f), (61, 24f, 0.25f), (61, 27.5f, 0.09f), (61, 30f, 0.3f), (61, 31.5f, 0.07f)], differ);
        Assert.Equal(shifted.Count, d.VarA.FirstHalf.Count);
    }

    [Theory]
    [InlineData(2, Slot.B)]
    [InlineData(6, Slot.C)]
    public void A_variation_that_writes_the_same_notes_in_either_bar_has_equal_tables(int pattern, Slot variation)
    {
        // Both is added to each half because a variation's written phrase includes its shared
        // notes.
        var v = Def(pattern).Var(variation);
        Assert.Equal(PatternRun.HeldBySeq(v.FirstHalf + v.Both), PatternRun.HeldBySeq(v.SecondHalf + v.Both));
    }
}
