using System.Globalization;
using Backbeat.Patterns;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Widgets;
using Backbeat.StyleEngine;

namespace Backbeat.Tests.StyleEngine;

public class TempoTests
{
    private static string Caption(StyleEngineRig rig) => rig.H.Widget<TextLabel>("bpmText").Caption;

    /// Plus and minus step by one with no limit of their own; the caption is always the clock's
    /// tempo, also outside 40..200, and at the clock's bounds a step is quietly not taken.
    [Theory]
    [InlineData(100, "plusBpmButton", 1, 101)]
    [InlineData(100, "plusBpmButton", 140, 240)]
    [InlineData(40, "minusBpmButton", 1, 39)]
    [InlineData(100, "minusBpmButton", 220, 1)]
    [InlineData(998, "plusBpmButton", 5, 1000)]
    public void The_caption_is_the_clock_tempo_for_plus_and_minus_past_both_ends(double from, string button, int presses, double tempo)
    {
        var rig = new StyleEngineRig();
        rig.Press("Rock_GenreButton");
        rig.Clock.SetTempo(from);
        rig.H.RunFrame();
        for (var i = 0; i < presses; i++) rig.Press(button);
        Assert.Equal(tempo, rig.Clock.Tempo);
        Assert.Equal(BPM_Controller.Caption(tempo), Caption(rig));
        Assert.Empty(rig.H.Log.ErrorLines);
    }

    /// Samples between the first two count-in clicks after Play.
    private static long ClickSpacing(StyleEngineRig rig)
    {
        var from = rig.H.Notes.Count;
        rig.Play();
        Assert.True(rig.H.RunUntil(() => rig.H.Notes.Skip(from).Count(n => n.Note == PatternDef.ClickNote) >= 2, 60 * 10));
        var clicks = rig.H.Notes.Skip(from).Where(n => n.Note == PatternDef.ClickNote).Take(2).ToArray();
        return clicks[1].SampleFrame - clicks[0].SampleFrame;
    }

    [Theory]
    [InlineData("plusBpmButton", 140)]
    [InlineData("minusBpmButton", 70)]
    public void The_tempo_the_caption_shows_is_the_one_heard(string button, int presses)
    {
        var rig = new StyleEngineRig();
        rig.Select(Genre.Rock, 1);
        for (var i = 0; i < presses; i++) rig.Press(button);
        var shown = double.Parse(Caption(rig)[BPM_Controller.Prefix.Length..], CultureInfo.InvariantCulture);
        Assert.Equal(60.0 / shown * AudioFormat.SampleRate, ClickSpacing(rig), 1.0);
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

    /// Tapped tempos show in the caption whatever they are, and plus and minus move on from them;
    /// a series faster than the clock plays is dropped without an error line: the tempo stays
    /// and playback is not restarted.
    [Theory]
    [InlineData(13, 277, true)]     // 0.217 s apart
    [InlineData(93, 39, true)]      // 1.55 s apart
    [InlineData(3, 100, false)]     // 0.05 s apart: 1200 a minute
    public void The_caption_follows_fast_and_slow_taps(int framesApart, double tempo, bool restarts)
    {
        var interval = framesApart / 60.0;
        var rig = new StyleEngineRig();
        rig.Select(Genre.Rock, 1);
        Tap(rig, 0, interval, 2 * interval, 3 * interval);
        rig.H.RunSeconds(1);
        Assert.Equal(tempo, rig.Clock.Tempo);
        Assert.Equal(BPM_Controller.Caption(tempo), Caption(rig));
        Assert.Equal(restarts, !rig.Clock.IsPaused);
        Assert.Empty(rig.H.Log.ErrorLines);

        rig.Press("plusBpmButton");
        Assert.Equal(BPM_Controller.Caption(tempo + 1), Caption(rig));
        rig.Press("minusBpmButton");
        rig.Press("minusBpmButton");
        Assert.Equal(BPM_Controller.Caption(tempo - 1), Caption(rig));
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
