/*
 * Checks the perform script language at two levels: parsing alone, where a text must give an exact
 * list of step values, and playing, where parsed steps drive a headless scene whose windows and
 * toggles are then inspected.
 */
using Backbeat.Patterns;
using Backbeat.Perform;
using Backbeat.Reliability;
using Backbeat.Scenes;
using Backbeat.StyleEngine;

namespace Backbeat.Tests.Perform;

public class PerformScriptTests
{
    [Fact]
    public void Each_line_is_read_once_into_the_step_it_plays()
    {
        // Genre names match whatever their case and separator: swing-jazz and INDIE_FOLK both
        // resolve. The comment after "scene Metronome" must not become part of the scene's name.
        var script = PerformScript.Parse("""
            # a performance; blank lines and comments are no steps

            scene Metronome      # back to the style engine below
            scene StyleEngine
            tempo 92.5
            select swing-jazz 3
            select INDIE_FOLK 1
            press playButton
            tick varBToggle
            untick fillAToggle
            key Space
            back
            frames 30
            seconds 2.5
            seconds 1.01
            until-step 15
            bars 2
            """);
        PerformStep[] expected =
        [
            new OpenScene("Metronome"), new OpenScene("StyleEngine"), new SetTempo(92.5),
            new SelectPattern(Genre.SwingJazz, 3), new SelectPattern(Genre.IndieFolk, 1),
            new PressWidget("playButton"), new SetToggle("varBToggle", true), new SetToggle("fillAToggle", false),
            new PressKey("Space"), new PressBack(),
            // Seconds are whole frames from the start, rounded to the nearest.
            new RunFrames(30), new RunFrames(150), new RunFrames(61),
            new RunUntilStep(15), new RunBars(2),
        ];
        // Compares count, order and values; the expected steps are fresh instances, so step types
        // need value equality.
        Assert.Equal(expected, script.Steps);
    }

    /// From another genre's window the way to a pattern goes back through the gallery; a pattern
    /// already ticked is left ticked.
    [Fact]
    public void Select_reaches_a_pattern_from_another_genres_window_and_leaves_a_ticked_one_ticked()
    {
        var h = new SceneHarness(AppScenes.CreateDirector, AppScenes.StyleEngine);
        h.RunFrame();
        // The repeated disco line is the ticked case: a select that pressed the toggle regardless
        // would flip it off, failing the last assertion.
        PerformScript.Parse("select rock 1\nselect disco 2\nselect disco 2").Play(h);
        var s = h.Scene.All<SEAllVariables>().Single();
        Assert.True(s.Window(Genre.Disco).IsShown);
        Assert.False(s.Window(Genre.Rock).IsShown);
        Assert.True(s.PatternToggle(Genre.Disco, 2).IsTicked);
    }
}
