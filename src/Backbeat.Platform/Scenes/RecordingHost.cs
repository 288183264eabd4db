using Backbeat.Platform.Host;

namespace Backbeat.Platform.Scenes;

/// A host that does nothing but record: for the headless runner, the perform command and tests.
public sealed class RecordingHost : IAppHost
{
    public double RealTimeSinceStartup { get; set; }
    public bool QuitRequested { get; private set; }
    public List<string> OpenedAddresses { get; } = [];
    /// Makes every open fail, as on a machine with no browser.
    public bool NoBrowser { get; set; }
    public int TargetFrameRate { get; private set; }
    public ScreenSleep ScreenSleep { get; private set; }
    public float SafeAreaWidth { get; set; } = 1280;
    public float DeviceScale { get; set; } = 1;
    /// Null by default: a test that keeps something names a folder of its own, never the user's.
    public string? ConfigFolder { get; set; }

    public void QuitApp() => QuitRequested = true;
    public bool OpenWebAddress(string address)
    {
        if (NoBrowser || WebAddress.Normalise(address, out _) is null) return false;
        OpenedAddresses.Add(address);
        return true;
    }
    public void SetTargetFrameRate(int fps) => TargetFrameRate = fps;
    public void SetScreenSleepTimeout(ScreenSleep mode) => ScreenSleep = mode;
}
