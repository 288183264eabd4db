namespace Backbeat.Platform.Ads;

/// Banners without an ad network: each banner is a placeholder on the current <see cref="AdScreen"/>.
/// Keeps a journal of what it was asked, for tests.
public sealed class SimulatedAds : IMobileAds
{
    private readonly AdDisplay _display;
    private readonly Func<float> _deviceScale;
    private readonly List<BannerAd> _banners = [];
    private int _requests;

    public SimulatedAds(AdDisplay display, Func<float> deviceScale)
    {
        _display = display;
        _deviceScale = deviceScale;
    }

    public bool IsInitialised { get; private set; }
    public IReadOnlyList<BannerAd> Banners => _banners;
    public IEnumerable<BannerAd> LiveBanners => _banners.Where(b => !b.IsDestroyed);
    /// One line per call: "create 1 205x50 TopRight", "request 1", "load 1 request 1", "destroy 1".
    public List<string> Journal { get; } = [];

    public void InitialiseAds(Action onComplete)
    {
        IsInitialised = true;
        Journal.Add("initialise");
        onComplete();
    }

    public float DeviceScale
    {
        get
        {
            var s = _deviceScale();
            return float.IsFinite(s) && s > 0 ? s : 1f;
        }
    }

    /// Anchored adaptive heights follow the usual banner heights: 50 up to a full banner's width,
    /// 60 up to a leaderboard's, 90 from there.
    public AdSize AdaptiveBannerSize(int width)
    {
        var w = Math.Max(0, width);
        var h = w >= 728 ? 90 : w >= 468 ? 60 : 50;
        return new AdSize(w, h);
    }

    public BannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var banner = new BannerAd(_banners.Count + 1, adUnitId, size, position, DeviceScale);
        _banners.Add(banner);
        Journal.Add($"create {banner.Id} {size.Width}x{size.Height} {position}");
        _display.Screen?.ShowBanner(banner);
        return banner;
    }

    public AdRequest NewAdRequest()
    {
        var request = new AdRequest(++_requests);
        Journal.Add($"request {request.Id}");
        return request;
    }

    public void LoadBanner(BannerAd banner, AdRequest request)
    {
        if (banner.IsDestroyed)
        {
            Journal.Add($"load {banner.Id} ignored: destroyed");
            return;
        }
        banner.LoadCount++;
        banner.LastRequest = request;
        Journal.Add($"load {banner.Id} request {request.Id}");
    }

    public void DestroyBanner(BannerAd banner)
    {
        if (banner.IsDestroyed) return;
        banner.IsDestroyed = true;
        banner.Screen?.HideBanner(banner);
        // The SDK keeps every banner; a destroyed one must not keep its scene alive with it.
        banner.Screen = null;
        Journal.Add($"destroy {banner.Id}");
    }
}
