using Backbeat.Patterns;
using Backbeat.Reliability;

namespace Backbeat.Tests.Patterns.Metal;

/// The members of the two-bar form (the seven metal patterns, funk 7 and 8) played through the
/// style engine: one row per member where the same check applies to all, with each member's own
/// windows, ending blocks, extra notes and stop step.
public class TwoBarMemberTests
{
    // member, where the first bar's window opens (the second's opens 16 steps later), stop step
    private static readonly (Genre Genre, int Number, double Opens, int Stop)[] All =
    [
        (Genre.Metal, 1, 14, 30),
        (Genre.Metal, 2, 14, 30),
        (Genre.Metal, 3, 14, 30),
        (Genre.Metal, 4, 14.5, 31),
        (Genre.Metal, 5, 14, 30),
        (Genre.Metal, 6, 14, 30),
        (Genre.Metal, 7, 14, 30),
        (Genre.Funk, 7, 14, 16),
        (Genre.Funk, 8, 14, 16),
    ];

    private static (double Opens, int Stop) Own(Genre g, int n) => All.Where(m => m.Genre == g && m.Number == n).Select(m => (m.Opens, m.Stop)).Single();

    private static double Opens(Genre g, int n, bool firstBar) => Own(g, n).Opens + (firstBar ? 0 : 16);

    public static TheoryData<Genre, int> Members
    {
        get
        {
            var t = new TheoryData<Genre, int>();
            foreach (var m in All) t.Add(m.Genre, m.Number);
            return t;
        }
    }

    public static TheoryData<Genre, int, bool> MembersByBar
    {
        get
        {
            var t = new TheoryData<Genre, int, bool>();
            foreach (var m in All)
            {
                t.Add(m.Genre, m.Number, true);
                t.Add(m.Genre, m.Number, false);
            }
            return t;
        }
    }

    public static TheoryData<Genre, int, Slot, int> TableChoice
    {
        get
        {
            var t = new TheoryData<Genre, int, Slot, int>();
            foreach (var m in All)
            {
                foreach (var x in new[] { Slot.B, Slot.C })
                {
                    t.Add(m.Genre, m.Number, x, 15);
                    t.Add(m.Genre, m.Number, x, 16);
                }
            }
            return t;
        }
    }

    [Theory]
    [MemberData(nameof(Members))]
    public void After_one_bar_of_clicks_the_phrase_starts_on_step_16(Genre g, int n)
    {
        var r = new PatternRun(g, n);
        r.RunTo(80);
        Assert.Equal(PatternRun.QuarterClicks(), r.Sounded(0, 14));
        // written at the end of the count-in bar: the first-half table, whose phrase opens at 16
        var phrase = r.Expected(r.Def.VarA.FirstHalf, 0, 32);
        Assert.Equal(phrase, r.Sounded(16, 48));
        Assert.Equal(phrase, r.Sounded(48, 80));
    }

    [Theory]
    [MemberData(nameof(TableChoice))]
    public void A_variation_pressed_in_step_15_writes_its_first_half_table_and_in_step_16_its_second_half(Genre g, int n, Slot x, int step)
    {
        var r = new PatternRun(g, n);
        r.RunTo(33);
        r.Rig.RunToStep(step);
        r.Press($"var{x}Toggle");
        Assert.Equal(step, r.S.seq1.CurrentStep);
        var v = r.Def.Var(x);
        Assert.Equal(PatternRun.Held(step > 15 ? v.SecondHalf : v.FirstHalf), PatternRun.Held(r.S.seq1.Notes));
    }

    /// Metal 4's windows open half a step later than the family's: the hand-back comes in the first
    /// frame past 14.5 or 30.5, so the fill's notes before then still sound.
    [Theory]
    [MemberData(nameof(MembersByBar))]
    public void A_fill_hands_back_in_the_first_frame_inside_the_bar_end_window(Genre g, int n, bool firstBar)
    {
        var r = new PatternRun(g, n);
        r.RunTo(firstBar ? 34 : 18);
        r.Press("fillBToggle");
        Assert.True(r.Rig.H.RunUntil(() => r.S.varBToggle.IsTicked), "fill B never handed back");
        var open = Opens(g, n, firstBar);
        var frame = SceneHarness.SamplesPerFrame / r.StepSamples;
        Assert.InRange(r.S.seq1.StepPosition, open, open + frame + 0.01);
    }

