using System.Diagnostics;
using Backbeat.Platform.Host;

namespace Backbeat.Desktop;

/// What the desktop gives the app: real time, quitting, the browser, frame rate and screen sleep.
public sealed unsafe class SdlHost : IAppHost
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly SDL_Window* _window;
    private readonly EngineLog _log;
    private float _pixelWidth;
    private float _deviceScale = 1f;

    public SdlHost(SDL_Window* window, EngineLog log)
    {
        _window = window;
        _log = log;
        Refresh();
    }

    public double RealTimeSinceStartup => _clock.Elapsed.TotalSeconds;

    public bool QuitRequested { get; private set; }

    public int TargetFrameRate { get; private set; } = 60;

    /// Read on the main thread by <see cref="Refresh"/>; scenes built in the background read the copy.
    public float SafeAreaWidth => Volatile.Read(ref _pixelWidth);

    public float DeviceScale => Volatile.Read(ref _deviceScale);

    public string? ConfigFolder { get; } = UserConfig.Folder();

    public void QuitApp() => QuitRequested = true;

    /// The address itself never reaches the log: it may carry a name, a password or a token.
    public bool OpenWebAddress(string address)
    {
        if (WebAddress.Normalise(address, out var reason) is not { } page)
        {
            _log.Error($"Refused to open a web page: {reason}");
            return false;
        }
        if (!SDL_OpenURL(page))
        {
            var why = (SDL_GetError() ?? "").Replace(page, "the address").Replace(address, "the address");
            _log.Error($"Could not open the web page ({LogText.Escape(why)})");
            return false;
        }
        _log.Info("Opened the web page");
        return true;
    }

    public void SetTargetFrameRate(int fps)
    {
        if (fps > 0) TargetFrameRate = fps;
    }

    public void SetScreenSleepTimeout(ScreenSleep mode)
    {
        if (mode == ScreenSleep.NeverSleep) SDL_DisableScreenSaver();
        else SDL_EnableScreenSaver();
    }

    /// Main thread, when the window changed: the window's pixel width and its display's scale.
    public void Refresh()
    {
        int w, h;
        if (SDL_GetWindowSizeInPixels(_window, &w, &h)) Volatile.Write(ref _pixelWidth, w);
        var scale = SDL_GetDisplayContentScale(SDL_GetDisplayForWindow(_window));
        Volatile.Write(ref _deviceScale, scale > 0 && float.IsFinite(scale) ? scale : 1f);
    }
}
