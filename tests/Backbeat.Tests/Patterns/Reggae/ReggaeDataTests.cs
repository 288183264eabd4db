/*
 * The seven reggae patterns are checked as data, without playing them. Each test fetches a
 * definition by number and reads its tables: first the object name, then the sequencer and kit
 * sounds used, then single notes picked out of a table and compared with a written list, and last
 * the lengths of a few notes. Since the expected values are spelled out by hand, an edit to a
 * table has to be matched here.
 */
using Backbeat.Kits;
using Backbeat.Patterns;

namespace Backbeat.Tests.Patterns.Reggae;

/// Where the reggae tables put their notes, against what the patterns' descriptions say of the
/// tables that are told as another table with exceptions.
public class ReggaeDataTests
{
    /// <summary>
    /// The null-forgiving mark relies on numbers 1 to 7 being registered; a missing one fails the
    /// test that asks for it.
    /// </summary>
    private static PatternDef Def(int pattern) => PatternRegistry.Find(Genre.Reggae, pattern)!;

    public static TheoryData<int> Patterns => new(Enumerable.Range(1, 7));

    /// <summary>
    /// The prefix is spelled "reggae" for patterns 1 to 3 and "raggae" from 4 on. The comparison is
    /// exact, so evening out the spelling on one side breaks the match.
    /// </summary>
    [Theory]
    [InlineData(1, "reggae_Ptn1_Roots_Script")]
    [InlineData(2, "reggae_Ptn2_Roots2_Script")]
    [InlineData(3, "reggae_Ptn3_RootsShuffle1_Script")]
    [InlineData(4, "raggae_Ptn4_Ska_Script")]
    [InlineData(5, "raggae_Ptn5_LosElement_Script")]
    [InlineData(6, "raggae_Ptn6_Jangle_Script")]
    [InlineData(7, "raggae_Ptn7_RaggaeHop_Script")]
    public void The_transport_and_the_dispatcher_reach_each_pattern_by_its_field_name(int pattern, string field)
    {
        Assert.Equal(field, Def(pattern).ObjectName);
    }

    [Theory]
    [MemberData(nameof(Patterns))]
    public void Everything_is_written_to_seqA_in_the_reggae_kit_and_the_crash_only_where_the_routines_put_it(int pattern)
    {
        var d = Def(pattern);
        // The kit is the one the style engine gives seqA, so a note number valid elsewhere still
        // fails if this kit has no sound for it.
        var kit = DrumKits.StyleEngine("seqA");
        foreach (var n in d.Tables.Values.SelectMany(t => t))
        {
            Assert.Equal(DrumSeq.seqA, n.Seq);
            Assert.True(kit.Maps(n.Note), $"reggae {pattern}: note {n.Note} has no sound on seqA");
        }
        // note 18 is the routines' crash; pattern 7's fill B (and so its ending B) has it on the third beats
        var grooveCrashes = new[] { d.VarA, d.VarB, d.VarC }.SelectMany(v => v.FirstHalf + v.SecondHalf + v.Both)
            .Concat(d.FillA + d.FillB + d.FillC).Where(n => n.Note == 18).Select(n => n.Start);
        // Variations and fills are searched, endings are not. The starts come in table order and
        // are not sorted: in 16-step bars the third beat is step 8, and 16 + 8 = 24 in the second
        // bar.
        Assert.Equal(pattern == 7 ? [8f, 24f] : [], grooveCrashes);
    }

