using Backbeat.Patterns;
using static Backbeat.Tests.Patterns.PatternRun;

namespace Backbeat.Tests.Patterns.Family;

/// Two-bar variations keep a first-half and a second-half table: what each holds, and which one a
/// press writes on either side of the bar line, for every member whose halves differ.
public class HalfTableTests
{
    /// The notes only the first-half writing holds, and those only the moved second-half writing holds
    /// (notes common to both tables included, since they are written either way).
    private static (string FirstHalfOnly, string MovedOnly) Departures(Genre g, int n, Slot x)
    {
        var d = PatternRegistry.Find(g, n)!;
        var v = d.Var(x);
        var moved = Notes((v.SecondHalf + v.Both).ShiftedByBar(d.Form.BarLength, d.Form.LoopLength));
        var first = Notes(v.FirstHalf + v.Both);
        return (string.Join(" ", first.Except(moved).Order(StringComparer.Ordinal)), string.Join(" ", moved.Except(first).Order(StringComparer.Ordinal)));
    }

    private static HashSet<string> Notes(NoteList t) =>
        HeldBySeq(t).Select(SeqNote.Format).ToHashSet();

    public static TheoryData<Genre, int, Slot, string, string> DepartureRows => new()
    {
        // tables told as "the phrase shifted by one bar, except ...": they differ from the moved
        // phrase in exactly the notes named
        { Genre.Blues, 1, Slot.B, "", "" },
        { Genre.Blues, 6, Slot.A, "", "" },
        { Genre.Blues, 8, Slot.B, "", "" },
        { Genre.Blues, 3, Slot.A, "91@12-12.5:0.55 91@20-20.5:0.55 91@28-28.5:0.55 91@4-4.5:0.55", "92@12-12.5:0.55 92@20-20.5:0.55 92@28-28.5:0.55 92@4-4.5:0.55" },
        { Genre.Blues, 3, Slot.B, "91@12-12.5:0.55 91@20-20.5:0.55 91@28-28.5:0.55 91@4-4.5:0.55 95@18-18.5:0.23", "92@12-12.5:0.55 92@20-20.5:0.55 92@28-28.5:0.55 92@4-4.5:0.55 95@16-16.5:0.23" },
        { Genre.Blues, 3, Slot.C, "91@12-12.5:0.63 91@20-20.5:0.63 91@28-28.5:0.63 91@4-4.5:0.63", "92@12-12.5:0.63 92@20-20.5:0.63 92@28-28.5:0.63 92@4-4.5:0.63" },
        { Genre.Blues, 4, Slot.A, "2@12-12.5:0.5 2@20-20.5:0.5 2@28-28.5:0.5 2@4-4.5:0.5", "2@12-12.5:0.6 2@20-20.5:0.6 2@28-28.5:0.6 2@4-4.5:0.6" },
        { Genre.Blues, 4, Slot.C, "2@14-14.5:0.45 2@30-30.5:0.05", "2@14-14.5:0.05 2@30-30.5:0.45" },
        // blues 6's variation C kick stays where it lies in the loop
        { Genre.Blues, 6, Slot.C, "0@10.5-11:0.63 0@24-24.5:0.63 0@6.5-7:0.63", "0@22.5-23:0.63 0@26.5-27:0.63 0@8-8.5:0.63" },
        // blues 7's hi-hat line is not shifted: its accent stays on step 28
        { Genre.Blues, 7, Slot.A, "5@12-12.5:0.25 5@28-28.5:0.3", "5@12-12.5:0.3 5@28-28.5:0.25" },
        { Genre.Blues, 7, Slot.B, "5@12-12.5:0.25 5@28-28.5:0.3", "5@12-12.5:0.3 5@28-28.5:0.25" },
        { Genre.Blues, 7, Slot.C, "5@12-12.5:0.25 5@28-28.5:0.3", "5@12-12.5:0.3 5@28-28.5:0.25" },
        // metal tables written out in full where they are "the second-half table moved by one bar, except ..."
        { Genre.Metal, 5, Slot.C, "22@7.5-8:0.05", "22@8.5-9:0.05" },
        { Genre.Metal, 6, Slot.A, "0@10.7-11:0.63 22@14.6-15:0.55 22@20-20.5:0.63 35@29.5-30:0.3", "0@10.6-11:0.63 22@14.7-15:0.55 22@20-20.5:0.35 35@29.3-29.5:0.3" },
        { Genre.Metal, 6, Slot.B, "22@12-12.5:0.63 27@29.5-30:0.3", "22@12-12.5:0.5 27@13.5-14:0.3" },
        { Genre.Metal, 6, Slot.C, "0@29.4-29.5:0.63 0@5.4-5.5:0.35 30@26.7-27:0.5 30@5.4-5.5:0.5", "0@29.4-30:0.63 0@5.3-5.5:0.35 30@26.6-27:0.5 30@5.3-5.5:0.5" },
        { Genre.Metal, 7, Slot.B, "0@0-0.5:0.5 0@16-16.5:0.63 14@16-16.5:0.4", "0@0-0.5:0.63 0@16-16.5:0.5 14@16-16.5:0.45" },
        // funk 7 and 8, of the two-bar form
        { Genre.Funk, 7, Slot.B, "44@30-30.5:0.63 46@12-12.5:0.35", "44@30-30.5:0.5 46@12-12.5:0.4" },
        { Genre.Funk, 7, Slot.C, "44@30-30.5:0.63 44@31-31.5:0.63", "44@30-30.5:0.5 44@31-31.5:0.5" },
        { Genre.Funk, 8, Slot.C, "0@12-12.5:0.4 2@23-23.5:0.1 2@25-25.5:0.4", "0@11-11.5:0.4 2@22-22.5:0.1 2@25-25.5:0.63" },
    };