    /// A halt pressed at step 2 of a bar: the groove to the window, one bar of clicks, then
    /// variation A's phrase from the next bar line, its table chosen by the bar it is written in.
    [Theory]
    [MemberData(nameof(MembersByBar))]
    public void A_halt_gives_one_bar_of_clicks_then_the_phrase_returns_on_the_next_bar_line(Genre g, int n, bool firstBar)
    {
        var r = new PatternRun(g, n);
        var press = firstBar ? 34 : 18;
        var clicks = firstBar ? 48 : 32;
        r.RunTo(press);
        r.Press("haltButton");
        r.RunTo(clicks + 48);
        var local = clicks % 32;
        Assert.Equal(PatternRun.QuarterClicks(from: local), r.Sounded(clicks, clicks + 14));
        var table = firstBar ? r.Def.VarA.SecondHalf : r.Def.VarA.FirstHalf;
        Assert.Equal(r.Expected(table, 0, 32), r.Sounded(clicks + 16, clicks + 48));
    }

    public static TheoryData<Genre, int, double, bool, bool> Windows => new()
    {
        // member, pos, bar-end window holds, second stage holds
        { Genre.Metal, 4, 14.2, false, false },
        { Genre.Metal, 4, 14.7, true, true },
        { Genre.Metal, 4, 15.2, false, true },
        { Genre.Metal, 4, 30.2, false, false },
        { Genre.Metal, 4, 30.7, true, true },
        { Genre.Metal, 2, 14.2, true, true },
        { Genre.Metal, 2, 15.2, false, false },
        { Genre.Metal, 2, 30.2, true, true },
        { Genre.Funk, 7, 14.2, true, true },
        { Genre.Funk, 7, 15.2, false, false },
    };

    /// The halt's return and the count-in's end accept pos up to 15.5 in metal 4, where a fill
    /// does not hand back.
    [Theory]
    [MemberData(nameof(Windows))]
    public void The_windows_hold_at_the_members_own_positions(Genre g, int n, double pos, bool barEnd, bool secondStage)
    {
        var rig = new StyleEngineRig();
        rig.Select(g, n);
        var p = rig.Pattern(g, n);
        rig.S.pos = pos;
        Assert.Equal(barEnd, p.BarEndWait.Holds());
        Assert.Equal(secondStage, p.SecondStageWait.Holds());
    }

    public static TheoryData<Genre, int, Slot, int> FillLoopLengths => new()
    {
        // member, fill, loop length after the fill when another part had set 16
        { Genre.Metal, 4, Slot.C, 16 },
        { Genre.Metal, 5, Slot.C, 16 },
        { Genre.Metal, 4, Slot.A, 32 },
        { Genre.Metal, 5, Slot.B, 32 },
        { Genre.Metal, 3, Slot.C, 32 },
        { Genre.Funk, 8, Slot.C, 32 },
    };

    /// Fill C of metal 4 and 5 writes into the loop it finds; the hand-back sets 32 again.
    [Theory]
    [MemberData(nameof(FillLoopLengths))]
    public void Fill_C_of_metal_4_and_5_keeps_the_loop_length_it_finds(Genre g, int n, Slot x, int loop)
    {
        var r = new PatternRun(g, n);
        r.RunTo(18);
        foreach (var s in r.S.DrumSequencers) s.SetLoopLength(16);
        r.Press($"fill{x}Toggle");
        Assert.All(r.S.DrumSequencers, s => Assert.Equal(loop, s.LoopLength));
        Assert.Equal(PatternRun.Held(r.Def.Fill(x)), PatternRun.Held(r.S.seq1.Notes));
        Assert.True(r.Rig.H.RunUntil(() => r.VarToggle(x).IsTicked), "the fill never handed back");
        Assert.All(r.S.DrumSequencers, s => Assert.Equal(32, s.LoopLength));
    }

    public static TheoryData<Genre, int, Slot, Slot, string> EndingsOfAnotherFill => new()
    {
        // member, variation toggle on, fill whose notes the ending plays, notes added to them
        { Genre.Metal, 2, Slot.B, Slot.A, "" },
        { Genre.Metal, 2, Slot.C, Slot.A, "" },
        { Genre.Metal, 5, Slot.B, Slot.B, "seq1 22 | 2, 18 (0.15)" },
        { Genre.Metal, 6, Slot.B, Slot.A, "" },
        { Genre.Metal, 6, Slot.C, Slot.A, "" },
        { Genre.Metal, 7, Slot.C, Slot.B, "" },
    };

    [Theory]
    [MemberData(nameof(EndingsOfAnotherFill))]
    public void Some_endings_play_another_fill_or_add_to_their_own(Genre g, int n, Slot variation, Slot fill, string added)
    {
        var r = new PatternRun(g, n);
        r.RunTo(17);
        r.Press($"var{variation}Toggle");
        r.RunTo(18);
        r.Press("endButton");
        r.RunTo(34);
        var block = r.Def.Fill(fill).Concat(PatternDef.Table(added));
        Assert.Equal(r.Expected(block, 19, 30), r.Sounded(19, 30));
    }
}
