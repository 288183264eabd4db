namespace Backbeat.Platform.Ads;

/// Where on the screen a banner is anchored.
public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }

/// A banner size in density-independent pixels.
public readonly record struct AdSize(int Width, int Height);

/// A request for an advertisement; carries nothing here.
public sealed class AdRequest
{
    internal AdRequest(int id) => Id = id;

    public int Id { get; }
}

/// A banner view the SDK created; its owner destroys it.
public sealed class BannerAd
{
    internal BannerAd(int id, string adUnitId, AdSize size, AdPosition position, float deviceScale)
    {
        Id = id;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
        DeviceScale = deviceScale;
    }

    public int Id { get; }
    // The ad unit identifier is a deployment setting: kept for the SDK, never printed.
    internal string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    /// Screen pixels per density-independent pixel when the banner was made.
    public float DeviceScale { get; }
    public bool IsDestroyed { get; internal set; }
    public int LoadCount { get; internal set; }
    public AdRequest? LastRequest { get; internal set; }
    /// The screen the banner is drawn on, if any.
    public AdScreen? Screen { get; internal set; }

    public override string ToString() => $"Banner {Id} ({Size.Width}x{Size.Height} at {Position})";
}

/// The mobile ads SDK's banner operations. Called on the main thread.
public interface IMobileAds
{
    /// Starts the SDK; the callback runs when it is ready.
    void InitialiseAds(Action onComplete);

    /// Screen pixels per density-independent pixel (always positive).
    float DeviceScale { get; }

    /// The size of an anchored adaptive banner at this width (density-independent pixels).
    AdSize AdaptiveBannerSize(int width);

    BannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position);

    AdRequest NewAdRequest();

    void LoadBanner(BannerAd banner, AdRequest request);

    /// Removes the banner from the screen and frees it.
    void DestroyBanner(BannerAd banner);
}
