/*
 * Checks the ballad patterns' note tables as data, with no scene or clock running. Def fetches a
 * pattern from the registry and Table picks one of its note lists by name; the tests then compare
 * object names, the sequencer each note is assigned to, and start steps. Patterns 5 and 6 spread
 * their notes over several sequencers, while the other six keep to seq1.
 */
using Backbeat.Patterns;

namespace Backbeat.Tests.Patterns.Ballad;

/// Where the ballad patterns put their notes, against what their tables state.
public class BalladDataTests
{
    private static PatternDef Def(int pattern) => PatternRegistry.Find(Genre.Ballad, pattern)!;

    /// <summary>
    /// For a variation only the second-half list is read. "FillC" has no arm of its own and is
    /// reached through the default, as would be any name not listed.
    /// </summary>
    private static NoteList Table(PatternDef d, string name) => name switch
    {
        "VarA" => d.VarA.SecondHalf,
        "VarB" => d.VarB.SecondHalf,
        "VarC" => d.VarC.SecondHalf,
        "FillA" => d.FillA,
        "FillB" => d.FillB,
        _ => d.FillC,
    };

    [Theory]
    [InlineData(1, "ballad_Ptn1_Acoustic8BtBallad_Script")]
    [InlineData(2, "ballad_Ptn2_70S_GlamPiano_Script")]
    [InlineData(3, "ballad_Ptn3_80S_SmoothBallad_Script")]
    [InlineData(4, "ballad_Ptn4_90S_CoolBallad_Script")]
    [InlineData(5, "ballad_Ptn5_ChillOut1_Script")]
    [InlineData(6, "ballad_Ptn6_ChilloutCafe_Script")]
    [InlineData(7, "ballad_Ptn7_8BeatBallad1_Script")]
    [InlineData(8, "ballad_Ptn8_8BeatBallad2_Script")]
    public void The_transport_and_the_dispatcher_reach_each_ballad_by_its_field_name(int pattern, string field)
    {
        Assert.Equal(field, Def(pattern).ObjectName);
    }

    [Theory]
    [InlineData(5, "VarA", 0, 23, 16)]
    [InlineData(5, "VarB", 0, 23, 9)]
    [InlineData(5, "VarC", 0, 24, 16)]
    [InlineData(5, "FillA", 0, 23, 0)]
    [InlineData(5, "FillB", 2, 16, 6)]
    [InlineData(5, "FillC", 2, 22, 13)]
    [InlineData(6, "VarA", 0, 10, 9)]
    [InlineData(6, "VarB", 0, 13, 13)]
    [InlineData(6, "VarC", 0, 13, 13)]
    [InlineData(6, "FillA", 0, 8, 13)]
    [InlineData(6, "FillB", 0, 12, 13)]
    [InlineData(6, "FillC", 0, 16, 13)]
    public void The_two_grooves_off_seq1_hold_the_stated_notes_on_each_sequencer(int pattern, string table, int seq1, int seq2, int seq3)
    {
        var notes = Table(Def(pattern), table);
        int On(DrumSeq s) => notes.Count(n => n.Seq == s);
        // The fourth number requires seqA to stay empty, so the three stated counts add up to the
        // whole table: pattern 5's FillB has 2 + 16 + 6 = 24 notes.
        Assert.Equal((seq1, seq2, seq3, 0), (On(DrumSeq.seq1), On(DrumSeq.seq2), On(DrumSeq.seq3), On(DrumSeq.seqA)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(7)]
    [InlineData(8)]
    public void The_other_six_write_every_note_to_seq1(int pattern)
    {
        var d = Def(pattern);
        var all = d.Tables.Values.SelectMany(t => t);
        Assert.All(all, n => Assert.Equal(DrumSeq.seq1, n.Seq));
    }

    [Fact]
    public void Pattern_5s_fill_B_holds_notes_on_steps_0_to_7_only()
    {
        // Both bounds are inclusive and Start is fractional, so a note at 7 passes and one at 7.5
        // would fail.
        Assert.All(Def(5).FillB, n => Assert.InRange(n.Start, 0f, 7f));
    }
}
