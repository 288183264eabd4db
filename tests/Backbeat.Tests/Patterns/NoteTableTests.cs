/*
 * These tests pin down the text notation for note tables and the two edits made on a parsed table.
 * Most parse a short literal through NoteTable.Parse and compare the resulting notes in order, so
 * a change in ordering fails as surely as a wrong value. The last test feeds malformed rows and
 * checks that the failure names the row's line.
 */
using Backbeat.Patterns;

namespace Backbeat.Tests.Patterns;

public class NoteTableTests
{
    [Fact]
    public void Groups_share_their_velocity_and_notes_last_half_a_step_unless_written_with_an_end()
    {
        var t = NoteTable.Parse("""
            seq1  0 | 0, 6, 8 (0.63); 15 (0.47)
            seq3  9 | 1.34-2 (0.5); 3 to 3.2 (0.4); 6.7–8 (0.3)
            """);
        // The third row spells a range three ways, with a hyphen, the word "to" and an en dash,
        // and all three must parse alike.
        Assert.Equal(
            [
                new PatternNote(DrumSeq.seq1, 0, 0, 0.5f, 0.63f), new PatternNote(DrumSeq.seq1, 0, 6, 6.5f, 0.63f),
                new PatternNote(DrumSeq.seq1, 0, 8, 8.5f, 0.63f), new PatternNote(DrumSeq.seq1, 0, 15, 15.5f, 0.47f),
                new PatternNote(DrumSeq.seq3, 9, 1.34f, 2, 0.5f), new PatternNote(DrumSeq.seq3, 9, 3, 3.2f, 0.4f),
                new PatternNote(DrumSeq.seq3, 9, 6.7f, 8, 0.3f),
            ],
            t);
    }

    [Fact]
    public void A_row_default_velocity_lets_single_starts_carry_their_own()
    {
        var t = NoteTable.Parse("seq1 123 @0.3 | 0 (0.8), 2, 4, 6 (0.8), 8, 10");
        // With a row default a velocity binds to its own start only, so 2 and 4 stay at 0.3
        // although 6 (0.8) follows them in the group.
        Assert.Equal([0.8f, 0.3f, 0.3f, 0.8f, 0.3f, 0.3f], t.Select(n => n.Velocity));
    }

    [Fact]
    public void Per_bar_repeats_a_bar_later_and_a_shift_moves_a_phrase_by_one_bar()
    {
        var t = NoteTable.Parse("seqA 28 per-bar | 2, 6 (0.2)", bar: 16);
        Assert.Equal([2f, 6f, 18f, 22f], t.Select(n => n.Start));
        var shifted = NoteTable.Parse("seq1 5 | 0, 20 (0.5); 31-33 (0.4)").ShiftedByBar(16, 32);
        // The shift adds 16 and wraps the start at 32, and the end keeps its distance: 20 becomes
        // 36 and then 4, while 31-33 becomes 47-49 and then 15-17.
        Assert.Equal([(16f, 16.5f), (4f, 4.5f), (15f, 17f)], shifted.Select(n => (n.Start, n.End)));
    }

    [Fact]
    public void An_exception_replaces_the_named_notes_in_their_place_and_refuses_one_the_table_lacks()
    {
        var t = NoteTable.Parse("""
            seq1 61 | 0, 9-9.4 (0.07); 12 (0.3)
            seq1 56 | 0 (0.6)
            """);
        var r = t.Replacing(NoteTable.Parse("seq1 61 | 9-9.4 (0.07)"), NoteTable.Parse("seq1 61 | 9-9.4 (0.3)"));
        Assert.Equal([(0f, 0.07f), (9f, 0.3f), (12f, 0.3f), (0f, 0.6f)], r.Select(n => (n.Start, n.Velocity)));
        // the right step at the wrong velocity is not the note the exception names
        Assert.Throws<ArgumentException>(() => t.Replacing(NoteTable.Parse("seq1 61 | 12 (0.25)"), NoteList.Empty));
    }

    /// <summary>
    /// One broken rule per row: an unknown sequencer, a group without a velocity, a missing bar
    /// sign, a start that is not a number.
    /// </summary>
    [Theory]
    [InlineData("seq9 0 | 0 (1)")]
    [InlineData("seq1 0 | 0, 4")]
    [InlineData("seq1 0 0, 4 (0.5)")]
    [InlineData("seq1 0 | x (0.5)")]
    public void Malformed_rows_are_refused_with_the_line(string row)
    {
        var ex = Assert.Throws<FormatException>(() => NoteTable.Parse(row));
        Assert.Contains("line 1", ex.Message);
    }
}
