/*
 * Plays the app's part towards ScriptedRun: the tests parse real command-line arguments, report
 * events such as a press made or waited for, and then read the result. Finish takes the number of
 * frames run, returns the exit code and leaves the error lines in the EngineLog, so it has to come
 * after the events.
 */
using Backbeat.Desktop;
using Backbeat.Platform.Host;

namespace Backbeat.Tests.Desktop;

/// What a scripted run asked for and did not get fails the run with a line saying so.
public class ScriptedRunTests
{
    private static DesktopOptions Options(params string[] args) => DesktopOptions.Parse(args, out _)!;

    private static void WaitOut(ScriptedRun run)
    {
        // Uses up the whole wait of the press at the head of the queue, one call for each frame.
        for (var i = 0; i < ScriptedRun.MaxPressWaitFrames; i++) run.PressWaited("Home");
    }

    /// <summary>
    /// Each row holds a name, the arguments, the events, the frames run and the error lines
    /// expected. Control characters from outside must come out escaped, so that "\nerror: forged"
    /// cannot start a line of its own.
    /// </summary>
    public static TheoryData<string, string[], Action<ScriptedRun>, long, string[]> Runs => new()
    {
        { "nothing asked", [], _ => { }, 10, [] },
        { "screenshot saved", ["--frames", "10", "--screenshot", "a.png"], r => r.ScreenshotSaved(), 10, [] },
        { "screenshot refused", ["--screenshot", "/no/a.png"], r => r.ScreenshotFailed("Couldn't open /no/a.png\u001b[2J"), 60,
            ["--screenshot /no/a.png: the screenshot was not saved (Couldn't open /no/a.png\\u001b[2J)"] },
        { "app closed before the screenshot frame", ["--screenshot", "a.png"], _ => { }, 12,
            ["--screenshot a.png: the app ended after 12 frames, before frame 60 was drawn; no screenshot was taken"] },
        { "press made", ["--press", "playButton"], r => r.Pressed(), 5, [] },
        { "press never possible", ["--press", "noSuch\nerror: forged", "--press", "playButton"], r => { WaitOut(r); r.Pressed(); }, 700,
            ["--press noSuch\\nerror: forged: no pressable widget of that name in scene Home after 600 frames; it was not pressed"] },
        { "app closed before the press", ["--press", "playButton"], r => r.PressWaited("Home"), 3,
            ["--press playButton: the app ended before it was pressed"] },
        { "where found", ["--where", "playButton"], r => r.Found("playButton"), 5, [] },
        { "where never on screen", ["--where", "playButton", "--where", "stopButton"], r => r.Found("stopButton"), 5,
            ["--where playButton: the widget never came on screen"] },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_run_fails_with_a_line_for_each_thing_asked_that_did_not_happen(string what, string[] args, Action<ScriptedRun> play, long frames, string[] lines)
    {
        var log = new EngineLog();
        var run = new ScriptedRun(Options(args), log);
        play(run);
        var code = run.Finish(frames);
        // No expected lines means exit code 0; one or more means ExitScriptFailed.
        Assert.True((lines.Length == 0 ? 0 : ScriptedRun.ExitScriptFailed) == code, $"{what}: exit {code}");
        Assert.Equal(lines, log.ErrorLines);
        // Holds even where the app closed after a single wait.
        Assert.True(run.PressesDone);
    }

    [Fact]
    public void A_press_given_up_lets_the_next_one_go()
    {
        var run = new ScriptedRun(Options("--press", "a", "--press", "b"), new EngineLog());
        // Starts at 1 to stop one wait short of the limit: with 600 allowed, 599 leave "a" in
        // place and the next moves on to "b".
        for (var i = 1; i < ScriptedRun.MaxPressWaitFrames; i++) run.PressWaited("Home");
        Assert.Equal("a", run.NextPress);
        run.PressWaited("Home");
        Assert.Equal("b", run.NextPress);
    }
}
