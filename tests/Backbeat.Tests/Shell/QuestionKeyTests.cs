/*
 * Runs each yes/no question against the keys that answer it, and checks when Space may act behind
 * a panel. The Questions table says how to reach a question and how to tell that its Yes was
 * carried out; EveryQuestionAndKey crosses it with the keys, and Opened brings up the question
 * with Escape. The remaining tests cover the keys with no question open, the gallery question's
 * caption as the clock starts and stops, and a panel that blocks Space.
 */
using Backbeat.Platform.Widgets;
using Backbeat.Scenes;
using Backbeat.StyleEngine;

namespace Backbeat.Tests.Shell;

/// Every yes/no question answers the keyboard as a desktop dialog does: Return and Y say Yes,
/// Escape and N say No. Space still reaches Play/Stop under a question.
public class QuestionKeyTests
{
    /// A question, how it is opened, and what its Yes does.
    private sealed record Question(string Name, string Scene, string Panel, Action<ShellWorld> Open, Func<ShellWorld, bool> YesDone)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Names must be unique, because the test finds its question again by name. An empty Open means
    /// the scene asks on Escape from its first state; the gallery question needs the rock player
    /// opened first.
    /// </summary>
    private static readonly Question[] Questions =
    [
        new("back to the gallery", StyleEngineScene.Name, "backToGalleryPanel",
            w => w.H.Press("Rock_GenreButton"),
            w => w.H.IsShown("galleryWindow") && !w.H.IsShown("rockWindow")),
        new("leave the style engine", StyleEngineScene.Name, "backToHomeScreenPanel",
            _ => { },
            w => w.RunUntilScene(HomeScene.Name)),
        new("leave the metronome", MetronomeScene.Name, "backToHomeScreenPenal",
            _ => { },
            w => w.RunUntilScene(HomeScene.Name)),
        new("quit", HomeScene.Name, "backToHomeScreenPenal",
            _ => { },
            w => w.H.Host.QuitRequested),
    ];

    /// <summary>
    /// Four questions with four keys each give 16 cases. The flag is true where the key means Yes.
    /// </summary>
    public static TheoryData<string, string, bool> EveryQuestionAndKey()
    {
        var data = new TheoryData<string, string, bool>();
        foreach (var q in Questions)
        {
            foreach (var key in new[] { "Return", "Y" }) data.Add(q.Name, key, true);
            foreach (var key in new[] { "Escape", "N" }) data.Add(q.Name, key, false);
        }
        return data;
    }

    private static ShellWorld Opened(Question q)
    {
        var w = new ShellWorld(first: q.Scene);
        w.H.RunFrame();
        q.Open(w);
        // The question must be closed beforehand, or the check after Escape would prove nothing.
        Assert.False(w.H.IsShown(q.Panel));
        // With no question open, Escape is the back key, which asks.
        Assert.True(w.H.PressKey("Escape"));
        Assert.True(w.H.IsShown(q.Panel));
        return w;
    }

    [Theory]
    [MemberData(nameof(EveryQuestionAndKey))]
    public void Each_question_is_answered_by_each_key(string question, string key, bool yes)
    {
        var q = Questions.Single(x => x.Name == question);
        var w = Opened(q);
        Assert.True(w.H.PressKey(key));
        if (yes) Assert.True(q.YesDone(w), "Yes did not do its work");
        else
        {
            Assert.False(w.H.IsShown(q.Panel), "the question is still open");
            Assert.Equal(q.Scene, w.H.Scene.Name);
            // A scene change takes frames to arrive, so 30 are run to let a load started by
            // mistake show itself.
            w.H.RunFrames(30);
            Assert.Equal(q.Scene, w.H.Scene.Name);
            // YesDone comes last because for two of the questions it runs frames itself while
            // waiting for the home scene.
            Assert.False(q.YesDone(w), "No did what Yes does");
        }
    }

    [Fact]
    public void Y_and_N_press_nothing_while_no_question_is_open()
    {
        var w = new ShellWorld(first: StyleEngineScene.Name);
        w.H.RunFrame();
        // PressKey returns false when nothing took the key.
        Assert.False(w.H.PressKey("Y"));
        Assert.False(w.H.PressKey("N"));
        Assert.False(w.H.PressKey("Return"));
    }

    private static string GalleryQuestion(ShellWorld w) => w.H.Widget<TextLabel>("backToGalleryPanel_Question").Caption;

    [Fact]
    public void Space_stops_the_music_under_the_question_and_the_question_stops_promising_it()
    {
        var w = new ShellWorld(first: StyleEngineScene.Name);
        w.H.RunFrame();
        Assert.True(w.H.Press("Rock_GenreButton"));
        Assert.True(w.H.Press("rock_Ptn1_Pg1_Toggle"));
        Assert.True(w.H.PressKey("Escape"));
        // The clock has not been started yet, so the question has its plain caption. N then closes
        // it so that Space can start the music.
        Assert.Equal(GalleryQuestionCaption.Question, GalleryQuestion(w));
        Assert.True(w.H.PressKey("N"));

        Assert.True(w.H.PressKey("Space"));
        var clock = w.H.Scene.All<SEAllVariables>().Single().clock;
        Assert.False(clock.IsPaused);
        Assert.True(w.H.PressKey("Escape"));
        Assert.Equal(GalleryQuestionCaption.WhilePlaying, GalleryQuestion(w));
        // The mouse still cannot reach Stop under the question; the key can.
        Assert.False(w.H.Press("stopButton"));
        Assert.True(w.H.PressKey("Space"));
        Assert.True(clock.IsPaused);
        Assert.True(w.H.IsShown("backToGalleryPanel"));
        // The caption changes while the question stays open, so it has to follow the clock and not
        // just be set when the question opens.
        Assert.Equal(GalleryQuestionCaption.Question, GalleryQuestion(w));
    }

    [Fact]
    public void Space_does_not_reach_through_a_panel_that_is_no_question()
    {
        var w = new ShellWorld(first: StyleEngineScene.Name);
        w.H.RunFrame();
        Assert.True(w.H.Press("Rock_GenreButton"));
        Assert.True(w.H.Press("menuButton"));
        // The menu is still sliding after the press, so the test waits, for up to 60 frames, until
        // the entry accepts one.
        Assert.True(w.H.RunUntil(() => w.H.Widget("menuBluetoothButton").CanPress, 60));
        Assert.True(w.H.Press("menuBluetoothButton"));
        Assert.True(w.H.IsShown("blueTooth_Instruction_Panel"));
        Assert.False(w.H.PressKey("Space"));
    }
}
