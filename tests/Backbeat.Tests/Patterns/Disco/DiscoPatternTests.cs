using Backbeat.Patterns;
using Backbeat.Platform.Audio;

namespace Backbeat.Tests.Patterns.Disco;

/// The seven disco patterns played on the style engine scene from their shipped phrases: which
/// phrase each operation loads and where it starts, the extra note and final hit on seqA, the
/// ending's clear and stop.
public class DiscoPatternTests
{
    public static TheoryData<int> Patterns => new(Enumerable.Range(1, 7));

    public static IEnumerable<object?[]> PatternsInBothTimings => HarnessTimings.Both(Patterns);

    /// Play: four clicks on seq1, nothing on seqA, then at the first bar end variation A's phrase
    /// loaded so that its first bar starts on step 16 and its second follows on the next loop's 0.
    [Theory]
    [MemberData(nameof(PatternsInBothTimings))]
    public void The_count_in_is_one_bar_of_clicks_and_the_phrase_starts_at_the_next_bar_line(int number, int? midFrameSeed)
    {
        var r = new PatternRun(Genre.Disco, number, midFrameSeed: midFrameSeed);
        r.RunTo(13.9);                    // the last frame before the bar-end window opens past 14
        Assert.Empty(r.S.seqA.Notes);
        r.RunTo(64);
        Assert.Equal([0.0, 4, 8, 12], r.Onsets(0, 64).Where(n => n.Seq == "seq1").Select(n => n.Step));
        Assert.All(r.Onsets(0, 64).Where(n => n.Seq == "seq1"), n => Assert.Equal((PatternDef.ClickNote, 0.8f), (n.Note, n.Velocity)));
        var first = r.Pattern.Phrases().FirstBar[Slot.A]!.Notes;
        Assert.Equal(r.ExpectedOnsets(first, 16, 32, 0), r.Onsets(16, 32).Where(n => n.Seq == "seqA"));
        Assert.Equal(r.ExpectedOnsets(first, 0, 16, 32), r.Onsets(32, 48).Where(n => n.Seq == "seqA"));
        // the phrase's first bar is the second-bar asset's first bar
        Assert.Equal(r.ExpectedOnsets(r.Pattern.Phrases().SecondBar[Slot.A]!.Notes, 0, 16, 16), r.Onsets(16, 32).Where(n => n.Seq == "seqA"));
        var kick = DiscoRunExtensions.Numbers(number).Kick;
        Assert.Equal(Enumerable.Range(4, 12).Select(q => q * 4.0), r.Onsets(16, 64).Where(n => n.Note == kick && n.Step % 4 == 0).Select(n => n.Step).Distinct());
    }

    /// A variation pressed while seq1 is in the first bar (up to step 15) loads the asset that puts
    /// the phrase's first bar in the second; from step 16 the other one.
    [Theory]
    [InlineData(1, 15, 1)]
    [InlineData(1, 16, 2)]
    [InlineData(5, 15, 1)]
    [InlineData(5, 16, 2)]
    public void A_variation_loads_its_first_bar_asset_up_to_step_15_and_its_second_bar_asset_from_16(int number, int step, int half)
    {
        var r = new PatternRun(Genre.Disco, number);
        r.RunTo(34);
        r.Rig.RunToStep(step);
        r.Press("varBToggle");
        Assert.Equal(step, r.S.seq1.CurrentStep);
        var asset = (half == 1 ? r.Pattern.Phrases().FirstBar : r.Pattern.Phrases().SecondBar)[Slot.B]!;
        Assert.Equal(PatternRun.Held(asset.Notes), PatternRun.Held(r.S.seqA.Notes));
        Assert.All(r.S.DrumSequencers, s => Assert.Equal((32, StepUnit.Sixteenth), (s.LoopLength, s.Unit)));
        Assert.Empty(r.S.seq1.Notes);
    }

    /// After a fill the variation returns at the bar end with the extra note on seqA at both
    /// downbeats; only the coming one sounds, and the remover then leaves the phrase exactly as loaded.
    public static IEnumerable<object?[]> AFillHandsBackInBothTimings => HarnessTimings.Both(
    [
        [1, Slot.A, 1],
        [1, Slot.C, 2],
        [3, Slot.B, 1],
        [4, Slot.A, 2],
        [7, Slot.C, 1],
    ]);

