/*
 * Holds the note numbers in the registered patterns against the kit's key maps and its inventory.
 * The first class reads the notes straight from each pattern's tables and count-ins; the second
 * loads MIDI files for the patterns whose content is MIDI and checks them against seqA alone.
 * Theory rows carry only a string, and each test looks its pattern up again by that string.
 */
using Backbeat.Kits;
using Backbeat.Patterns;

namespace Backbeat.Tests.Kits;

/// Every note a registered pattern writes has a sound on the sampler of its sequencer.
public class PatternKitCoverageTests
{
    public static TheoryData<string> Members => new(PatternRegistry.All.Select(d => $"{d.Genre} {d.Number}"));

    /// <summary>
    /// A note that only a count-in or halt count-in plays counts like one in the tables.
    /// </summary>
    private static IEnumerable<PatternNote> EveryNote(PatternDef d) =>
        d.Tables.Values.SelectMany(t => t).Concat(d.CountIn).Concat(d.HaltCountIn);

    [Theory]
    [MemberData(nameof(Members))]
    public void Every_note_a_pattern_writes_is_mapped_on_its_sequencer(string member)
    {
        // Single throws if two patterns share this label, so genre and number together must stay
        // unique.
        var d = PatternRegistry.All.Single(x => $"{x.Genre} {x.Number}" == member);
        var unmapped = EveryNote(d)
            .Where(n => !DrumKits.StyleEngine(n.Seq.ToString()).Maps(n.Note))
            .Select(n => $"{n.Seq} {n.Note}")
            .Distinct()
            .ToList();
        Assert.True(unmapped.Count == 0, $"{member}: no sound for {string.Join(", ", unmapped)}");
    }

    [Fact]
    public void The_inventory_lists_every_number_the_patterns_write()
    {
        // The key is the pair, so a note listed for another sequencer does not count. Inventory
        // rows that no pattern writes pass.
        var listed = DrumKits.Inventory.Select(r => (r.Sequencer, r.Note)).ToHashSet();
        var written = PatternRegistry.All.SelectMany(EveryNote).Select(n => (n.Seq.ToString(), n.Note)).Distinct();
        Assert.DoesNotContain(written, w => !listed.Contains(w));
    }
}

/// The disco phrases load from MIDI files: every note in them is mapped on seqA and listed.
public class DiscoPhraseKitCoverageTests
{
    public static TheoryData<string> DiscoMembers =>
        new(PatternRegistry.All.Where(d => d.Content is MidiContent).Select(d => d.ClassName));

    [Theory]
    [MemberData(nameof(DiscoMembers))]
    public void Every_note_of_a_disco_phrase_is_mapped_and_listed(string className)
    {
        var d = PatternRegistry.All.Single(x => x.ClassName == className);
        var log = new Backbeat.Platform.Host.EngineLog();
        var files = ((MidiContent)d.Content).Files.All;
        // A null asset adds no notes instead of throwing, so the log and the count are checked
        // before the notes: All is true of an empty list.
        var notes = files
            .Select(f => Backbeat.Platform.Audio.MidiAsset.Load(Path.Combine(Backbeat.Patterns.Disco.DiscoPhrases.AssetRoot, f), log))
            .SelectMany(a => a?.Notes ?? [])
            .Select(n => n.Note)
            .Distinct()
            .ToList();
        Assert.Empty(log.ErrorLines);
        Assert.NotEmpty(notes);
        var kit = DrumKits.StyleEngine("seqA");
        var listed = DrumKits.Inventory.Where(r => r.Sequencer == "seqA").Select(r => r.Note).ToHashSet();
        Assert.True(notes.All(kit.Maps), $"{className}: no sound for {string.Join(", ", notes.Where(n => !kit.Maps(n)))}");
        Assert.True(notes.All(listed.Contains), $"{className}: not in the inventory: {string.Join(", ", notes.Where(n => !listed.Contains(n)).Order())}");
    }
}