    [Theory]
    [MemberData(nameof(DepartureRows))]
    public void A_first_half_table_departs_from_the_moved_second_half_table_only_where_stated(Genre g, int n, Slot x, string firstHalfOnly, string movedOnly) =>
        Assert.Equal((firstHalfOnly, movedOnly), Departures(g, n, x));

    public static TheoryData<Genre, int, Slot, int, string, string> ChoiceRows => new()
    {
        // member, variation, current step at the press, notes the written table holds, and what it
        // lacks: a note ("0@18", any velocity) or a number alone, for "no note of this number but
        // those it holds"
        { Genre.Blues, 1, Slot.B, 15, "0@2:0.2 0@14:0.2", "0@18 0@30" },
        { Genre.Blues, 1, Slot.B, 16, "0@18:0.2 0@30:0.2", "0@2 0@14" },
        { Genre.Blues, 3, Slot.A, 15, "91@4:0.55 91@12:0.55 91@20:0.55 91@28:0.55", "92@4 92@12 92@20 92@28" },
        { Genre.Blues, 3, Slot.A, 16, "92@4:0.55 92@12:0.55 92@20:0.55 92@28:0.55", "91@4 91@12 91@20 91@28" },
        { Genre.Blues, 3, Slot.B, 15, "91@20:0.55 95@0:0.23 95@18:0.23 95@20:0.23", "92@20 95@16" },
        { Genre.Blues, 3, Slot.B, 16, "92@20:0.55 95@0:0.23 95@16:0.23", "91@20 95@18" },
        { Genre.Blues, 3, Slot.C, 15, "91@4:0.63 91@28:0.63", "92@4 92@28" },
        { Genre.Blues, 3, Slot.C, 16, "92@4:0.63 92@28:0.63", "91@4 91@28" },
        { Genre.Blues, 4, Slot.A, 15, "2@4:0.5 2@12:0.5 2@20:0.5 2@28:0.5", "" },
        { Genre.Blues, 4, Slot.A, 16, "2@4:0.6 2@12:0.6 2@20:0.6 2@28:0.6", "" },
        { Genre.Blues, 4, Slot.C, 15, "2@14:0.45 2@30:0.05 0@30:0.5", "0@14" },
        { Genre.Blues, 4, Slot.C, 16, "2@14:0.45 2@30:0.05 0@14:0.5", "0@30" },
        { Genre.Blues, 6, Slot.A, 15, "0@0:0.63 0@6.5:0.63 0@10.5:0.63 0@16:0.63 0@24:0.63", "0@8 0@22.5 0@26.5" },
        { Genre.Blues, 6, Slot.A, 16, "0@0:0.63 0@8:0.63 0@16:0.63 0@22.5:0.63 0@26.5:0.63", "0@6.5 0@10.5 0@24" },
        { Genre.Blues, 6, Slot.C, 15, "0@0:0.63 0@6.5:0.63 0@10.5:0.63 0@16:0.63 0@24:0.63", "0@8 0@22.5" },
        { Genre.Blues, 6, Slot.C, 16, "0@0:0.63 0@6.5:0.63 0@10.5:0.63 0@16:0.63 0@24:0.63", "0@8 0@22.5" },
        { Genre.Blues, 7, Slot.A, 15, "5@12:0.25 5@28:0.3 2@15:0.02 2@15.5:0.04 2@31:0.05 1@4:0.55", "2@31.5" },
        { Genre.Blues, 7, Slot.A, 16, "5@12:0.25 5@28:0.3 2@15:0.05 2@31:0.02 2@31.5:0.04 1@4:0.55", "2@15.5" },
        { Genre.Blues, 7, Slot.C, 15, "5@12:0.25 5@28:0.3 0@7:0.25 0@23:0.25 2@1:0.02 2@4:0.55", "" },
        { Genre.Blues, 8, Slot.B, 15, "38@5.5:0.05 42@0:0.15 36@4:0.35", "38@21.5 41@0" },
        { Genre.Blues, 8, Slot.B, 16, "38@21.5:0.05 42@0:0.15 36@4:0.35", "38@5.5 41@0" },
        // indie folk 1: the pickup kick lies a bar later in the first-half table
        { Genre.IndieFolk, 1, Slot.B, 15, "56@0:0.7 56@16:0.7 56@30:0.4", "56" },
        { Genre.IndieFolk, 1, Slot.B, 16, "56@0:0.7 56@14:0.4 56@16:0.7", "56" },
        { Genre.IndieFolk, 1, Slot.C, 15, "56@0:0.7 56@16:0.7 56@22:0.5 56@31:0.4", "56" },
        { Genre.IndieFolk, 1, Slot.C, 16, "56@0:0.7 56@6:0.5 56@15:0.4 56@16:0.7", "56" },
        // indie folk 2: the kick follows the bar, the hi-hat does not
        { Genre.IndieFolk, 2, Slot.C, 15, "56@0:0.63 56@6:0.5 56@7:0.63 56@10:0.5 56@11:0.63 56@16:0.63 56@26:0.5 56@27:0.63", "56" },
        { Genre.IndieFolk, 2, Slot.C, 16, "56@0:0.63 56@10:0.5 56@11:0.63 56@16:0.63 56@22:0.5 56@23:0.63 56@26:0.5 56@27:0.63", "56" },
        { Genre.IndieFolk, 3, Slot.A, 15, "62@12:0.1", "62" },
        { Genre.IndieFolk, 3, Slot.A, 16, "62@28:0.15", "62" },
        { Genre.IndieFolk, 3, Slot.B, 15, "67@10:0.45", "67" },
        { Genre.IndieFolk, 3, Slot.B, 16, "67@10:0.45", "67" },
        { Genre.IndieFolk, 3, Slot.C, 15, "61@0:0.2 61@2:0.3 61@3:0.2 61@5:0.25 61@6:0.2 61@7:0.25 61@8:0.3 61@9:0.2 61@10:0.25 61@11:0.2 61@14:0.3 61@15:0.25 61@16:0.2 61@18:0.3 61@19:0.2 61@21:0.25 61@22:0.2 61@23:0.25 61@24:0.3 61@25:0.2 61@26:0.25 61@27:0.2 61@30:0.25 61@31:0.3", "61" },
        { Genre.IndieFolk, 3, Slot.C, 16, "61@0:0.2 61@2:0.3 61@3:0.2 61@5:0.25 61@6:0.2 61@7:0.25 61@8:0.3 61@9:0.2 61@10:0.25 61@11:0.2 61@14:0.3 61@15:0.25 61@16:0.2 61@18:0.3 61@19:0.2 61@21:0.25 61@22:0.2 61@23:0.25 61@24:0.3 61@25:0.2 61@26:0.25 61@27:0.2 61@30:0.25 61@31:0.3", "61" },
        { Genre.IndieFolk, 4, Slot.A, 15, "0@0:0.63 0@3:0.63 0@6:0.63 0@16:0.63 0@19:0.63 0@22:0.63 0@26:0.63", "0" },
        { Genre.IndieFolk, 4, Slot.A, 16, "0@0:0.63 0@3:0.63 0@6:0.63 0@10:0.63 0@16:0.63 0@19:0.63 0@22:0.63", "0" },
        { Genre.IndieFolk, 4, Slot.C, 15, "5@0:0.3 5@1:0.25 5@2:0.15 5@4:0.25 5@8:0.3 5@12:0.3 5@16:0.3 5@17:0.15 5@18:0.2 5@20:0.25 5@24:0.3 5@28:0.25", "5" },
        { Genre.IndieFolk, 4, Slot.C, 16, "5@0:0.3 5@1:0.15 5@2:0.2 5@4:0.25 5@8:0.3 5@12:0.3 5@16:0.3 5@17:0.15 5@18:0.2 5@20:0.25 5@24:0.3 5@28:0.25", "5" },
        { Genre.IndieFolk, 5, Slot.B, 15, "116@10:0.1 116@10.5:0.2 116@11:0.3 116@11.5:0.4 116@12:0.5 116@14:0.55", "116" },
        { Genre.IndieFolk, 5, Slot.B, 16, "116@26:0.1 116@26.5:0.2 116@27:0.3 116@27.5:0.4 116@28:0.5 116@30:0.55", "116" },
        { Genre.IndieFolk, 6, Slot.B, 15, "37@4:0.5 37@6:0.35 37@12:0.5 37@20:0.5 37@22:0.35 37@28:0.5", "37" },
        { Genre.IndieFolk, 6, Slot.B, 16, "37@4:0.5 37@6:0.35 37@12:0.5 37@20:0.35 37@22:0.5 37@28:0.35", "37" },
        { Genre.IndieFolk, 6, Slot.C, 15, "40@0:0.2 40@2:0.1 40@10:0.05 40@12:0.3 40@14:0.1 40@16:0.1 40@18:0.1 40@26:0.1 40@28:0.3 40@30:0.05", "40" },
        { Genre.IndieFolk, 6, Slot.C, 16, "40@0:0.2 40@2:0.1 40@10:0.05 40@12:0.3 40@14:0.1 40@16:0.1 40@18:0.1 40@26:0.1 40@28:0.3 40@30:0.05", "40" },
        // indie folk 7 and 8: the 24-step form's bar line is step 12
        { Genre.IndieFolk, 7, Slot.A, 11, "108@12:0.8", "108" },
        { Genre.IndieFolk, 7, Slot.A, 12, "108@0:0.8", "108" },
        { Genre.IndieFolk, 7, Slot.A, 11, "124@4:0.2 124@20:0.2", "124" },
        { Genre.IndieFolk, 7, Slot.A, 12, "124@4:0.2 124@20:0.2", "124" },
        { Genre.IndieFolk, 7, Slot.A, 11, "120@0:0.25 120@4:0.1 120@6:0.25 120@10:0.25 120@12:0.25 120@16:0.25 120@20:0.25", "120" },
        { Genre.IndieFolk, 7, Slot.B, 11, "95@4:0.05 95@8:0.05", "95" },
        { Genre.IndieFolk, 7, Slot.B, 12, "95@16:0.05 95@20:0.05", "95" },
        { Genre.IndieFolk, 8, Slot.A, 11, "22@6:0.5 22@16:0.5 22@20:0.5", "22" },
        { Genre.IndieFolk, 8, Slot.A, 12, "22@4:0.5 22@8:0.5 22@18:0.5", "22" },
        { Genre.IndieFolk, 8, Slot.A, 11, "35@0:0.2 35@4:0.2 35@8:0.2 35@12:0.2 35@16:0.2 35@22:0.2", "35" },
        { Genre.IndieFolk, 8, Slot.B, 11, "0@0:0.63 0@12:0.63 0@18:0.63 0@22:0.52", "0" },
        { Genre.IndieFolk, 8, Slot.B, 12, "0@0:0.63 0@6:0.63 0@10:0.5 0@12:0.63", "0" },
    };

