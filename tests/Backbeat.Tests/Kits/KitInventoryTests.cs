/*
 * Holds the drum kit's note inventory and the key maps to each other, so that neither can change
 * alone. Tests read rows from DrumKits.Inventory, look up the same sequencer and note in a KeyMap,
 * and compare sound names or note numbers. The last two tests leave the kit aside and give
 * NoteInventory.Parse small texts of their own. No test depends on another's result or on running
 * order.
 */
using Backbeat.Kits;
using Backbeat.Platform.Audio;

namespace Backbeat.Tests.Kits;

public class KitInventoryTests
{
    private static readonly string[] StyleEngineSequencers = ["seq1", "seq2", "seq3", "seqA"];

    /// <summary>
    /// Any name but seqMetronome goes to StyleEngine, which throws on a name it does not know, so a
    /// new sequencer in the inventory needs a map there or a case here.
    /// </summary>
    private static KeyMap MapOf(string sequencer) =>
        sequencer == "seqMetronome" ? DrumKits.Metronome : DrumKits.StyleEngine(sequencer);

    [Fact]
    public void Inventory_has_one_row_per_sequencer_and_note()
    {
        var rows = DrumKits.Inventory;
        Assert.NotEmpty(rows);
        Assert.All(rows, r => Assert.Contains(r.Sequencer, (string[])[.. StyleEngineSequencers, "seqMetronome"]));
        // A repeated pair shrinks the distinct count: two rows for seq1 note 5 would count once
        // and fail. The same note under two sequencers is allowed.
        Assert.Equal(rows.Count, rows.Select(r => (r.Sequencer, r.Note)).Distinct().Count());
        Assert.All(rows, r => Assert.False(string.IsNullOrWhiteSpace(r.Role), $"{r.Sequencer} {r.Note} has no role"));
        // Metronome rows are exempt: their uses may be blank, but not their role.
        Assert.All(rows.Where(r => r.Sequencer != "seqMetronome"), r => Assert.False(string.IsNullOrWhiteSpace(r.Uses), $"{r.Sequencer} {r.Note} has no uses"));
    }

    [Fact]
    public void Every_inventory_row_plays_the_sound_it_names()
    {
        foreach (var row in DrumKits.Inventory)
        {
            // An unmapped note comes back as null, so the check names the row before its sound is
            // read.
            var entry = MapOf(row.Sequencer)[row.Note];
            Assert.True(entry is not null, $"{row.Sequencer} does not map note {row.Note}");
            Assert.Equal(row.Sound, entry.Sound.Name);
        }
    }

    /// <summary>
    /// seqA is left out because this test demands an exact match; its own test below lets it map
    /// more notes than are listed.
    /// </summary>
    [Theory]
    [InlineData("seq1")]
    [InlineData("seq2")]
    [InlineData("seq3")]
    public void Style_engine_maps_hold_exactly_the_inventoried_numbers(string sequencer)
    {
        var listed = DrumKits.Inventory.Where(r => r.Sequencer == sequencer).Select(r => r.Note).Order();
        // The comparison is in order, so MappedNotes must come out ascending and without repeats.
        Assert.Equal(listed, DrumKits.StyleEngine(sequencer).MappedNotes());
    }

    [Fact]
    public void Seq1_maps_the_count_in_and_accent_clicks()
    {
        var map = DrumKits.StyleEngine("seq1");
        Assert.Equal("click-count", map[123]!.Sound.Name);
        Assert.Equal("click-accent", map[126]!.Sound.Name);
    }

    [Fact]
    public void SeqA_maps_the_reggae_kit_and_the_disco_phrases_numbers()
    {
        var map = DrumKits.StyleEngine("seqA");
        Assert.All(DrumKits.Inventory.Where(r => r.Sequencer == "seqA"), r => Assert.True(map.Maps(r.Note)));
        // The disco phrases come from MIDI files in the General MIDI drum layout.
        Assert.All(Enumerable.Range(35, 23), n => Assert.True(map.Maps(n), $"General MIDI drum {n} is not mapped"));
    }

