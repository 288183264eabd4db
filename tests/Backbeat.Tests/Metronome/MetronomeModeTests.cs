/*
 * Drives the metronome mode of the style engine scene, where a meter toggle writes accented clicks
 * into the same sequencer that plays the patterns. The tests go through OpenWindow, which builds
 * the scene, picks a genre and opens the metronome window; they then press toggles by name and
 * read the sequencers' notes and the notes heard. Notes from before a press stay in the harness's
 * list, so tests that listen remember its count first and skip that many.
 */
using Backbeat.Metronome;
using Backbeat.Patterns;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;
using Backbeat.Reliability;
using Backbeat.Scenes;
using Backbeat.StyleEngine;
using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Tests.Metronome;

public class MetronomeModeTests
{
    /// A plain groove with a fill, an extra crash and a final hit, so that its routines have
    /// something to write when they act.
    private static readonly PatternDef Probe = Member(Genre.Rock, 1, "Ptn1_Probe", "Probe", LoopForms.SixteenStep) with
    {
        VarA = Variation.One(Table("seq1 36 | 0, 8 (0.9)")),
        FillA = Table("seq1 38 | 0, 4, 8, 12 (0.9)"),
        ExtraA = Table("seq1 49 | 0 (1)"),
        FinalHit = Table("seq1 49 | 0 (1)"),
    };

    /// <summary>
    /// The metronome parts are added before those a test passes in, so a test's own parts are built
    /// into a scene that already has the mode.
    /// </summary>
    private static SceneHarness OpenStyleEngine(params Action<StyleEngineParts>[] more) =>
        new((host, log, output) =>
        {
            var director = new SceneDirector(host, log, output);
            director.Register(StyleEngineScene.Name, load => StyleEngineScene.Build(load, host, log, _ => new KeyMap(), [MetronomeModeParts.AddTo, .. more]));
            return director;
        }, StyleEngineScene.Name);

    /// Into the player, with the metronome window open.
    internal static SceneHarness OpenWindow(params Action<StyleEngineParts>[] more)
    {
        var h = OpenStyleEngine(more);
        h.RunFrame();
        // The button appears only once a genre has been picked, so the order of the presses below
        // matters.
        Assert.False(h.IsShown("metronomeButton"));
        Assert.True(h.Press("Rock_GenreButton"));
        h.RunFrame();
        Assert.True(h.Press("metronomeButton"));
        h.RunFrame();
        return h;
    }

    private static List<(int Note, double Step, float Velocity)> OneLoop(SceneHarness h, int fromNote, int loop)
    {
        var notes = h.Notes.Skip(fromNote).ToList();
        // The loop is measured from its first downbeat after the press, not from the press itself,
        // so a delay before the first click does not shift the window.
        var start = notes.First(n => n.Step == 0).SampleFrame;
        // Four steps make a beat: a loop of 16 at 100 beats a minute is 4 beats of 0.6 seconds, or
        // 2.4 seconds of samples.
        var loopSamples = loop / 4.0 * 60.0 / h.Scene.Audio.Clocks[0].Tempo * AudioFormat.SampleRate;
        // The window closes 1000 samples early to keep the downbeat of the next loop out of it.
        return notes.Where(n => n.SampleFrame >= start && n.SampleFrame < start + loopSamples - 1000)
            .Select(n => (n.Note, n.Step, n.Velocity)).ToList();
    }

    [Theory]
    [InlineData(2, 16, new[] { 126, 123, 126, 123 })]
    [InlineData(3, 12, new[] { 126, 123, 123 })]
    [InlineData(16, 64, new[] { 126, 123, 123, 123, 123, 123, 123, 123, 123, 123, 123, 123, 123, 123, 123, 123 })]
    public void A_meter_loops_its_accented_clicks_on_seq1(int beats, int loop, int[] clicks)
    {
        var h = OpenWindow();
        var before = h.Notes.Count;
        Assert.True(h.Press(MetronomeToggle.ToggleName(beats)));
        Assert.False(h.Sequencer("seq1").Clock.IsPaused);
        // The other sequencers take the meter's length too, though the clicks are on seq1 alone.
        // 2/4 is written as two bars in a loop of 16, hence its two accents, while 3/4 has one bar
        // of 12.
        Assert.All(new[] { "seq1", "seq2", "seq3", "seqA" }, name => Assert.Equal(loop, h.Sequencer(name).LoopLength));
        Assert.All(h.Sequencer("seq1").Notes, n => Assert.Equal(n.Start + 0.5f, n.End));
        h.RunSeconds(loop / 4.0 * 0.6 * 2 + 0.2); // two loops at 100 beats a minute

        var heard = OneLoop(h, before, loop);
        // Clicks are four steps apart, so the third click of a loop is expected at step 8.
        Assert.Equal(clicks.Select((note, i) => (note, 4.0 * i, 0.8f)), heard);
        Assert.All(h.Notes.Skip(before), n => Assert.Equal("seq1", n.Sequencer));
        Assert.True(h.IsShown("stopButton"));
        Assert.False(h.IsShown("playButton"));
    }

