using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;

namespace Backbeat.Platform.Ads;

/// The screen the ads SDK draws on: the scene whose <see cref="AdScreen"/> loaded last and has not
/// ended. Main thread only.
public sealed class AdDisplay
{
    public AdScreen? Screen { get; private set; }

    internal void Attach(AdScreen screen) => Screen = screen;

    internal void Detach(AdScreen screen)
    {
        if (ReferenceEquals(Screen, screen)) Screen = null;
    }
}

/// What the ads SDK may draw in one scene: a banner placeholder and a consent form panel, both
/// objects of the scene that this script shows, moves and hides. Either may be missing.
public sealed class AdScreen : SceneScript
{
    private Action<ConsentFormResult>? _onFormClosed;

    public AdScreen(AdDisplay display) => Display = display;

    public AdDisplay Display { get; }

    /// The part of the canvas banners are anchored in (corners and edges are this rectangle's).
    public Rect BannerArea { get; set; } = new(0, 0, Rect.CanvasWidth, Rect.CanvasHeight);
    /// The banner placeholder and its caption, hidden while no banner exists.
    public SceneObject? BannerView { get; set; }
    public SceneObject? BannerCaption { get; set; }

    /// The consent form: a modal panel with a title, a message and the buttons bound to
    /// <see cref="AcceptConsent"/>, <see cref="DeclineConsent"/> and <see cref="DismissConsent"/>.
    public SceneObject? ConsentPanel { get; set; }
    public TextLabel? ConsentTitle { get; set; }
    public TextLabel? ConsentMessage { get; set; }

    public BannerAd? ShownBanner { get; private set; }
    public ConsentForm? ShownForm { get; private set; }

    // Load runs before any start hook, so a banner made at start finds its screen.
    public override void OnLoad() => Display.Attach(this);

    public override void OnDestroy()
    {
        Display.Detach(this);
        _onFormClosed = null;
        ShownForm = null;
    }

    /// A banner size on the canvas: density-independent pixels times the device scale gives
    /// screen pixels, and the canvas spans the safe area's width.
    public static (float Width, float Height) CanvasSize(AdSize size, float deviceScale, float safeAreaWidth)
    {
        var toCanvas = safeAreaWidth > 0 ? Rect.CanvasWidth / safeAreaWidth : 1f;
        return (size.Width * deviceScale * toCanvas, size.Height * deviceScale * toCanvas);
    }

    public static Rect Anchor(Rect area, float width, float height, AdPosition position)
    {
        width = Math.Min(width, area.W);
        height = Math.Min(height, area.H);
        var left = area.X;
        var centreX = area.X + (area.W - width) / 2;
        var right = area.Right - width;
        var top = area.Y;
        var bottom = area.Bottom - height;
        return position switch
        {
            AdPosition.Top => new Rect(centreX, top, width, height),
            AdPosition.Bottom => new Rect(centreX, bottom, width, height),
            AdPosition.TopLeft => new Rect(left, top, width, height),
            AdPosition.TopRight => new Rect(right, top, width, height),
            AdPosition.BottomLeft => new Rect(left, bottom, width, height),
            AdPosition.BottomRight => new Rect(right, bottom, width, height),
            _ => new Rect(centreX, area.Y + (area.H - height) / 2, width, height),
        };
    }

    internal void ShowBanner(BannerAd banner)
    {
        if (BannerView is null) return;
        var (w, h) = CanvasSize(banner.Size, banner.DeviceScale, Host.SafeAreaWidth);
        var rect = Anchor(BannerArea, w, h, banner.Position);
        BannerView.Rect = rect;
        BannerCaption?.Rect = rect;
        BannerView.SetShown(true);
        ShownBanner = banner;
        banner.Screen = this;
    }

    internal void HideBanner(BannerAd banner)
    {
        if (!ReferenceEquals(ShownBanner, banner)) return;
        BannerView?.SetShown(false);
        ShownBanner = null;
    }

    /// Shows a form until the user closes it; false when this screen has no form panel.
    internal bool ShowConsentForm(ConsentForm form, Action<ConsentFormResult> onClosed)
    {
        if (ConsentPanel is null) return false;
        ConsentTitle?.SetCaption(form.Title);
        ConsentMessage?.SetCaption(form.Message);
        ConsentPanel.SetShown(true);
        ShownForm = form;
        _onFormClosed = onClosed;
        return true;
    }

    public void AcceptConsent() => CloseForm(ConsentFormResult.Accepted);

    public void DeclineConsent() => CloseForm(ConsentFormResult.Declined);

    public void DismissConsent() => CloseForm(ConsentFormResult.Dismissed);

    private void CloseForm(ConsentFormResult result)
    {
        var onClosed = _onFormClosed;
        if (onClosed is null) return;
        _onFormClosed = null;
        ShownForm = null;
        ConsentPanel?.SetShown(false);
        onClosed(result);
    }
}
