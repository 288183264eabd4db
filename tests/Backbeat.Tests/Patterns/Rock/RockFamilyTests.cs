using Backbeat.Patterns;
using Backbeat.Platform.Widgets;
using Backbeat.StyleEngine;

namespace Backbeat.Tests.Patterns.Rock;

/// Checks that hold for several rock patterns, one row per pattern (and letter).
public class RockFamilyTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(2, 20)]
    [InlineData(5, 21)]
    [InlineData(8, 22)]
    public void Play_gives_one_bar_of_clicks_then_variation_A_bar_after_bar(int number, int? midFrameSeed = null)
    {
        var p = new PatternRun(Genre.Rock, number, midFrameSeed: midFrameSeed);
        p.RunTo(3, 0);
        Assert.Equal([(0.0, 123, 0.8f), (4.0, 123, 0.8f), (8.0, 123, 0.8f), (12.0, 123, 0.8f)], p.SoundedInBar(0, 0, 14));
        Assert.Equal(p.Expected(p.Def.VarA.SecondHalf), p.SoundedInBar(1));
        Assert.Equal(p.SoundedInBar(1), p.SoundedInBar(2));
    }

    [Theory]
    [InlineData(2, 0.45f)]
    [InlineData(4, 0.45f)]
    [InlineData(5, 0.45f)]
    [InlineData(6, 0.45f)]
    [InlineData(7, 0.4f)]
    [InlineData(8, 0.4f)]
    public void Fill_C_puts_its_crash_one_step_past_the_loop_it_sounds_on_the_downbeat_and_leaves_at_step_3(int number, float velocity)
    {
        var p = new PatternRun(Genre.Rock, number);
        p.RunTo(1, 2);
        p.Press("fillCToggle");
        p.RunTo(1, 15.8);
        Assert.True(p.S.varCToggle.IsTicked);
        Assert.Single(p.S.seq1.Notes, n => n.Note == 14 && n.Start == 16);
        p.RunTo(2, 4);
        var crash = Assert.Single(p.Rig.H.Notes, n => n.Note == 14);
        Assert.Equal((p.SampleAt(2, 0), 0.0, velocity), (crash.SampleFrame, crash.Step, crash.Velocity));
        Assert.DoesNotContain(p.S.seq1.Notes, n => n.Note == 14);
    }

    public static TheoryData<int, Slot, float, int> Endings => new()
    {
        // pattern, letter, velocity of the final hit's crash, step at which the clock stops
        { 2, Slot.A, 0.65f, 11 }, { 2, Slot.B, 0.65f, 11 }, { 2, Slot.C, 0.65f, 11 },
        { 3, Slot.A, 0.65f, 15 }, { 3, Slot.B, 0.65f, 15 }, { 3, Slot.C, 0.65f, 15 },
        { 4, Slot.A, 0.65f, 15 }, { 4, Slot.B, 0.65f, 15 }, { 4, Slot.C, 0.65f, 15 },
        { 5, Slot.A, 0.45f, 15 }, { 5, Slot.B, 0.45f, 15 }, { 5, Slot.C, 0.45f, 15 },
        { 6, Slot.A, 0.45f, 15 }, { 6, Slot.B, 0.45f, 15 }, { 6, Slot.C, 0.45f, 15 },
        { 7, Slot.A, 0.4f, 15 }, { 7, Slot.B, 0.4f, 15 }, { 7, Slot.C, 0.4f, 15 },
        { 8, Slot.A, 0.4f, 15 }, { 8, Slot.B, 0.4f, 15 }, { 8, Slot.C, 0.4f, 15 },
    };

    public static IEnumerable<object?[]> EndingsInBothTimings => HarnessTimings.Both(Endings);

    /// A fill in bar 1, the ending of the same letter in bar 2: each bar sounds as its own table
    /// (so the ending differs from its fill exactly where its block does), then the final hit on the
    /// next downbeat replaces the block's kick, the four are cleared at step 1 and the clock stops.
    [Theory]
    [MemberData(nameof(EndingsInBothTimings))]
    public void An_ending_sounds_its_own_block_then_the_final_hit_then_clears_and_stops(int number, Slot x, float crash, int stopStep, int? midFrameSeed)
    {
        var p = new PatternRun(Genre.Rock, number, midFrameSeed: midFrameSeed);
        p.RunTo(1, 2);
        p.Press($"fill{x}Toggle");
        p.RunTo(2, 2);
        p.Press("endButton");
        Assert.True(p.Rig.H.RunUntil(() => p.Rig.Clock.IsPaused, 60 * 30), "the clock never paused");
        p.Rig.H.RunFrames(30);

        // the fill until it hands back at the bar end; the ending to the end of its bar
        Assert.Equal(p.Expected(p.Def.Fill(x), 3, 14), p.SoundedInBar(1, 3, 14));
        Assert.Equal(p.Expected(p.Def.End(x), 3, 16), p.SoundedInBar(2, 3, 16));

        var downbeat = p.HeardAt(3 * p.Bar);
        Assert.Contains(downbeat, n => n.Note == 0 && n.Velocity == 0.8f);
        Assert.Contains(downbeat, n => n.Note == 14 && n.Velocity == crash);
        Assert.Single(downbeat, n => n.Note == 0);
        // with the rest of the block's downbeat
        var blockOne = p.Def.End(x).Where(n => n.Start == 0 && n.Note is not 0 and not 14).Select(n => n.Note).Distinct().Order();
        Assert.Equal(blockOne, downbeat.Where(n => n.Note is not 0 and not 14).Select(n => n.Note).Order());
        Assert.Equal(downbeat.Count, p.HeardInBar(3, 0, 1).Count);
        Assert.Empty(p.HeardInBar(3, 2, 16));

        Assert.Equal(stopStep, p.S.seq1.CurrentStep);
        Assert.All(p.S.DrumSequencers, s => Assert.Empty(s.Notes));
        Assert.True(p.S.playButton.IsShown);
        Assert.False(p.S.stopButton.IsShown);
    }
}
