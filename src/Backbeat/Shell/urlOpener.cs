using Backbeat.Platform.Host;
using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;

namespace Backbeat.Shell;

/// Opens the web link in the system's browser, by the one rule of <see cref="WebAddress"/>: the
/// host is given the normalised address. When the page cannot be opened (no browser, a refused
/// address) a short line says so where the button is, until a few seconds pass or the next press.
/// When a browser was all that was missing, the line also gives the address (without any user
/// name or password) and stays long enough for it to be typed into a browser by hand.
public sealed class urlOpener : SceneScript
{
    public const string CouldNotOpen = "The page could not be opened.";
    public const double CaptionSeconds = 4;
    public const double AddressSeconds = 60;

    /// The line that gives the address to type.
    public static string CouldNotOpenAt(string shownAddress) => $"{CouldNotOpen} Type {shownAddress} into a browser.";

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
            ShowFailure(CouldNotOpen, CaptionSeconds);
        }
        else if (!Host.OpenWebAddress(page))
        {
            if (WebAddress.Shown(page) is { } shown) ShowFailure(CouldNotOpenAt(shown), AddressSeconds);
            else ShowFailure(CouldNotOpen, CaptionSeconds);
        }
    }

    private void ShowFailure(string caption, double seconds)
    {
        if (failureCaption is null) return;
        failureCaption.SetCaption(caption);
        failureCaption.Object.SetShown(true);
        _hideAt = Host.RealTimeSinceStartup + seconds;
    }
}
