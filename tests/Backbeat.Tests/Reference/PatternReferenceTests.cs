/*
 * Compares the pattern registry with the hand-transcribed reference tables, in both directions, so
 * that neither side can hold notes or erase ranges the other lacks. The theories run once per
 * pattern: Def finds the pattern from its key, Reference finds its counterpart, and
 * FirstDifference words the first mismatch. Further tests check the transcription itself: its
 * stated note counts, its list of members, and the reader of its notation. FirstDifference also
 * serves the metronome's reference tests.
 */
using Backbeat.Patterns;

namespace Backbeat.Tests.Reference;

/// Every pattern's tables against the reference tables transcribed by hand from the written pattern
/// descriptions: a changed note, step, velocity or length anywhere in the pattern data fails here,
/// naming the member, the table and the first note that differs.
public class PatternReferenceTests
{
    /// <summary>
    /// Absorbs float rounding in steps and velocities while still telling 0.63 from 0.64.
    /// </summary>
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// Patterns are passed as text keys such as "Metal 9", which gives each test case a readable
    /// name; Def turns the key back into the pattern.
    /// </summary>
    public static TheoryData<string> Members => new(PatternRegistry.All.Select(Key));

    private static string Key(PatternDef d) => $"{d.Genre} {d.Number}";

    /// <summary>
    /// Single throws if two patterns share a genre and number, so a key cannot quietly select the
    /// wrong one.
    /// </summary>
    private static PatternDef Def(string key) => PatternRegistry.All.Single(d => Key(d) == key);

    /// <summary>
    /// Fails with the pattern's name when the reference has no member for it or has it twice.
    /// </summary>
    private static RefMember Reference(PatternDef d)
    {
        var found = ReferenceTables.Members.Where(m => m.Genre == d.Genre.ToString() && m.Number == d.Number).ToList();
        Assert.True(found.Count == 1, $"{Key(d)}: {found.Count} members in the reference tables, expected one");
        return found[0];
    }

    /// <summary>
    /// Goes through the reference first, then through the registry for tables the reference lacks.
    /// Without the second pass, a table left out of the transcription would go unnoticed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Members))]
    public void Every_table_holds_the_notes_the_reference_holds(string member)
    {
        var d = Def(member);
        var r = Reference(d);
        Assert.Equal(r.ClassName, d.ClassName);
        // A reference that states no loop length is not compared.
        if (r.Loop is { } loop) Assert.True(loop == d.Form.LoopLength, $"{member}: loop of {d.Form.LoopLength} steps, the reference says {loop}");

        var registry = RegistryTables(d);
        foreach (var (name, table) in r.Tables)
        {
            Assert.True(registry.TryGetValue(name, out var played), $"{member}: the reference has a table {name} the pattern does not know");
            // The reference goes first: FirstDifference words its message as "is (actual), the
            // reference says (expected)".
            var difference = FirstDifference(table.Notes, played!.Select(From).ToList());
            Assert.True(difference is null, $"{member} {name} ({r.File}:{table.Line}): {difference}");
        }

        // Nothing the pattern plays is left unchecked: every table with notes stands in the reference.
        foreach (var (name, notes) in registry)
        {
            // Three reasons to skip: the table is empty, it was compared above, or it is a two-bar
            // variation whose second half was compared under its own name.
            if (notes.Count == 0 || r.Tables.ContainsKey(name) || Covered(name, r, d)) continue;
            Assert.Fail($"{member}: table {name} holds {notes.Count} notes the reference does not hold");
        }
    }