    /// Scripts and saved scenes reach a meter by these names: the toggle's in the scene and the operation it is bound to.
    [Theory]
    [InlineData(2, "twoFour1Toggle", "TwoFourMetronome")]
    [InlineData(10, "tenFour9Toggle", "TenFourMetronome")]
    [InlineData(16, "sixteenFour15Toggle", "SixteenFourMetronome")]
    public void A_meter_toggle_keeps_its_scene_name_and_operation(int beats, string toggle, string operation)
    {
        // The number in a toggle's name is one less than its beats: 10/4 is tenFour9Toggle.
        var h = OpenWindow();
        var t = h.Widget<ToggleControl>(toggle);
        Assert.Equal((operation, $"{beats}/4"), (t.Binding, t.Caption));
        // The array begins at the fewest beats the mode has, so a meter is found by its beats less
        // that number, not by its beats.
        Assert.Same(t, h.Scene.All<MetronomeToggle>().Single().MeterToggles[beats - MetronomeToggle.FewestBeats]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(17)]
    public void A_meter_the_mode_does_not_have_is_refused(int beats)
    {
        // One beat and seventeen lie just outside the range on either side, and the call must
        // throw rather than pick a neighbouring meter.
        var h = OpenWindow();
        Assert.Throws<ArgumentOutOfRangeException>(() => h.Scene.All<MetronomeToggle>().Single().Meter(beats));
    }

    [Fact]
    public void The_window_hides_the_performance_buttons_and_closing_it_switches_the_meters_off()
    {
        var performButtons = new[] { "varAToggle", "varBToggle", "varCToggle", "fillAToggle", "fillBToggle", "fillCToggle", "haltButton", "endButton" };
        var h = OpenWindow();
        Assert.True(h.IsShown("metronomeWindow"));
        Assert.All(performButtons, b => Assert.False(h.IsShown(b), b));
        Assert.True(h.Press("fourFour3Toggle"));
        // Pressing a meter also makes its toggle the scene's selected control.
        Assert.Same(h.Widget<ToggleControl>("fourFour3Toggle"), h.Scene.SelectedControl);

        Assert.True(h.Press("metronomeButton"));
        h.RunFrame();
        Assert.False(h.IsShown("metronomeWindow"));
        Assert.All(performButtons, b => Assert.True(h.IsShown(b), b));
        // The toggles go off with the window, yet the notes already written go on looping, as the
        // count below shows.
        Assert.All(h.Scene.All<MetronomeToggle>().Single().MeterToggles, t => Assert.False(t.IsTicked));
        var heard = h.Notes.Count;
        h.RunSeconds(1.5);
        Assert.True(h.Notes.Count > heard, "closing the window leaves the clicks playing");

        // Back in the gallery the window is closed and its button gone.
        Assert.True(h.Press("metronomeButton"));
        // The window was opened again just above, so that going back has an open window to close.
        h.Scene.All<PhoneBackButton>().Single().PhoneBackBtn();
        h.RunFrame();
        Assert.False(h.IsShown("metronomeButton"));
        Assert.False(h.Scene.Find("metronomeWindow")!.IsShown);
    }

    [Fact]
    public void The_window_covers_the_genre_window_and_takes_its_presses()
    {
        var h = OpenWindow();
        var genreToggle = h.Widget<ToggleControl>("rock_Ptn1_Pg1_Toggle").Object.Rect;
        var meterToggle = h.Widget<ToggleControl>("twoFour1Toggle").Object.Rect;
        // The two toggles must really lie over one another, or the hit test below would pass
        // whichever of the windows was on top.
        Assert.True(genreToggle.Overlaps(meterToggle));
        Assert.Same(h.Widget("twoFour1Toggle"), h.Scene.HitTest(meterToggle.X + 4, meterToggle.Y + 4));
        // Between the window's toggles, nothing of the genre window below is pressed.
        Assert.Null(h.Scene.HitTest(genreToggle.X + 4, genreToggle.Y + 4));
        Assert.False(MetronomeModeParts.ButtonRect.Overlaps(h.Scene.Find("backBtn")!.Rect));
    }

    [Theory]
    [InlineData(PatternOp.FillA)]
    [InlineData(PatternOp.Halt)]
    [InlineData(PatternOp.End)]
    public void A_meter_ends_what_a_pattern_still_had_waiting(PatternOp op)
    {
        // Set by the callback while the scene is built, which happens inside OpenWindow, so it can
        // be used only after that call returns.
        PatternScript probe = null!;
        var h = OpenWindow(parts =>
            probe = parts.Builder.Group("probePattern", null, default).Add(new PatternScript(Probe) { seaAllVariables_Script = parts.Shared }));
        Assert.True(h.Press("playButton"));
        h.RunFrames(3);
        // The operation is called on the script itself, since the performance buttons are hidden
        // while the window is open.
        probe.Call(op);
        h.RunFrame();
        // The meter has to be pressed while the routine still waits for the end of the loop. Were
        // it already past step 12, the test might pass with nothing left to cancel.
        Assert.True(h.Sequencer("seq1").CurrentStep < 12, "the pattern's routine is still waiting");
        var before = h.Notes.Count;
        Assert.True(h.Press("fourFour3Toggle"));

        // At 0.6 seconds a beat this is 6.9 seconds: the twelfth click falls at 6.6 and the next
        // downbeat at 7.2, so exactly 12 are heard.
        h.RunSeconds(3 * 2.4 - 0.3); // three loops, up to the next downbeat
        Assert.False(h.Sequencer("seq1").Clock.IsPaused);
        // A routine left pending could still write the fill or the final hit over the clicks later
        // on, so its absence is checked as well as the notes.
        Assert.DoesNotContain(h.Scene.Routines.Pending, r => r.Owner is PatternScript);
        Assert.Equal([(126, 0f), (123, 4f), (123, 8f), (123, 12f)], h.Sequencer("seq1").Notes.Select(n => (n.Note, n.Start)).OrderBy(n => n.Start));
        var heard = h.Notes.Skip(before).ToList();
        Assert.Equal(12, heard.Count);
        // The probe pattern's own notes are 36, 38 and 49, so one of them heard here would mean
        // that the pattern had written again after the press.
        Assert.All(heard, n => Assert.True(n.Note is 123 or 126 && n.Sequencer == "seq1", $"{n.Sequencer} {n.Note} at {n.Step}"));
    }
}