    /// The bar's last step is still the first bar: a variation pressed there writes its first-half
    /// table, one pressed on the bar line its second-half table, each with the notes common to both.
    [Theory]
    [MemberData(nameof(ChoiceRows))]
    public void A_variation_writes_its_first_half_table_before_the_bar_line_and_its_second_half_table_from_it(
        Genre g, int member, Slot x, int step, string holds, string lacks)
    {
        var p = new PatternRun(g, member);
        p.RunToLoopStep(1, step);
        p.Press($"var{x}Toggle");
        Assert.Equal(step, p.S.seq1.CurrentStep);
        var held = HeldIn("seq1", p.S.seq1.Notes).Select(n => n with { End = double.NaN }).Order().ToList();
        Assert.Equal(Held(p.Written(x, secondHalf: step >= p.Bar)), Held(p.S.seq1.Notes));

        Assert.All(PatternRun.Notes(holds), n => Assert.True(Has(held, n), $"no note {n.Note} at {n.Start} ({n.Velocity})"));
        foreach (var token in lacks.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token.Contains('@'))
            {
                var n = PatternRun.Notes(token)[0];
                Assert.False(Has(held, n), $"a note {n.Note} at {n.Start}");
            }
            else
            {
                var number = int.Parse(token, System.Globalization.CultureInfo.InvariantCulture);
                var stated = SeqNote.Parse(holds).Where(n => n.Note == number).Order();
                Assert.Equal(SeqNote.Format(stated), SeqNote.Format(held.Where(n => n.Note == number)));
            }
        }
    }
}
