/*
 * Checks the style engine's banner from creation to scene change, against simulated ads that
 * journal each step in order. Most tests start a ShellWorld on the style engine and run one frame,
 * which makes and loads banner 1; one calls the script in a bare scene instead. Comparing the
 * whole journal and log proves the order of steps and that nothing extra happened.
 */
using Backbeat.Platform.Ads;
using Backbeat.Platform.Host;
using Backbeat.Platform.Scenes;
using Backbeat.Scenes;
using Backbeat.Shell;

namespace Backbeat.Tests.Shell;

public class BannerTests
{
    /// <summary>
    /// The width logged is safe area over scale, and the banner asks for half of it, cut to a whole
    /// number: 1080 / 2.625 = 411.43, half is 205.7, asked as 205.
    /// </summary>
    [Theory]
    [InlineData(1280f, 1f, "Final Width=1280", 640, 60)]
    [InlineData(2560f, 2f, "Final Width=1280", 640, 60)]
    [InlineData(1000f, 1f, "Final Width=1000", 500, 60)]
    [InlineData(1080f, 2.625f, "Final Width=411.42856", 205, 50)]
    public void The_style_engine_creates_and_loads_its_banner_at_half_the_safe_area(float safeArea, float scale, string widthLine, int askedWidth, int height)
    {
        var w = new ShellWorld(first: StyleEngineScene.Name, host: h => { h.SafeAreaWidth = safeArea; h.DeviceScale = scale; });
        w.H.RunFrame();

        Assert.Equal(["Creating banner view", widthLine, "Loading banner ad."], w.H.Log.InfoLines);
        Assert.Equal(["initialise", $"create 1 {askedWidth}x{height} TopRight", "request 1", "load 1 request 1"], w.Ads.Journal);
        Assert.Equal(AppSettings.PlaceholderAdUnitId, w.Ads.Banners.Single().AdUnitId);
        Assert.True(w.H.IsShown("bannerAdView"));
        Assert.Equal(Backbeat.Platform.Widgets.Rect.CanvasWidth, w.H.Scene.Find("bannerAdView")!.Rect.Right, 3);
    }

    [Fact]
    public void Creating_the_banner_again_destroys_the_old_one_first()
    {
        var w = new ShellWorld(first: StyleEngineScene.Name);
        w.H.RunFrame();
        var script = w.H.Scene.FindComponent<bannerAdScript>("bannerAdScript")!;
        // Drops the first frame's entries, so the journal below holds only what the second
        // creation does.
        w.Ads.Journal.Clear();

        script.CreateBannerView();

        // Destroying comes before creating, so two banners are never live together. Creating also
        // loads, hence request 2 without a LoadAd call here.
        Assert.Equal(["destroy 1", "create 2 640x60 TopRight", "request 2", "load 2 request 2"], w.Ads.Journal);
        Assert.Same(w.Ads.Banners[1], script.BannerView);
        Assert.Single(w.Ads.LiveBanners);
        Assert.Same(w.Ads.Banners[1], w.H.Scene.FindComponent<AdScreen>("AdScreen")!.ShownBanner);
        Assert.True(w.H.IsShown("bannerAdView"));
    }

    [Fact]
    public void LoadAd_before_any_banner_creates_and_loads_it_then_loads_again_with_a_new_request()
    {
        var log = new EngineLog();
        var host = new RecordingHost();
        var ads = new SimulatedAds(new AdDisplay(), () => host.DeviceScale);
        var scene = new Scene("Bare", host, log);
        var script = scene.Create("bannerAdScript").Add(new bannerAdScript("unit") { ads = ads });

        // No frame has run, so no banner exists yet. LoadAd creates one, which loads itself, and
        // then loads the same banner again: two requests, one banner.
        script.LoadAd();

        Assert.Equal(["create 1 640x60 TopRight", "request 1", "load 1 request 1", "request 2", "load 1 request 2"], ads.Journal);
        Assert.Equal(["Creating banner view", "Final Width=1280", "Loading banner ad.", "Loading banner ad."], log.InfoLines);
        Assert.Equal(2, ads.Banners.Single().LoadCount);
    }

    [Fact]
    public void Leaving_the_style_engine_logs_its_closing_and_destroys_the_banner()
    {
        var w = new ShellWorld(first: StyleEngineScene.Name);
        w.H.RunFrame();
        w.H.Press("menuButton");
        w.H.Press("menuHomeButton");
        Assert.True(w.RunUntilScene(HomeScene.Name));

        Assert.Equal(["Creating banner view", "Final Width=1280", "Loading banner ad.", "Style Engine Closed"], w.H.Log.InfoLines);
        Assert.Equal("destroy 1", w.Ads.Journal[^1]);
        Assert.Empty(w.Ads.LiveBanners);
        // Passes both when no ad screen is left and when the current one shows no banner.
        Assert.Null(w.Platform.Display.Screen?.ShownBanner);
    }
}
