/*
 * These checks hold the registered patterns to rules they share: note and velocity ranges, routine
 * and object names, unique keys and the refusal of unknown slots. The data-driven test receives a
 * text key made of class name and genre and looks the definition up again from it, so each pattern
 * is reported as a case of its own.
 */
using Backbeat.Patterns;

namespace Backbeat.Tests.Patterns;

/// The family's invariants over every member's tables (the notes themselves are checked against
/// the reference tables).
public class PatternDataTests
{
    public static TheoryData<string> Members => new(PatternRegistry.All.Select(d => d.ClassName + "@" + d.Genre));

    /// <summary>
    /// Single throws when two patterns share a key, so class name and genre together must stay
    /// unique.
    /// </summary>
    private static PatternDef Def(string key) => PatternRegistry.All.Single(d => d.ClassName + "@" + d.Genre == key);

    [Theory]
    [MemberData(nameof(Members))]
    public void Notes_lie_in_the_loop_with_sane_spans_and_velocities(string member)
    {
        var d = Def(member);
        // A velocity outside the normal range is accepted only if the pattern lists that written
        // value as overridden.
        var overridden = d.VelocityOverrides.Select(o => o.Written).ToHashSet();
        foreach (var n in d.Tables.Values.SelectMany(t => t))
        {
            Assert.InRange(n.Note, 0, 127);
            // The bound lets a start run a fraction past the loop length: with 32 steps, 32.99
            // passes and 33 does not.
            Assert.InRange(n.Start, 0f, d.Form.LoopLength + 0.99f);
            Assert.True(n.End >= n.Start, $"{member}: note {n.Note} at {n.Start} ends at {n.End}");
            // Zero is refused and exactly 1 accepted; the override lookup matches the written
            // float exactly.
            Assert.True(n.Velocity is > 0f and <= 1f || overridden.Contains(n.Velocity), $"{member}: velocity {n.Velocity} of note {n.Note} at {n.Start}");
        }
    }

    [Fact]
    public void Names_follow_the_family_scheme()
    {
        var d = PatternRegistry.Find(Backbeat.Patterns.Genre.Rock, 1)!;
        Assert.Equal("Rock_Ptn1_FillA_Coroutine", d.FillRoutine(Slot.A));
        Assert.Equal("Rock_Ptn1_Halt_Coroutine_Second_Check_At_3", d.FirstStageRoutine);
        Assert.Equal("Rock_Ptn1_Halt_Coroutine_Second_Check_At_15", d.SecondStageRoutine);
        Assert.Equal("Seq_Index_For_Rock_Ptn1_Fill", d.BarEndCondition);
        // The first two slots share one remover label and only the last has its own, so the
        // repeated name is intended here.
        Assert.Equal(["Added_Extra_Note_Remove_Coroutine", "Added_Extra_Note_Remove_Coroutine", "Added_Extra_Note_Remove_Coroutine_2"], Slots.All.Select(x => d.RemoverFor(x).Label()));
        Assert.Equal("rock_ptn1_OrchRockBallad_Script", d.ObjectName);
        Assert.Equal("rock_Ptn1_Pg1_Toggle", d.ToggleName);
    }

    [Fact]
    public void Members_are_unique_by_genre_and_number()
    {
        var dupes = PatternRegistry.All.GroupBy(d => (d.Genre, d.Number)).Where(g => g.Count() > 1).Select(g => g.Key);
        Assert.Empty(dupes);
    }

    /// A slot is A, B or C: any other value is refused rather than read as C.
    [Fact]
    public void A_value_outside_the_three_slots_is_an_error()
    {
        var d = PatternRegistry.All[0];
        var bad = (Slot)3;
        Assert.Throws<ArgumentOutOfRangeException>(() => d.Var(bad));
        Assert.Throws<ArgumentOutOfRangeException>(() => d.Fill(bad));
        Assert.Throws<ArgumentOutOfRangeException>(() => d.End(bad));
        Assert.Throws<ArgumentOutOfRangeException>(() => d.Extra(bad));
        Assert.Throws<ArgumentOutOfRangeException>(() => d.RemoverFor(bad));
        // The highest valid slot must still resolve, which shows that the refusal starts just
        // beyond C.
        Assert.Equal(d.VarC, d.Var(Slot.C));
    }
}
