using Backbeat.Platform.Host;
using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;

namespace Backbeat.Shell;

/// Opens the web link in the system's browser, by the one rule of <see cref="WebAddress"/>: the
/// host is given the normalised address. When the page cannot be opened (no browser, a refused
/// address) a short line says so where the button is, until a few seconds pass or the next press.
public sealed class urlOpener : SceneScript
{
    public const string CouldNotOpen = "The page could not be opened.";
    public const double CaptionSeconds = 4;

    /// The line under the button that says the page could not be opened (scene data; may be unset).
    public TextLabel? failureCaption;

    private double _hideAt;

    public override void OnFrame()
    {
        if (failureCaption is { Object.IsShown: true } && Host.RealTimeSinceStartup >= _hideAt) failureCaption.Object.SetShown(false);
    }

    public void OpenUrl(string url)
    {
        failureCaption?.Object.SetShown(false);
        // The address itself is a setting and stays out of the log; the reason says enough.
        if (WebAddress.Normalise(url, out var reason) is not { } page)
        {
            ErrorLog($"Refused to open the web link: {reason}");
            ShowFailure();
        }
        else if (!Host.OpenWebAddress(page)) ShowFailure();
    }

    private void ShowFailure()
    {
        if (failureCaption is null) return;
        failureCaption.SetCaption(CouldNotOpen);
        failureCaption.Object.SetShown(true);
        _hideAt = Host.RealTimeSinceStartup + CaptionSeconds;
    }
}
