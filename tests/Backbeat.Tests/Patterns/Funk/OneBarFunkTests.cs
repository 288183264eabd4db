using Backbeat.Patterns;

namespace Backbeat.Tests.Patterns.Funk;

/// Funk patterns 1 to 6, the one-bar members, each where it departs from its form: the count-in's
/// strength, the step past which the second check brings the variation in, its extra note, its
/// ending blocks, and the twelve-step bar of patterns 4 and 5.
public class OneBarFunkTests
{
    // How long after the bar-end window opens the routine acting in its first frame has surely acted.
    private const double OneFrame = 0.15;

    public static TheoryData<int, float[], float[], double> CountIns => new()
    {
        // pattern, Play's clicks, the halt's clicks (velocity per click), step past which the second check acts
        { 1, [0.4f, 0.4f, 0.4f, 0.4f], [0.8f, 0.8f, 0.8f, 0.8f], 15 },
        { 2, [0.4f, 0.4f, 0.4f, 0.4f], [0.8f, 0.8f, 0.8f, 0.8f], 15 },
        { 3, [0.4f, 0.4f, 0.4f, 0.4f], [0.8f, 0.8f, 0.8f, 0.8f], 15 },
        { 4, [0.8f, 0.3f, 0.3f, 0.8f, 0.3f, 0.3f], [0.8f, 0.3f, 0.3f, 0.8f, 0.3f, 0.3f], 11 },
        { 5, [0.8f, 0.3f, 0.3f, 0.8f, 0.3f, 0.3f], [0.8f, 0.3f, 0.3f, 0.8f, 0.3f, 0.3f], 10 },
        { 6, [0.4f, 0.4f, 0.4f, 0.4f], [0.8f, 0.8f, 0.8f, 0.8f], 14 },
    };

    public static IEnumerable<object?[]> CountInsInBothTimings => HarnessTimings.Both(CountIns);

    /// Play's bar of clicks and a halt's: the clicks on the quarters (the eighths in 6/8), then the
    /// variation's notes from the second check's step on, so in funk 1 to 3 nothing of it before the
    /// downbeat, in funk 5 and 6 its last notes already; then variation A bar after bar.
    [Theory]
    [MemberData(nameof(CountInsInBothTimings))]
    public void Play_and_a_halt_click_one_bar_and_the_variation_enters_past_the_second_check(int number, float[] play, float[] halt, double stage, int? midFrameSeed)
    {
        var r = new PatternRun(Genre.Funk, number, midFrameSeed: midFrameSeed);
        r.RunTo(2, 4);
        r.Press("haltButton");             // bar 2
        r.RunTo(5, 0);
        var clickStep = r.Bar / play.Length;
        List<SeqNote> Clicks(float[] v) => v.Select((x, i) => new SeqNote("seq1", i * clickStep, PatternDef.ClickNote, x)).ToList();
        var varA = r.Def.VarA.SecondHalf;
        var tail = r.Expected(varA.Where(n => n.Start > stage));

        Assert.Equal([.. Clicks(play), .. tail], r.SoundedInBar(0));
        Assert.Equal(r.Expected(varA), r.SoundedInBar(1));
        // the halted bar plays its groove up to the bar-end window, then the clicks' silence
        Assert.Equal(r.Expected(varA, 0, r.Bar - 2 + OneFrame), r.SoundedInBar(2, 0, r.Bar - 2 + OneFrame));
        Assert.Empty(r.SoundedInBar(2, r.Bar - 2 + OneFrame));
        Assert.Equal([.. Clicks(halt), .. tail], r.SoundedInBar(3));
        Assert.Equal(r.Expected(varA), r.SoundedInBar(4));
    }

    /// A fill pressed in the count-in bar hands back at the bar-end window; where the count-in's own
    /// second check acts later (funk 1 to 4), it clears and writes the fill's variation again, so the
    /// extra note never sounds; where both act in one frame (funk 5, 6) the fill's routine, started
    /// last, acts last and its extra note stays.
    [Theory]
    [InlineData(1, 14, false)]
    [InlineData(2, 14, false)]
    [InlineData(3, 14, false)]
    [InlineData(4, 14, false)]
    [InlineData(5, 14, true)]
    [InlineData(6, 28, true)]
    public void A_fill_in_the_count_in_keeps_its_extra_note_only_where_the_second_check_acts_in_the_same_window(int number, int extra, bool heard)
    {
        var r = new PatternRun(Genre.Funk, number);
        r.RunTo(0, 5);
        r.Press("fillBToggle");
        r.RunTo(1, 2);
        Assert.True(r.S.varBToggle.IsTicked);
        Assert.Equal(heard, r.SoundedInBar(1, 0, 1).Contains(new SeqNote("seq1", 0, extra, number == 6 ? 0.4f : number >= 4 ? 0.45f : 0.4f)));
        Assert.Equal(r.Expected(r.Def.VarB.SecondHalf, 0, 1), r.SoundedInBar(1, 0, 1).Where(n => n.Note != extra));
    }

    [Fact]
    public void Endings_that_depart_from_their_fills_differ_exactly_where_their_blocks_say()
    {
        var funk2 = PatternRegistry.Find(Genre.Funk, 2)!;
        Assert.Contains(funk2.FillA, n => n.Note == 44 && n.Start == 4);
        Assert.DoesNotContain(funk2.End(Slot.A), n => n.Note == 44 && n.Start == 4);
        Assert.Equal(0.15f, funk2.End(Slot.A).Single(n => n.Note == 44 && n.Start == 1).Velocity);
        Assert.Equal(funk2.FillA.Where(n => !(n.Note == 44 && n.Start is 1 or 4)), funk2.End(Slot.A).Where(n => !(n.Note == 44 && n.Start == 1)));

        var funk4 = PatternRegistry.Find(Genre.Funk, 4)!;
        var changed = funk4.FillC.Zip(funk4.End(Slot.C)).Where(p => p.First != p.Second).ToList();
        Assert.All(changed, p => Assert.Equal(p.First with { Velocity = 0.63f }, p.Second));
        Assert.Equal([(0, 9f), (0, 11f), (11, 8f), (12, 10f)], changed.Select(p => (p.First.Note, p.First.Start)).Order());
    }
}