    /// <summary>
    /// Checks which remover each fill starts, then the ranges each remover erases, and last that no
    /// remover with ranges is missing from the reference.
    /// </summary>
    [Theory]
    [MemberData(nameof(Members))]
    public void Every_remove_routine_erases_what_the_reference_says(string member)
    {
        var d = Def(member);
        var r = Reference(d);
        foreach (var (letter, routine) in r.FillRemovers)
        {
            // The reference names a fill by its letter, which must be the name of a Slot; any
            // other text makes Enum.Parse throw.
            var slot = Enum.Parse<Slot>(letter);
            Assert.True(d.RemoverFor(slot).Label() == routine, $"{member}: fill {letter} starts {d.RemoverFor(slot).Label()}, the reference says {routine}");
        }
        foreach (var (routine, ranges) in r.Removes)
        {
            // Removers are matched by label. Exactly one must carry it, so a shared label fails as
            // well as an unknown one.
            var remover = Removers.All.Where(x => x.Label() == routine).ToList();
            Assert.True(remover.Count == 1, $"{member}: the reference names a remover {routine} the engine does not have");
            var played = d.RemoverRanges(remover[0]).Select(e => new RefRange(e.Seq.ToString(), e.Note, e.Start, e.End)).ToList();
            // Both sides are sorted the same way, so the order in which ranges are written does
            // not count.
            var expected = ranges.OrderBy(x => (x.Seq, x.Note, x.Start)).ToList();
            var actual = played.OrderBy(x => (x.Seq, x.Note, x.Start)).ToList();
            Assert.True(expected.Count == actual.Count, $"{member} {routine}: erases {actual.Count} ranges ({string.Join("; ", actual)}), the reference {expected.Count} ({string.Join("; ", expected)})");
            for (var i = 0; i < expected.Count; i++)
            {
                var (e, a) = (expected[i], actual[i]);
                Assert.True(e.Seq == a.Seq && e.Note == a.Note && Near(e.Start, a.Start) && Near(e.End, a.End),
                    $"{member} {routine}: range {i + 1} is {a}, the reference says {e}");
            }
        }
        // Every remover a fill starts is told in the reference.
        foreach (var slot in Slots.All)
        {
            // A remover without ranges for this pattern erases nothing and needs no entry in the
            // reference.
            var routine = d.RemoverFor(slot);
            if (d.RemoverRanges(routine).Length > 0)
                Assert.True(r.Removes.ContainsKey(routine.Label()), $"{member}: {routine.Label()} erases notes the reference does not tell");
        }
    }

    /// <summary>
    /// Compares the transcription with itself: the count written in a table's heading against the
    /// notes read from its rows. It catches a row lost in copying before anyone blames the pattern
    /// data. Tables without a stated count are left out.
    /// </summary>
    [Fact]
    public void Each_transcribed_table_holds_the_count_its_description_states()
    {
        var slips = ReferenceTables.Members
            .SelectMany(m => m.Tables.Values.Where(t => t.StatedCount is { } c && c != t.Notes.Count)
                .Select(t => $"{m} {t.Name} ({m.File}:{t.Line}): {t.Notes.Count} notes, stated {t.StatedCount}"))
            .ToList();
        Assert.True(slips.Count == 0, string.Join("\n", slips));
    }

    [Fact]
    public void The_reference_holds_every_pattern_and_no_other()
    {
        // The registry becomes a set but the reference stays a list, so a member transcribed twice
        // makes the two sequences differ.
        var registry = PatternRegistry.All.Select(d => (d.Genre.ToString(), d.Number)).ToHashSet();
        var reference = ReferenceTables.Members.Select(m => (m.Genre, m.Number)).ToList();
        Assert.Equal(registry.Order(), reference.Order());
    }

    /// The tables a pattern plays, by the names the reference uses.
    private static Dictionary<string, NoteList> RegistryTables(PatternDef d)
    {
        var tables = new Dictionary<string, NoteList>(StringComparer.Ordinal)
        {
            ["CountIn"] = d.CountIn,
            ["HaltCountIn"] = d.HaltCountIn,
        };
        // Leaves out names the reference does not use: the shared ".Both" tables, and half tables
        // of patterns that are not two bars long. What remains can be looked up by the reference's
        // own table names.
        foreach (var (name, notes) in d.Tables)
        {
            if (name.EndsWith(".Both", StringComparison.Ordinal)) continue; // part of both halves, checked there
            if (!d.Form.TwoBar && name.Contains('.', StringComparison.Ordinal)) continue; // a one-bar variation has one table
            tables[name] = notes;
        }
        return tables;
    }

    // A two-bar variation is told by its halves; "VarA" is the pattern's name for its second half.
    private static bool Covered(string name, RefMember r, PatternDef d) =>
        d.Form.TwoBar && name.StartsWith("Var", StringComparison.Ordinal) && !name.Contains('.', StringComparison.Ordinal)
        && r.Tables.ContainsKey(name + ".SecondHalf");

    private static RefNote From(PatternNote n) => new(n.Seq.ToString(), n.Note, n.Start, n.End, n.Velocity);

    /// <summary>
    /// False when either value is NaN, so a figure that was never read counts as a difference.
    /// </summary>
    private static bool Near(float a, float b) => Math.Abs(a - b) <= Tolerance;

    private static bool Same(RefNote a, RefNote b) =>
        a.Seq == b.Seq && a.Note == b.Note && Near(a.Start, b.Start) && Near(a.End, b.End) && Near(a.Velocity, b.Velocity);

