using Backbeat.Patterns;

namespace Backbeat.Tests.Patterns.SwingJazz;

/// The swing and jazz members as data, and how the genre window shows them.
public class SwingJazzDataTests
{
    private static IEnumerable<PatternDef> Members => PatternRegistry.All.Where(d => d.Genre == Genre.SwingJazz);

    public static TheoryData<int> Numbers => new(Enumerable.Range(1, 8));

    [Fact]
    public void The_genre_holds_eight_members_of_the_sixteen_step_form()
    {
        Assert.Equal(Enumerable.Range(1, 8), Members.Select(d => d.Number));
        Assert.All(Members, d => Assert.Same(LoopForms.SixteenStep, d.Form));
        Assert.All(Members, d => Assert.Equal($"swingJazz_Ptn{d.Number}_{d.ClassName[(d.ClassName.IndexOf('_') + 1)..]}_Script", d.ObjectName));
    }

    /// No table of these members writes the same note number twice over one stretch, so every note
    /// written is a note heard: a mistyped start or end that overlaps its neighbour would cut it.
    [Theory]
    [MemberData(nameof(Numbers))]
    public void No_table_overlaps_itself(int number)
    {
        var d = PatternRegistry.Find(Genre.SwingJazz, number)!;
        var tables = new (string Name, NoteList Notes)[]
        {
            ("VarA", d.VarA.SecondHalf), ("VarB", d.VarB.SecondHalf), ("VarC", d.VarC.SecondHalf),
            ("FillA", d.FillA), ("FillB", d.FillB), ("FillC", d.FillC),
            ("EndA", d.End(Slot.A)), ("EndB", d.End(Slot.B)), ("EndC", d.End(Slot.C)),
        };
        foreach (var (name, notes) in tables)
        {
            foreach (var row in notes.GroupBy(n => (n.Seq, n.Note)))
            {
                var spans = row.OrderBy(n => n.Start).ToList();
                for (var i = 1; i < spans.Count; i++)
                    Assert.True(spans[i].Start >= spans[i - 1].End, $"{d.ClassName} {name}: note {row.Key.Note} at {spans[i - 1].Start}-{spans[i - 1].End} and {spans[i].Start}");
            }
        }
    }

    // member, the fractions its starts use, and the notes that end otherwise than the swing's rule
    // ("Table:note@start-end")
    public static TheoryData<int, string, string> SwingGrammar => new()
    {
        { 1, "0.3 0.5 0.7", "VarC:0@6.7-8" },
        { 2, "0.7", "FillB:2@14-15" },
        { 3, "0.7", "" },
        { 4, "0.3 0.6 0.7", "FillA:13@6.7-8 FillC:12@6.7-8 FillB:0@9.3-10" },
        { 5, "0.3 0.5 0.7", "" },
        { 6, "0.3 0.6 0.7", "" },
        { 7, "0.3 0.5 0.6 0.7 0.8", "FillA:3@13.3-14 FillB:3@9.3-10" },
        { 8, "0.3 0.5 0.7", "" },
    };

    /// The swing is written by fractional starts after one rule: a late offbeat (x.6, x.7, x.8) is
    /// held to the next step, a triplet middle (x.3) to the half step, anything else lasts half a
    /// step. A start or end typed wrong breaks the rule.
    [Theory]
    [MemberData(nameof(SwingGrammar))]
    public void Every_start_and_end_follows_the_swing_rule_or_is_a_known_exception(int number, string fractions, string exceptions)
    {
        var d = PatternRegistry.Find(Genre.SwingJazz, number)!;
        var allowed = fractions.Split(' ').Select(f => double.Parse(f, System.Globalization.CultureInfo.InvariantCulture)).Append(0).ToHashSet();
        var known = exceptions.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        var used = new HashSet<double>();
        var excused = new HashSet<string>();
        foreach (var (name, notes) in Tables(d))
        {
            foreach (var n in notes)
            {
                var fraction = Math.Round(n.Start - Math.Floor(n.Start), 2);
                used.Add(fraction);
                var rule = fraction switch
                {
                    0.6 or 0.7 or 0.8 => Math.Ceiling(n.Start),
                    0.3 => Math.Floor(n.Start) + 0.5,
                    _ => n.Start + 0.5,
                };
                if (Math.Abs(n.End - rule) < 1e-4) continue;
                var key = FormattableString.Invariant($"{name}:{n.Note}@{n.Start}-{n.End}");
                Assert.True(known.Contains(key), $"{d.ClassName}: {key} breaks the swing rule");
                excused.Add(key);
            }
        }
        Assert.Equal(allowed.Order(), used.Order());
        Assert.Equal(known.Order(), excused.Order());
    }

    private static IEnumerable<(string Name, NoteList Notes)> Tables(PatternDef d) =>
        new[] { "VarA", "VarB", "VarC", "FillA", "FillB", "FillC" }.Select(name => (name, d.Tables[name]));
}
