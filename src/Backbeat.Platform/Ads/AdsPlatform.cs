using System.Runtime.CompilerServices;
using Backbeat.Platform.Host;

namespace Backbeat.Platform.Ads;

/// The ads SDK as the app sees it: banners, the consent API and the screen they draw on.
public sealed class AdsPlatform(IMobileAds ads, IConsentApi consent, AdDisplay display)
{
    private static readonly ConditionalWeakTable<IAppHost, AdsPlatform> PerHost = new();

    public IMobileAds Ads { get; } = ads;
    public IConsentApi Consent { get; } = consent;
    public AdDisplay Display { get; } = display;

    /// A fresh simulated SDK whose device scale is the host's.
    public static AdsPlatform Simulated(IAppHost host)
    {
        var display = new AdDisplay();
        return new AdsPlatform(new SimulatedAds(display, () => host.DeviceScale), new SimulatedConsent(display), display);
    }

    /// The SDK of the app on this host, made on first use: like a real SDK, one for the whole app,
    /// so the consent the user gave holds across scenes.
    public static AdsPlatform For(IAppHost host) => PerHost.GetValue(host, Simulated);
}