    /// The first difference between two tables, or null. Notes are compared by sequencer, number and
    /// start; the order of insertion is compared only where it matters, among notes of one number
    /// that overlap (the later insertion replaces or shortens the earlier).
    internal static string? FirstDifference(IReadOnlyList<RefNote> expected, IReadOnlyList<RefNote> actual)
    {
        // Sorts by all five fields, so equal sets of notes line up whatever their order of
        // insertion.
        static List<RefNote> Sorted(IEnumerable<RefNote> notes) =>
            notes.OrderBy(n => n.Seq, StringComparer.Ordinal).ThenBy(n => n.Note).ThenBy(n => n.Start).ThenBy(n => n.End).ThenBy(n => n.Velocity).ToList();
        var e = Sorted(expected);
        var a = Sorted(actual);
        // Runs to the longer list, so a surplus on either side is reached. "Missing" and "extra"
        // are reported only when all earlier notes match: if the reference has 4 and 12 and the
        // pattern just 12, the message is that note 1 is at 12 instead of 4.
        for (var i = 0; i < Math.Max(e.Count, a.Count); i++)
        {
            if (i >= a.Count) return $"{a.Count} notes, the reference {e.Count}: missing {e[i]}";
            if (i >= e.Count) return $"{a.Count} notes, the reference {e.Count}: extra {a[i]}";
            if (!Same(e[i], a[i])) return $"note {i + 1} in step order is {a[i]}, the reference says {e[i]}";
        }
        // Reached once the sorted lists agree. Two notes at step 4 with velocities 0.5 and 0.9
        // sort alike in either order, but the one inserted last is the one that stays, so their
        // order has to match too.
        foreach (var group in expected.GroupBy(n => (n.Seq, n.Note)))
        {
            var overlapping = Overlapping(group.ToList());
            var played = Overlapping(actual.Where(n => (n.Seq, n.Note) == group.Key).ToList());
            for (var i = 0; i < overlapping.Count; i++)
            {
                if (!Same(overlapping[i], played[i]))
                    return $"{group.Key.Seq} {group.Key.Note}: overlapping notes inserted as {string.Join(", ", played)}, the reference in the order {string.Join(", ", overlapping)}";
            }
        }
        return null;
    }

    // The notes of one number that overlap another of that number, in their order of insertion.
    private static List<RefNote> Overlapping(List<RefNote> notes) =>
        notes.Where((n, i) => notes.Where((m, j) => j != i && m.Start < n.End && n.Start < m.End || j != i && m.Start == n.Start).Any()).ToList();

    /// <summary>
    /// Covers a null result for mere reordering, then a moved start, a changed velocity, a missing
    /// note, an extra note and a swapped pair on one start.
    /// </summary>
    [Fact]
    public void A_difference_names_the_first_note_that_differs()
    {
        static RefNote N(float start, float velocity = 0.63f, int note = 2) => new("seq1", note, start, start + 0.5f, velocity);
        var cases = new (RefNote[] Expected, RefNote[] Actual, string? Message)[]
        {
            ([N(4), N(12)], [N(12), N(4)], null),
            ([N(4), N(12)], [N(3), N(12)], "note 1 in step order is seq1 2 at 3-3.5 (0.63), the reference says seq1 2 at 4-4.5 (0.63)"),
            ([N(4), N(12)], [N(4), N(12, 0.64f)], "note 2 in step order is seq1 2 at 12-12.5 (0.64), the reference says seq1 2 at 12-12.5 (0.63)"),
            ([N(4), N(12)], [N(4)], "1 notes, the reference 2: missing seq1 2 at 12-12.5 (0.63)"),
            ([N(4)], [N(4), N(4, note: 3)], "2 notes, the reference 1: extra seq1 3 at 4-4.5 (0.63)"),
            ([N(4, 0.5f), N(4, 0.9f)], [N(4, 0.9f), N(4, 0.5f)], "seq1 2: overlapping notes inserted as seq1 2 at 4-4.5 (0.9), seq1 2 at 4-4.5 (0.5), the reference in the order seq1 2 at 4-4.5 (0.5), seq1 2 at 4-4.5 (0.9)"),
        };
        foreach (var (expected, actual, message) in cases)
            Assert.Equal(message, FirstDifference(expected, actual));
    }

