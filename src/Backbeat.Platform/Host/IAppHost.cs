namespace Backbeat.Platform.Host;

/// What the operating system gives the app: quitting, opening a web address, frame rate,
/// screen sleep, the safe area and the real time since start-up.
public interface IAppHost
{
    /// Seconds of real time since the app started.
    double RealTimeSinceStartup { get; }

    void QuitApp();

    /// Opens an http or https address in the system's browser (anything else is refused, by the
    /// rule of <see cref="WebAddress"/>). False if the page could not be opened.
    bool OpenWebAddress(string address);

    void SetTargetFrameRate(int fps);

    /// Keeps the display awake while the app runs.
    void SetScreenSleepTimeout(ScreenSleep mode);

    /// Width of the screen's safe area, in pixels.
    float SafeAreaWidth { get; }

    /// Pixel density of the screen (1 on an ordinary desktop).
    float DeviceScale { get; }

    /// The folder where the app keeps what outlives a run (the consent choice), or null to keep
    /// nothing: the desktop's is the user's config folder (<see cref="UserConfig"/>).
    string? ConfigFolder { get; }
}

public enum ScreenSleep { SystemSetting, NeverSleep }

/// A host that does nothing but record: for tests, the harness and the perform command.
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
