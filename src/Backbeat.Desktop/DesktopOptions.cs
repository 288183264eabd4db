namespace Backbeat.Desktop;

/// Command-line switches of the window app, for scripted runs and screenshots:
/// `--frames N` quits after N frames; `--screenshot FILE.png` saves the frame drawn last
/// (frame N, or frame 60 without `--frames`); `--press NAME` presses a widget by its object name
/// once the first frame ran, one press a frame, in order, each waiting until its widget can be
/// pressed; `--where NAME` prints "where NAME: X Y", the window position of the widget's centre,
/// once it is on screen (for a real mouse click); `--startup-time` prints the time from process
/// start to the first frame on screen, to the first block of sound that is not silence, and to
/// the end of the render path's warm-up;
/// `--frame-rate` prints, once a second, the frames run and the frames drawn in that second.
public sealed record DesktopOptions
{
    public const int DefaultScreenshotFrame = 60;

    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public IReadOnlyList<string> Presses { get; init; } = [];
    public IReadOnlyList<string> Where { get; init; } = [];
    public bool StartupTime { get; init; }
    public bool FrameRate { get; init; }

    public int ScreenshotFrame => Frames ?? DefaultScreenshotFrame;

    /// The options, or null with a message saying what is wrong.
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var options = new DesktopOptions();
        var presses = new List<string>();
        var where = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (arg)
            {
                case "--frames":
                    var text = Value();
                    if (text is null || !int.TryParse(text, out var n) || n < 1)
                    {
                        error = "--frames needs a whole number of frames, 1 or more";
                        return null;
                    }
                    options = options with { Frames = n };
                    break;
                case "--screenshot":
                    var path = Value();
                    if (path is null)
                    {
                        error = "--screenshot needs a file name";
                        return null;
                    }
                    options = options with { Screenshot = path };
                    break;
                case "--press":
                    var name = Value();
                    if (name is null)
                    {
                        error = "--press needs a widget's object name";
                        return null;
                    }
                    presses.Add(name);
                    break;
                case "--where":
                    var shown = Value();
                    if (shown is null)
                    {
                        error = "--where needs a widget's object name";
                        return null;
                    }
                    where.Add(shown);
                    break;
                case "--startup-time":
                    options = options with { StartupTime = true };
                    break;
                case "--frame-rate":
                    options = options with { FrameRate = true };
                    break;
                default:
                    error = $"Unknown option {Backbeat.Platform.Host.LogText.Escape(arg, 80)} (use --frames N, --screenshot FILE.png, --press NAME, --where NAME, --startup-time, --frame-rate)";
                    return null;
            }
        }
        return options with { Presses = presses, Where = where };
    }
}