    [Fact]
    public void The_reader_applies_every_derivation_of_the_notation()
    {
        // The random name keeps test runs that share the temp folder from overwriting each other's
        // file.
        var path = Path.Combine(Path.GetTempPath(), $"reference-{Guid.NewGuid():N}.txt");
        File.WriteAllText(path, """
            member Metal 9 Ptn9_Probe   # a comment
            loop 32
            table FillA 4
              seq1 0 | 0, 18 (0.63); 31 (0.4)
              seq1 22 @0.5 | 4-4.25, 20 (0.7)
            table VarA.SecondHalf 2
              seq1 0 | 2, 17.5 (0.6)
            table VarA.FirstHalf 2 = VarA.SecondHalf shifted
            table EndA 3 = FillA without seq1 0 at 18
            table EndB 4 = FillA replacing
              seq1 22 | 8 (0.3)
            table EndC 6 = FillA adding
              seq1 14 | 0, 16 (0.4)
            table ExtraC
            remove Added_Extra_Note_Remove_Coroutine
              seq1 28 | 16-16.5; 0-0.5
            fillremover C Added_Extra_Note_Remove_Coroutine_2
            """);
        try
        {
            var m = ReferenceTables.Read(path).Single();
            string Of(string table) => string.Join(" ", m.Tables[table].Notes.Select(n => n.ToString()));
            Assert.Equal("seq1 0 at 0-0.5 (0.63) seq1 0 at 18-18.5 (0.63) seq1 0 at 31-31.5 (0.4) seq1 22 at 4-4.25 (0.5) seq1 22 at 20-20.5 (0.7)", Of("FillA"));
            // "Shifted" moves notes by 16 steps and wraps at the loop of 32: 2 becomes 18, and
            // 17.5 becomes 33.5 and so 1.5. The notes keep their written order and are not sorted
            // again.
            Assert.Equal("seq1 0 at 18-18.5 (0.6) seq1 0 at 1.5-2 (0.6)", Of("VarA.FirstHalf"));
            // "Without" drops the one named note, at 18, and leaves the other starts of the same
            // number.
            Assert.Equal("seq1 0 at 0-0.5 (0.63) seq1 0 at 31-31.5 (0.4) seq1 22 at 4-4.25 (0.5) seq1 22 at 20-20.5 (0.7)", Of("EndA"));
            // "Replacing" swaps out all notes of the numbers its rows name: 22 loses both 4 and 20
            // and gets 8, while number 0 is kept.
            Assert.Equal("seq1 0 at 0-0.5 (0.63) seq1 0 at 18-18.5 (0.63) seq1 0 at 31-31.5 (0.4) seq1 22 at 8-8.5 (0.3)", Of("EndB"));
            // "Adding" keeps the five notes of FillA and appends the two of its own row.
            Assert.Equal(7, m.Tables["EndC"].Notes.Count);
            Assert.Empty(m.Tables["ExtraC"].Notes);
            Assert.Equal("seq1 28 over 16-16.5; seq1 28 over 0-0.5", string.Join("; ", m.Removes["Added_Extra_Note_Remove_Coroutine"]));
            Assert.Equal("Added_Extra_Note_Remove_Coroutine_2", m.FillRemovers["C"]);
            Assert.Equal(5, m.Tables["FillA"].Notes.Count);
            Assert.Equal(4, m.Tables["FillA"].StatedCount); // the stated count is kept as written; a test compares it
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Each body holds one slip, and the message must name both the slip and its place. A derived
    /// table can fail on a missing source, on itself as source, or on a note to leave out that the
    /// source does not hold.
    /// </summary>
    [Theory]
    [InlineData("table FillA\n  seq1 0 | 0, 4\n", "has no (velocity)")]
    [InlineData("table FillA = FillB\n", "has no table FillB")]
    [InlineData("table FillA = FillA shifted\n", "derived from itself")]
    [InlineData("table FillA\n  seq1 0 | 0 (0.5)\ntable EndA = FillA without seq1 0 at 4\n", "no seq1 0 at 4 to leave out")]
    [InlineData("table FillA\n  seq9 0 | 0 (0.5)\n", "a row starts 'SEQ NOTE'")]
    [InlineData("wobble\n", "unknown line")]
    public void A_transcription_slip_in_the_notation_is_named_with_its_line(string body, string message)
    {
        var path = Path.Combine(Path.GetTempPath(), $"reference-{Guid.NewGuid():N}.txt");
        // The heading lines are valid, so the exception can only come from the body.
        File.WriteAllText(path, "member Rock 9 Ptn9_Probe\nloop 16\n" + body);
        try
        {
            var ex = Assert.Throws<FormatException>(() => ReferenceTables.Read(path));
            Assert.Contains(message, ex.Message, StringComparison.Ordinal);
            // The file's ending followed by a colon shows that the message gives a place in the
            // file, not just the reason.
            Assert.Contains(".txt:", ex.Message, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