    [Fact]
    public void Metronome_maps_its_nine_clicks_and_nothing_else()
    {
        var map = DrumKits.Metronome;
        Assert.Equal(Enumerable.Range(0, 9), map.MappedNotes());
        // Three sets of first beat, beat, subdivision, each a sound of its own.
        Assert.Equal(9, Enumerable.Range(0, 9).Select(n => map[n]!.Sound).Distinct().Count());
    }

    [Theory]
    [InlineData("seq1", 126)] // the metronome mode's accent and a groove note of swing and jazz 5, 6 and ballad 8
    [InlineData("seq1", 124)] // a groove line next to the click numbers
    [InlineData("seq1", 76)]
    [InlineData("seq1", 77)]
    [InlineData("seqA", 45)]
    public void Numbers_serving_two_roles_record_how_one_sound_serves_both(string sequencer, int note)
    {
        // Single also fails when the row is missing or doubled, so each pair above must stay in
        // the inventory exactly once.
        var row = Assert.Single(DrumKits.Inventory, r => r.Sequencer == sequencer && r.Note == note);
        Assert.False(string.IsNullOrWhiteSpace(row.Conflict));
    }

    [Fact]
    public void Unknown_sequencer_is_refused_with_its_name()
    {
        var ex = Assert.Throws<ArgumentException>(() => DrumKits.StyleEngine("seqB"));
        Assert.Contains("seqB", ex.Message);
    }

    [Fact]
    public void Maps_are_fresh_but_share_their_sounds()
    {
        var a = DrumKits.StyleEngine("seq1");
        var b = DrumKits.StyleEngine("seq1");
        // A caller may replace entries with Set, as KitPlaybackTests does, so two callers must not
        // receive one map object.
        Assert.NotSame(a, b);
        Assert.Same(a[0]!.Sound.Samples, b[0]!.Sound.Samples);
        Assert.Same(a[0]!.Sound, DrumKits.StyleEngine("seqA")[0]!.Sound);
    }

    [Fact]
    public void Parser_reads_quoted_fields_with_commas_and_quotes()
    {
        // Mixes CRLF and LF line ends, has a comma and doubled quotes inside quoted fields, and
        // ends without a line break. The comma closing the seq1 row leaves an empty sixth field,
        // read as an empty string and not null.
        const string csv = "sequencer,note,uses,role,sound,conflict\r\n" +
                           "seq1,5,\"rock 1-3, 5\",\"hat, \"\"closed\"\"\",hihat-closed,\n" +
                           "seq2,70,ballad 5,snare,snare,\"two\nlines\"";
        var rows = NoteInventory.Parse(csv);
        Assert.Equal(2, rows.Count);
        Assert.Equal(new InventoryRow("seq1", 5, "rock 1-3, 5", "hat, \"closed\"", "hihat-closed", ""), rows[0]);
        Assert.Equal("two\nlines", rows[1].Conflict);
    }

    /// <summary>
    /// The second value must appear in the error message, in the same case. Notes 128 and -1 lie
    /// just outside the range 0 to 127, and the row failing on "fields" has five because its last
    /// comma is gone.
    /// </summary>
    [Theory]
    [InlineData("seq,note,uses,role,sound,conflict\nseq1,0,a,b,kick,\n", "header")]
    [InlineData("sequencer,note,uses,role,sound,conflict\nseq1,0,a,b,kick\n", "fields")]
    [InlineData("sequencer,note,uses,role,sound,conflict\nseq1,128,a,b,kick,\n", "128")]
    [InlineData("sequencer,note,uses,role,sound,conflict\nseq1,-1,a,b,kick,\n", "-1")]
    [InlineData("sequencer,note,uses,role,sound,conflict\nseq1,0,\"a,b,kick,\n", "quoted")]
    [InlineData("", "empty")]
    public void Parser_rejects_a_malformed_inventory(string csv, string said)
    {
        var ex = Assert.Throws<FormatException>(() => NoteInventory.Parse(csv));
        Assert.Contains(said, ex.Message);
    }
}