    [Theory]
    [MemberData(nameof(AFillHandsBackInBothTimings))]
    public void A_fill_hands_back_with_the_extra_note_on_the_coming_downbeat_only(int number, Slot x, int bar, int? midFrameSeed)
    {
        var r = new PatternRun(Genre.Disco, number, midFrameSeed: midFrameSeed);
        var pressAt = 32 + (bar - 1) * 16 + 3;
        r.RunTo(pressAt);
        r.Press($"fill{x}Toggle");
        var fill = r.Pattern.Phrases().Fill[x]!;
        Assert.Equal(PatternRun.Held(fill.Notes), PatternRun.Held(r.S.seqA.Notes));
        var downbeat = pressAt + 13;
        r.RunTo(downbeat + 2);
        Assert.True(r.VarToggle(x).IsTicked);
        var extra = DiscoRunExtensions.Numbers(number).Extra;
        var late = number <= 2 ? 0.1 : 0;
        Assert.Equal([new SeqNote("seqA", downbeat + late, extra, 0.1f)], r.Onsets(32, downbeat + 16).Where(n => n.Note == extra));
        r.RunTo(downbeat + 4);
        var variation = (bar == 1 ? r.Pattern.Phrases().FirstBar : r.Pattern.Phrases().SecondBar)[x]!;
        Assert.Equal(PatternRun.Held(variation.Notes), PatternRun.Held(r.S.seqA.Notes));
        // the fill from the press up to the hand-back in the bar-end window
        Assert.Equal(r.ExpectedOnsets(fill.Notes, pressAt - 32 + 0.2, downbeat - 2 - 32 + 0.01, 32),
            r.Onsets(pressAt + 0.2, downbeat - 2 + 0.01).Where(n => n.Seq == "seqA"));
    }

    /// A halt in either bar: one bar of clicks from the next bar line, then the variation's phrase
    /// from the bar line after, starting with its first bar.
    [Theory]
    [InlineData(2, 1)]
    [InlineData(2, 2)]
    [InlineData(6, 1)]
    public void A_halt_clicks_one_bar_then_the_phrase_comes_back_from_its_first_bar(int number, int bar)
    {
        var r = new PatternRun(Genre.Disco, number);
        var pressAt = 32 + (bar - 1) * 16 + 3;
        r.RunTo(pressAt);
        r.Press("haltButton");
        var clicks = pressAt + 13;
        r.RunTo(clicks + 32);
        Assert.Equal(Enumerable.Range(0, 4).Select(i => clicks + 4.0 * i), r.Onsets(clicks, clicks + 32).Where(n => n.Note == PatternDef.ClickNote).Select(n => n.Step));
        Assert.DoesNotContain(r.Onsets(clicks, clicks + 15), n => n.Seq == "seqA" && n.Step < clicks + 14.2);
        var back = clicks + 16;
        var phrase = r.Pattern.Phrases().SecondBar[Slot.A]!.Notes;
        Assert.Equal(r.ExpectedOnsets(phrase, 0, 16, back), r.Onsets(back, back + 16).Where(n => n.Seq == "seqA"));
    }

    /// The ending loads one fill: that of the first variation toggle on, in the order A, B, C, or none.
    [Theory]
    [InlineData("AC", Slot.A)]
    [InlineData("BC", Slot.B)]
    [InlineData("C", Slot.C)]
    [InlineData("", null)]
    public void The_ending_loads_only_the_fill_of_the_first_variation_toggle_on(string on, Slot? loaded)
    {
        var r = new PatternRun(Genre.Disco, 3);
        r.RunTo(36);
        // a scene whose variation toggles are not exclusive
        foreach (var x in Slots.All) r.VarToggle(x).Group = null;
        foreach (var x in Slots.All) r.VarToggle(x).SetTicked(on.Contains(x.ToString()));
        r.Press("endButton");
        var fill = loaded is { } l ? r.Pattern.Phrases().Fill[l] : null;
        Assert.Equal(PatternRun.Held(fill?.Notes ?? []), PatternRun.Held(r.S.seqA.Notes));
        Assert.Contains(r.Rig.H.Scene.Routines.Pending, x => x.Name == "Disco_Ptn3_End_Coroutine");
        r.RunTo(50);
        Assert.Contains(r.Onsets(48, 49), n => n.Note == 36 && n.Velocity == 0.88f);
    }

    [Fact]
    public void From_the_clear_of_an_ending_Play_shows_while_the_clock_runs_out_silent()
    {
        var r = new PatternRun(Genre.Disco, 4);
        r.RunTo(36);
        r.Press("endButton");
        r.RunTo(49);                      // cleared at step 16
        Assert.All(r.S.DrumSequencers, s => Assert.Empty(s.Notes));
        Assert.False(r.Rig.Clock.IsPaused);
        // Nothing sounds any more: the transport shows Play, as every other form's ending does.
        Assert.True(r.S.playButton.IsShown);
        Assert.False(r.S.stopButton.IsShown);
        r.Rig.RunToStep(31);
        r.Rig.H.RunFrame();
        Assert.True(r.Rig.Clock.IsPaused);
        Assert.True(r.S.playButton.IsShown);
    }
}
