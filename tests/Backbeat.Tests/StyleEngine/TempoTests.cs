using Backbeat.Patterns;
using Backbeat.Platform.Widgets;
using Backbeat.StyleEngine;

namespace Backbeat.Tests.StyleEngine;

public class TempoTests
{
    private static string Caption(StyleEngineRig rig) => rig.H.Widget<TextLabel>("bpmText").Caption;

    [Fact]
    public void Plus_and_minus_step_by_one_and_the_caption_shows_only_40_to_200()
    {
        var rig = new StyleEngineRig();
        rig.Press("Rock_GenreButton");
        rig.Press("plusBpmButton");
        Assert.Equal("BPM 101", Caption(rig));
        rig.Clock.SetTempo(40);
        rig.H.RunFrame();
        rig.Press("minusBpmButton");
        Assert.Equal(39, rig.Clock.Tempo);
        Assert.Equal("BPM 40", Caption(rig));
    }

    [Fact]
    public void Minus_never_drives_the_tempo_to_zero()
    {
        var rig = new StyleEngineRig();
        rig.Press("Rock_GenreButton");
        rig.Clock.SetTempo(1);
        rig.Press("minusBpmButton");
        Assert.Equal(1, rig.Clock.Tempo);
        Assert.NotEmpty(rig.H.Log.ErrorLines);
    }

    /// Taps at the given times (seconds from the first), each in its own frame.
    private static void Tap(StyleEngineRig rig, params double[] at)
    {
        // a press is handled in the frame it runs, one frame on from now
        var t0 = rig.H.Now + 1.0 / 60;
        foreach (var t in at)
        {
            while (rig.H.Now + 1.0 / 60 < t0 + t - 1e-9) rig.H.RunFrame();
            rig.Press("tapButton");
        }
    }

    [Theory]
    [InlineData(new[] { 0, 0.5, 1.0, 1.5 }, 120)]
    [InlineData(new[] { 0, 0.48, 0.98, 1.5 }, 120)]
    [InlineData(new[] { 0, 1.5, 3.0, 4.5 }, 40)]
    [InlineData(new[] { 0, 0.25, 0.5, 0.75 }, 240)]
    public void Four_taps_set_the_tempo_from_the_mean_interval(double[] taps, double tempo)
    {
        var rig = new StyleEngineRig();
        rig.Select(Genre.Rock, 1);
        Tap(rig, taps);
        Assert.Equal(tempo, rig.Clock.Tempo);
    }

    [Fact]
    public void Tapping_restarts_playback_from_the_count_in_after_the_mean_interval_less_a_second()
    {
        var rig = new StyleEngineRig();
        rig.Select(Genre.Rock, 1);
        Tap(rig, 0, 1.5, 3.0, 4.5);
        Assert.True(rig.Clock.IsPaused);
        rig.H.RunSeconds(0.45);
        Assert.True(rig.Clock.IsPaused);
        rig.H.RunSeconds(0.1);
        Assert.False(rig.Clock.IsPaused);
        Assert.Contains(rig.S.seq1.Notes, n => n.Note == 123);
        Assert.False(rig.H.Widget<ToggleControl>("introStickToggle").IsTicked);
    }

    [Theory]
    [InlineData(8f, 8)]       // 7.5 goes up to the even 8
    [InlineData(24f, 2)]      // 2.5 goes down to the even 2
    [InlineData(0.5f, 120)]
    [InlineData(0.4999f, 120)]
    public void Halves_go_to_the_even_neighbour(float mean, double tempo) =>
        Assert.Equal(tempo, BPM_TapTempo.TempoFrom(mean));

    [Fact]
    public void An_unfinished_series_is_forgotten_after_five_seconds()
    {
        var rig = new StyleEngineRig();
        rig.Select(Genre.Rock, 1);
        Tap(rig, 0, 2, 4);
        rig.H.RunSeconds(6);
        Assert.Equal(0, rig.H.Scene.All<BPM_TapTempo>().Single().tap);
        Assert.Equal(100, rig.Clock.Tempo);
    }

    [Fact]
    public void Four_taps_in_one_instant_drop_the_series_instead_of_breaking_the_clock()
    {
        var rig = new StyleEngineRig();
        var tap = rig.H.Scene.All<BPM_TapTempo>().Single();
        for (var i = 0; i < 4; i++) tap.Tapping();
        Assert.Equal(100, rig.Clock.Tempo);
        Assert.Equal(0, tap.tap);
        Assert.Contains(rig.H.Log.InfoLines, l => l.Contains("series dropped"));
    }
}
