using System.Globalization;
using Backbeat.Platform.Ads;
using Backbeat.Platform.Scenes;

namespace Backbeat.Shell;

/// The banner advertisement at the top right, for as long as this script lives.
public sealed class bannerAdScript : SceneScript
{
    private readonly string _adUnitId;
    private BannerAd? _bannerView;

    public IMobileAds ads = null!;

    public bannerAdScript(string adUnitId) => _adUnitId = adUnitId;

    public BannerAd? BannerView => _bannerView;

    public override void OnStart()
    {
        ads.InitialiseAds(() => { });
        CreateBannerView();
    }

    public void CreateBannerView()
    {
        DebugLog("Creating banner view");
        var width = BannerWidth(Host.SafeAreaWidth, ads.DeviceScale);
        DebugLog("Final Width=" + width.ToString(CultureInfo.InvariantCulture));
        if (_bannerView is not null) ads.DestroyBanner(_bannerView);
        var size = ads.AdaptiveBannerSize(RequestedWidth(width));
        _bannerView = ads.CreateBanner(_adUnitId, size, AdPosition.TopRight);
        LoadAd();
    }

    public void LoadAd()
    {
        if (_bannerView is null) CreateBannerView();
        var request = ads.NewAdRequest();
        DebugLog("Loading banner ad.");
        ads.LoadBanner(_bannerView!, request);
    }

    public override void OnDestroy()
    {
        DebugLog("Style Engine Closed");
        if (_bannerView is not null) ads.DestroyBanner(_bannerView);
    }

    /// The safe area's width in density-independent pixels.
    public static float BannerWidth(float safeAreaWidth, float deviceScale) => safeAreaWidth / deviceScale;

    /// The banner is asked for at half that width, in whole pixels.
    public static int RequestedWidth(float width) => (int)width / 2;
}
