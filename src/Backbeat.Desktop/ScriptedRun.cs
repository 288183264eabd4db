using Backbeat.Platform.Host;

namespace Backbeat.Desktop;

/// What the scripted switches asked for and whether it happened: the presses still waiting for their
/// widget, the widgets whose place is still to be printed, the screenshot. A run that did not do all
/// it was asked says so, a line each, and ends with <see cref="ExitScriptFailed"/>, so a script
/// never takes a failed run for a good one.
public sealed class ScriptedRun
{
    public const int ExitScriptFailed = 1;
    /// How long a press waits for its widget: ten seconds at 60 frames a second.
    public const int MaxPressWaitFrames = 600;

    private readonly DesktopOptions _options;
    private readonly EngineLog _log;
    private readonly Queue<string> _presses;
    private readonly List<string> _where;
    private bool _failed;
    private int _pressWait;
    private bool _screenshotDone;

    /// Each failure goes to <paramref name="log"/> as an error when it happens.
    public ScriptedRun(DesktopOptions options, EngineLog log)
    {
        _options = options;
        _log = log;
        _presses = new Queue<string>(options.Presses);
        _where = [.. options.Where];
    }

    public bool PressesDone => _presses.Count == 0;
    /// The press to make next, or null when all are made.
    public string? NextPress => _presses.Count > 0 ? _presses.Peek() : null;
    /// The widgets whose place is still to be printed.
    public IReadOnlyList<string> Where => _where;

    public void Pressed()
    {
        _presses.Dequeue();
        _pressWait = 0;
    }

    /// The next press's widget could not be pressed this frame; after
    /// <see cref="MaxPressWaitFrames"/> it is given up, a failure of the run.
    public void PressWaited(string? sceneName)
    {
        if (++_pressWait < MaxPressWaitFrames) return;
        Fail($"--press {LogText.Escape(_presses.Dequeue())}: no pressable widget of that name in scene {LogText.Escape(sceneName ?? "(none)")} after {MaxPressWaitFrames} frames; it was not pressed");
        _pressWait = 0;
    }

    public void Found(string name) => _where.Remove(name);

    public void ScreenshotSaved() => _screenshotDone = true;

    public void ScreenshotFailed(string? reason)
    {
        _screenshotDone = true;
        Fail($"--screenshot {LogText.Path(_options.Screenshot)}: the screenshot was not saved ({(string.IsNullOrEmpty(reason) ? "no reason given" : LogText.Escape(reason, 200))})");
    }

    /// The screenshot's file could not be opened or written: <paramref name="failure"/> is perform's
    /// line for such an output ("cannot write …: …").
    public void ScreenshotNotWritten(string failure)
    {
        _screenshotDone = true;
        Fail($"--screenshot: {failure}");
    }

    /// The screenshot's file is one the app must not write (<paramref name="whose"/>: "is …").
    public void ScreenshotRefused(string whose)
    {
        _screenshotDone = true;
        Fail($"--screenshot {LogText.Path(_options.Screenshot)} {whose}: a screenshot may not be written over an input, so none was saved");
    }

    /// At the end of the run after <paramref name="frames"/> frames: everything asked for that did
    /// not happen becomes a failure; the exit code follows.
    public int Finish(long frames)
    {
        if (_options.Screenshot is not null && !_screenshotDone)
            Fail($"--screenshot {LogText.Path(_options.Screenshot)}: the app ended after {frames} frames, before frame {_options.ScreenshotFrame} was drawn; no screenshot was taken");
        foreach (var name in _presses) Fail($"--press {LogText.Escape(name)}: the app ended before it was pressed");
        _presses.Clear();
        foreach (var name in _where) Fail($"--where {LogText.Escape(name)}: the widget never came on screen");
        _where.Clear();
        return _failed ? ExitScriptFailed : 0;
    }

    private void Fail(string line)
    {
        _failed = true;
        _log.Error(line);
    }
}
