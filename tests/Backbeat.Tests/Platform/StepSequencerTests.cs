/*
 * Checks how a step sequencer edits its note list: inserting, erasing, changing the loop and
 * loading a phrase. The rule behind most cases is that notes of one number never overlap, and that
 * a new note wins over the ones already there. The tests work on a fresh sequencer from
 * NewSequencer and read its Notes straight after the calls, so nothing is rendered and no clock
 * has to run.
 */
using Backbeat.Platform.Audio;
using Backbeat.Platform.Host;

namespace Backbeat.Tests.Platform;

public class StepSequencerTests
{
    /// <summary>
    /// The sequencer gets no sampler, because these tests look at the stored notes and not at
    /// sound.
    /// </summary>
    private static StepSequencer NewSequencer()
    {
        var graph = new AudioGraph();
        var clock = new TempoClock(graph, new EngineLog());
        return new StepSequencer("seq", clock, null, graph);
    }

    /// <summary>
    /// Sorted by start and then by number, so the text does not depend on the order in which the
    /// sequencer keeps its notes.
    /// </summary>
    private static string Dump(StepSequencer s) =>
        string.Join(" ", s.Notes.OrderBy(n => n.Start).ThenBy(n => n.Note).Select(n => $"{n.Note}:{n.Start}-{n.End}@{n.Velocity}"));

    /// <summary>
    /// Existing notes have velocity 0.5 and the new one 1, so the result shows which note each
    /// piece came from. A note is cut to one piece at most: 0-4 with 1-2 inserted keeps 0-1, and
    /// its tail 2-4 is not kept as a second note. An old note with the same start is removed whole,
    /// even when it ends later.
    /// </summary>
    public static TheoryData<string, (float S, float E)[], (float S, float E), string> InsertCases => new()
    {
        // case, existing notes of number 5, the new note of number 5, what remains afterwards
        { "within range is removed", [(1, 1.5f)], (0, 2), "5:0-2@1" },
        { "same start, ends later, is removed", [(0, 3)], (0, 1), "5:0-1@1" },
        { "equal note is replaced", [(4, 4.5f)], (4, 4.5f), "5:4-4.5@1" },
        { "reaching in from before is cut at the new start", [(0, 0.5f)], (0.2f, 0.7f), "5:0-0.2@0.5 5:0.2-0.7@1" },
        { "starting inside, reaching past the end, starts at the new end", [(1, 3)], (0, 2), "5:0-2@1 5:2-3@0.5" },
        { "spanning the new note loses its tail", [(0, 4)], (1, 2), "5:0-1@0.5 5:1-2@1" },
        { "touching before is untouched", [(0, 1)], (1, 2), "5:0-1@0.5 5:1-2@1" },
        { "touching after is untouched", [(2, 3)], (1, 2), "5:1-2@1 5:2-3@0.5" },
    };

    [Theory]
    [MemberData(nameof(InsertCases))]
    public void InsertNote_keeps_notes_of_one_number_from_overlapping(string name, (float S, float E)[] existing, (float S, float E) inserted, string expected)
    {
        var s = NewSequencer();
        foreach (var (a, b) in existing) s.InsertNote(5, a, b, 0.5f);
        s.InsertNote(7, 0, 8, 0.9f); // another number is never touched
        s.InsertNote(5, inserted.S, inserted.E, 1f);
        // Keeps the notes of number 5 for the comparison; the long note 7, which crosses all the
        // cases, is checked on its own below.
        Assert.True(expected == string.Join(" ", Dump(s).Split(' ').Where(x => x.StartsWith("5:"))), $"{name}: {Dump(s)}");
        Assert.Contains("7:0-8@0.9", Dump(s));
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(200, 127)]
    [InlineData(64, 64)]
    public void InsertNote_clamps_the_note_number(int note, int stored)
    {
        var s = NewSequencer();
        s.InsertNote(note, 0, 0.5f, 1f);
        Assert.Equal(stored, Assert.Single(s.Notes).Note);
    }

