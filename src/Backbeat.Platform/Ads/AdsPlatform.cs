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

    /// A fresh simulated SDK whose device scale is the host's; with a memory, the consent choice
    /// outlives the app (unless <paramref name="forgetConsent"/> forgets it at this start).
    public static AdsPlatform Simulated(IAppHost host, ConsentMemory? memory = null, bool forgetConsent = false)
    {
        var display = new AdDisplay();
        return new AdsPlatform(new SimulatedAds(display, () => host.DeviceScale), new SimulatedConsent(display, memory: memory, forget: forgetConsent), display);
    }

    /// The SDK of the app on this host, made on first use (by <paramref name="make"/>, else a
    /// simulated one that keeps nothing): like a real SDK, one for the whole app, so the consent
    /// the user gave holds across scenes.
    public static AdsPlatform For(IAppHost host, Func<IAppHost, AdsPlatform>? make = null) =>
        PerHost.GetValue(host, h => (make ?? (x => Simulated(x)))(h));
}
