using Backbeat.Platform.Ads;
using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;
using Backbeat.Shell;
using Backbeat.Theme;

namespace Backbeat.Scenes;

/// The style engine's banner in the top right corner of the screen, with nothing over or under
/// it: the header's controls keep to its left and, when it is taller than the header, everything
/// below the header moves down to clear it.
public static class ShellBanner
{
    /// The tallest the banner may be on the canvas.
    public const float MaxBannerBand = 120f;

    /// The gap between the banner and the header's controls to its left.
    public const float BannerGap = 16f;

    /// Adds the banner and the scripts that fill it; returns its corner. Add it after every part it
    /// makes room in.
    public static Rect Add(StyleEngineParts parts, AppSettings settings, AdsPlatform ads)
    {
        var b = parts.Builder;
        var scene = b.Scene;
        var header = parts.Header.Rect;
        var (bannerW, bannerH) = PredictedBanner(scene, ads.Ads);
        var corner = BannerCorner(bannerW, bannerH);
        MakeRoomBelow(scene, header.Bottom, Math.Max(0f, corner.Bottom - header.Bottom));
        var view = b.Panel("bannerAdView", parts.BannerLayer, corner, Look.Banner);
        var caption = b.Label("bannerAdCaption", view, view.Rect, "Advertisement", TextSize.Small, colour: Look.TextQuiet);
        view.SetShown(false);
        b.Group("AdScreen", null, default).Add(new AdScreen(ads.Display)
        {
            BannerArea = new Rect(0, 0, Rect.CanvasWidth, corner.H),
            BannerView = view,
            BannerCaption = caption.Object,
        });
        b.Group("bannerAdScript", null, default).Add(new bannerAdScript(settings.AdUnitId) { ads = ads.Ads });
        return corner;
    }

    /// Where the banner sits on the canvas: its corner, no taller than <see cref="MaxBannerBand"/>.
    public static Rect BannerCorner(float width, float height)
    {
        var w = Math.Min(width, Rect.CanvasWidth);
        var h = Math.Min(height, MaxBannerBand);
        return new Rect(Rect.CanvasWidth - w, 0, w, h);
    }

    /// The menu button: in the header, right beside the banner's left edge.
    public static Rect MenuButtonRect(Rect banner) => new(Math.Max(0f, banner.X - BannerGap - MenuButtonWidth), 8, MenuButtonWidth, 48);

    public const float MenuButtonWidth = 140f;

    /// The banner's size on the canvas, as the banner script will ask for it on this host.
    internal static (float Width, float Height) PredictedBanner(Scene scene, IMobileAds ads)
    {
        var scale = ads.DeviceScale;
        var width = bannerAdScript.BannerWidth(scene.Host.SafeAreaWidth, scale);
        var size = ads.AdaptiveBannerSize(bannerAdScript.RequestedWidth(width));
        var (w, h) = AdScreen.CanvasSize(size, scale, scene.Host.SafeAreaWidth);
        return (Math.Min(w, Rect.CanvasWidth), h);
    }

    /// Squeezes everything that lies wholly below <paramref name="top"/> into the canvas less a
    /// band of <paramref name="band"/> under it. One vertical scaling keeps every gap, so what did
    /// not overlap still does not.
    internal static void MakeRoomBelow(Scene scene, float top, float band)
    {
        if (band <= 0) return;
        var k = (Rect.CanvasHeight - top - band) / (Rect.CanvasHeight - top);
        foreach (var o in scene.Objects)
        {
            if (ReferenceEquals(o, scene.Root)) continue;
            var r = o.Rect;
            if (r.IsEmpty || r.Y < top) continue;
            o.Rect = new Rect(r.X, top + band + (r.Y - top) * k, r.W, r.H * k);
        }
    }
}