    /// <summary>
    /// Ranges are half open, so a note that merely touches the range stays. A note that overlaps
    /// goes whole and is not trimmed: 0-4 disappears for the range 1-2. The zero-length note at 1
    /// needs its own case, since a plain "ends after the range starts" test would miss it.
    /// </summary>
    [Theory]
    // note spans, erase range, whether it goes
    [InlineData(0f, 0.5f, 0f, 0.5f, true)]     // the range itself
    [InlineData(0f, 0.5f, 0.5f, 1f, false)]    // ends where the range starts
    [InlineData(1f, 1.5f, 0.5f, 1f, false)]    // starts where the range ends
    [InlineData(0.4f, 0.9f, 0.5f, 1f, true)]   // overlaps the start
    [InlineData(0.2f, 0.6f, 0f, 0.5f, true)]   // overlaps the end
    [InlineData(0f, 4f, 1f, 2f, true)]         // spans the range
    [InlineData(1f, 1f, 1f, 2f, true)]         // zero length at the range start
    public void EraseNotes_takes_every_overlapping_note_of_that_number(float start, float end, float from, float to, bool erased)
    {
        var s = NewSequencer();
        s.InsertNote(14, start, end, 1f);
        // A note of another number on exactly the erased range must survive.
        s.InsertNote(2, from, to, 1f);
        s.EraseNotes(14, from, to);
        Assert.Equal(erased, s.Notes.All(n => n.Note != 14));
        Assert.Contains(s.Notes, n => n.Note == 2);
    }

    [Fact]
    public void Later_insertion_of_a_repeated_start_sounds()
    {
        var s = NewSequencer();
        s.InsertNote(9, 3, 3.5f, 0.2f);
        s.InsertNote(9, 3, 3.5f, 0.8f);
        Assert.Equal(0.8f, Assert.Single(s.Notes).Velocity);
    }

    /// <summary>
    /// The note at step 20 lies outside the final loop of 16 steps and must still be stored, so a
    /// longer loop can bring it back.
    /// </summary>
    [Fact]
    public void Loop_length_and_unit_neither_clear_nor_move_notes()
    {
        var s = NewSequencer();
        s.InsertNote(1, 20, 20.5f, 1f);
        s.SetLoopLength(32);
        s.SetStepUnit(StepUnit.Sixteenth);
        s.SetLoopLength(16);
        Assert.Equal(20f, Assert.Single(s.Notes).Start);
    }

    [Fact]
    public void LoadMidiAsset_replaces_notes_and_loop_length_and_an_unset_asset_changes_nothing()
    {
        var s = NewSequencer();
        s.InsertNote(1, 0, 0.5f, 1f);
        // An unset asset must leave the earlier note in place; the real asset afterwards must drop
        // it, so 36 and 38 alone remain.
        s.LoadMidiAsset(null);
        Assert.Single(s.Notes);
        s.LoadMidiAsset(new MidiAsset("a", 24, [new StepNote(36, 2, 2.5f, 0.7f), new StepNote(38, 4, 4.5f, 0.6f)]));
        Assert.Equal(24, s.LoopLength);
        Assert.Equal([36, 38], s.Notes.Select(n => n.Note).Order());
    }

    /// A phrase loads as inserting its notes one by one would leave them, overlaps and shared starts
    /// of one number included, however the phrase orders them.
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    public void A_phrase_loads_as_its_notes_inserted_one_by_one(int seed, bool clashes)
    {
        var rng = new Random(seed);
        var notes = new List<StepNote>();
        for (var i = 0; i < 400; i++)
        {
            // The numbers run from -22 to 121 in steps of 11. Clamping turns -22 and -11 into 0,
            // so those notes also compete with the true zeros.
            var note = rng.Next(-2, 12) * 11;                        // some outside 0..127
            var start = clashes ? rng.Next(0, 64) / 4f : i / 2f;      // clashing starts and overlaps, or a clean grid
            // About a quarter of the notes have zero length, the rest 0.25 to 2 steps. On the
            // clean grid the length is capped at 0.5, the distance between starts, so no two notes
            // overlap.
            var length = rng.Next(0, 4) == 0 ? 0 : rng.Next(1, 9) / 4f;
            notes.Add(new StepNote(note, start, start + (clashes ? length : Math.Min(length, 0.5f)), rng.Next(1, 128) / 127f));
        }
        if (clashes) notes.Add(new StepNote(5, 3, 3, 1)); // zero length where another note may end
        var loaded = NewSequencer();
        loaded.LoadMidiAsset(new MidiAsset("phrase", 32, notes));
        var oneByOne = NewSequencer();
        foreach (var n in notes) oneByOne.InsertNote(n);
        Assert.Equal(32, loaded.LoopLength);
        // Compared as sorted values, so the two ways of loading may store the notes in a different
        // order.
        Assert.Equal(Sorted(oneByOne), Sorted(loaded));
        static List<(int, float, float, float)> Sorted(StepSequencer s) => s.Notes.Select(n => (n.Note, n.Start, n.End, n.Velocity)).Order().ToList();
    }
}