    /// The tables told as the phrase shifted by one bar with exceptions, as the descriptions also
    /// state them written out or by what they imply.
    [Theory]
    [InlineData(2, "VarA.FirstHalf", 28, "seqA/28@0:0.3 seqA/28@4:0.3 seqA/28@6:0.2 seqA/28@8:0.25 seqA/28@12:0.25 seqA/28@14:0.2 seqA/28@16:0.2 seqA/28@22:0.25 seqA/28@24:0.3 seqA/28@28:0.3 seqA/28@30:0.2")]
    [InlineData(2, "VarB.FirstHalf", 28, "seqA/28@0:0.3 seqA/28@2:0.12 seqA/28@4:0.3 seqA/28@6:0.12 seqA/28@8:0.3 seqA/28@10:0.12 seqA/28@12:0.28 seqA/28@14:0.12 seqA/28@16:0.3 seqA/28@18:0.12 seqA/28@20:0.3 seqA/28@22:0.12 seqA/28@26:0.12 seqA/28@28:0.25 seqA/28@30:0.12")]
    [InlineData(3, "VarC.FirstHalf", 0, "seqA/0@0:0.8 seqA/0@4:0.8 seqA/0@8:0.8 seqA/0@12:0.8 seqA/0@16:0.8 seqA/0@20:0.8 seqA/0@24:0.8 seqA/0@28:0.8 seqA/0@30.5:0.8")]
    [InlineData(3, "VarC.FirstHalf", 28, "seqA/28@0:0.2 seqA/28@2.6:0.25 seqA/28@4:0.2 seqA/28@8:0.2 seqA/28@12:0.2 seqA/28@14.6:0.25 seqA/28@16:0.2 seqA/28@20:0.2 seqA/28@22.6:0.25 seqA/28@24:0.2 seqA/28@28:0.2 seqA/28@30.6:0.25")]
    [InlineData(3, "VarA.FirstHalf", 0, "seqA/0@8:0.8 seqA/0@16:0.8 seqA/0@24:0.8")]
    [InlineData(3, "VarA.SecondHalf", 0, "seqA/0@8:0.8 seqA/0@16:0.8 seqA/0@24:0.8")]
    [InlineData(4, "VarA.FirstHalf", 28, "seqA/28@1:0.2 seqA/28@2:0.25 seqA/28@6:0.25 seqA/28@8:0.2 seqA/28@10:0.2 seqA/28@14:0.2 seqA/28@15:0.25 seqA/28@16:0.2 seqA/28@18:0.25 seqA/28@22:0.25 seqA/28@24:0.2 seqA/28@26:0.25 seqA/28@30:0.2 seqA/28@31:0.25")]
    [InlineData(4, "VarA.SecondHalf", 28, "seqA/28@0:0.2 seqA/28@2:0.25 seqA/28@6:0.25 seqA/28@8:0.2 seqA/28@10:0.2 seqA/28@14:0.2 seqA/28@15:0.25 seqA/28@17:0.2 seqA/28@18:0.25 seqA/28@22:0.25 seqA/28@24:0.2 seqA/28@26:0.25 seqA/28@30:0.2 seqA/28@31:0.25")]
    [InlineData(4, "VarB.FirstHalf", 27, "seqA/27@16:0.3 seqA/27@18:0.2 seqA/27@19:0.3")]
    [InlineData(5, "VarB.FirstHalf", 1, "seqA/1@2:0.6 seqA/1@6:0.6 seqA/1@22:0.6")]
    [InlineData(5, "VarB.SecondHalf", 1, "seqA/1@6:0.6 seqA/1@14:0.6 seqA/1@18:0.6")]
    [InlineData(6, "VarB.FirstHalf", 5, "seqA/5@2:0.5 seqA/5@10:0.5 seqA/5@22:0.5")]
    [InlineData(6, "VarB.FirstHalf", 1, "seqA/1@10:0.6 seqA/1@27:0.6 seqA/1@30:0.6")]
    [InlineData(6, "VarC.FirstHalf", 5, "seqA/5@2:0.5 seqA/5@14:0.5 seqA/5@22:0.5 seqA/5@30:0.6")]
    [InlineData(6, "VarC.FirstHalf", 7, "seqA/7@10:0.3 seqA/7@27:0.3")]
    [InlineData(6, "VarC.SecondHalf", 7, "seqA/7@10:0.3 seqA/7@27:0.3")]
    [InlineData(7, "VarA.FirstHalf", 0, "seqA/0@0:0.8 seqA/0@1:0.8 seqA/0@10:0.8 seqA/0@12:0.8 seqA/0@13:0.8 seqA/0@16:0.8 seqA/0@25:0.8 seqA/0@26:0.8")]
    [InlineData(7, "VarA.FirstHalf", 1, "seqA/1@4:0.6 seqA/1@7:0.6 seqA/1@14:0.6 seqA/1@20:0.6 seqA/1@23:0.6 seqA/1@28:0.6")]
    [InlineData(7, "VarC.FirstHalf", 0, "seqA/0@0:0.8 seqA/0@1:0.8 seqA/0@10:0.8 seqA/0@12:0.8 seqA/0@13:0.8 seqA/0@16:0.8 seqA/0@25:0.8 seqA/0@26:0.8 seqA/0@31:0.8")]
    public void A_table_told_with_exceptions_holds_its_notes_where_the_description_says(int pattern, string table, int note, string expected)
    {
        // Expected text reads sequencer/note@step:velocity, so seqA/28@6:0.2 is note 28 on step 6
        // at 0.2. HeldBySeq sorts the notes, so their order in the table does not matter.
        // Filtering by note leaves the table's other notes untested by that row, and the end is
        // set to NaN because the expected text gives none.
        Assert.Equal(expected, SeqNote.Format(PatternRun.HeldBySeq(Def(pattern).Tables[table]).Where(n => n.Note == note).Select(n => n with { End = double.NaN })));
    }

    [Fact]
    public void Swung_notes_end_on_the_whole_step_in_both_tables_and_the_ska_fill_A_stroke_is_shorter_in_bar_2()
    {
        // pattern 3's swung notes end on the whole step whichever table is written
        var varA = Def(3).VarA;
        // Rounding the start up gives the required end, so a note from 6.6 must stop at 7, to
        // three decimals. Both halves of variation A are joined so that neither can drift from the
        // rule.
        Assert.All(varA.FirstHalf.Concat(varA.SecondHalf).Where(n => n.Note == 2), n => Assert.Equal(Math.Ceiling(n.Start), n.End, 3));
        // pattern 4's fill A: the third note-29 stroke is 0.4 step long in bar 1, 0.2 in bar 2
        var strokes = Def(4).FillA.Where(n => n.Note == 29 && n.Velocity == 0.5f).Select(n => (n.Start, n.End)).Order();
        // Velocity 0.5 singles out these strokes among the fill's note-29 hits. They lie one
        // 16-step bar apart, 6.6 + 16 = 22.6, and the pairs are compared without tolerance, so
        // start and end must be exactly these floats.
        Assert.Equal([(6.6f, 7f), (22.6f, 22.8f)], strokes);
    }
}
