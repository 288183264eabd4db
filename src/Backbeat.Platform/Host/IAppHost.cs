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
