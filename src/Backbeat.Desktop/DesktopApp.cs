using System.Diagnostics;
using Backbeat.Kits;
using Backbeat.Perform;
using Backbeat.Platform.Host;
using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;
using Backbeat.Scenes;

namespace Backbeat.Desktop;

/// The app in a window: events to widget presses, the director's frame, drawing, presenting.
public sealed unsafe class DesktopApp
{
    public const int ExitNoDisplay = 3;
    public const int StartWidth = 1280;
    public const int StartHeight = 720;

    private readonly DesktopOptions _options;
    private readonly EngineLog _log;
    private readonly SdlResults _sdl;
    private readonly ScriptedRun _script;
    private SDL_Window* _window;
    private SDL_Renderer* _renderer;
    private SceneRenderer? _painter;
    private SceneDirector? _director;
    private SdlHost? _host;
    private Widget? _mouseDownOn;
    private bool _quit;
    private float _mouseX = -1;
    private float _mouseY = -1;
    private string? _lastFrameFault;
    private readonly ScreenChange _screen = new();

    public DesktopApp(DesktopOptions options, EngineLog log)
    {
        _options = options;
        _log = log;
        _sdl = new SdlResults(log);
        _script = new ScriptedRun(options, log);
    }

    public int Run()
    {
        // Ctrl+C, a terminate signal and a hang-up (the terminal closed) end the loop like closing
        // the window, so the device and window close cleanly.
        using var signals = new StopSignals(() => Volatile.Write(ref _quit, true));
        _sdl.Check(SDL_SetHint(SDL_HINT_APP_NAME, "Backbeat"), "SDL_SetHint(SDL_HINT_APP_NAME)");
        // The window's class on X11 and its app id on Wayland, which desktops group windows by.
        _sdl.Check(SDL_SetHint(SDL_HINT_APP_ID, "Backbeat"), "SDL_SetHint(SDL_HINT_APP_ID)");
        // Where the software renderer draws (no GPU), its picture goes to the window as it is,
        // not through a second, GL renderer that would copy every frame once more.
        _sdl.Check(SDL_SetHint(SDL_HINT_FRAMEBUFFER_ACCELERATION, "0"), "SDL_SetHint(SDL_HINT_FRAMEBUFFER_ACCELERATION)");
        var driver = SessionVideo.DriverFor(Environment.GetEnvironmentVariable("SDL_VIDEO_DRIVER"),
            Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (driver is not null) _sdl.Check(SDL_SetHint(SDL_HINT_VIDEO_DRIVER, driver), "SDL_SetHint(SDL_HINT_VIDEO_DRIVER)");
        // The fonts are read, and the code that lays out and rasterises text compiled, while SDL starts.
        var fonts = Task.Run(LoadFonts);
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO)) return NoDisplay(SDL_GetError());
        X11Errors.Install(SDL_GetCurrentVideoDriver(), _log);
        try
        {
            // Hidden until its first frame is drawn: a window that appears black and fills later looks broken.
            _window = SDL_CreateWindow("Backbeat", StartWidth, StartHeight,
                SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY | SDL_WindowFlags.SDL_WINDOW_HIDDEN);
            if (_window is null) return NoDisplay(SDL_GetError());
            WindowIcon.Set(_window);
            _sdl.Check(SDL_SetWindowMinimumSize(_window, Letterbox.MinimumWidth, Letterbox.MinimumHeight), "SDL_SetWindowMinimumSize");

            // The first scene is built on another thread while this one sets up drawing.
            using var audio = new SdlAudioOutput(_log, _sdl);
            _host = new SdlHost(_window, _log);
            _director = AppScenes.CreateDirector(_host, _log, audio);
            using var warmUp = AppScenes.StartWarmUp(_director, _log);
            var first = _director.StartSceneLoad(AppScenes.First);

            _renderer = RendererChoice.Create(_window, _log);
            if (_renderer is null) return NoDisplay(SDL_GetError());
            // Watched once the renderer is made: making one may have SDL put a new window in the
            // place of the first (for OpenGL), whose end is no other program's doing.
            X11WindowLoss.Watch(SDL_GetCurrentVideoDriver(), _window, _log);
            // The software renderer has no display to wait for; SDL would only sleep inside the
            // present to imitate one, on top of the loop's own pacing, and a drawn frame would run late.
            var vsync = SDL_GetRendererName(_renderer) != "software" && SDL_SetRenderVSync(_renderer, 1);
            _log.Info($"Video: {SDL_GetCurrentVideoDriver()}, renderer {SDL_GetRendererName(_renderer)}, vsync {(vsync ? "on" : "unavailable")}");

            var (regular, regularError, bold, boldError) = fonts.Result;
            using var regularFace = regular;
            using var boldFace = bold;
            // The reasons name the install folder, which may hold any character.
            if (regular is null && bold is null) _log.Error($"Font missing: {LogText.Path(regularError)}; {LogText.Path(boldError)}. Text is not drawn.");
            else if (regular is null) _log.Error($"Font missing: {LogText.Path(regularError)}. All text is drawn in bold.");
            else if (bold is null) _log.Error($"Font missing: {LogText.Path(boldError)}. Captions are drawn in the regular face.");
            using var painter = new SceneRenderer(_renderer, regular, bold);
            _painter = painter;
            UpdateSize();

            // Events are pumped meanwhile, so a signal or a close ends the wait too.
            while (!first.IsDone && !Volatile.Read(ref _quit) && !X11WindowLoss.Lost)
            {
                SDL_PumpEvents();
                _director.Update();
                if (!first.IsDone) SDL_DelayNS(200_000);
            }
            if (Volatile.Read(ref _quit) || X11WindowLoss.Lost) return 0;
            if (_director.Current is null) return 1;   // the load said why in the log
            var frames = Loop(audio, warmUp);
            _director.Current?.Destroy();
            return _script.Finish(frames);
        }
        finally
        {
            if (!X11WindowLoss.ConnectionLost)
            {
                if (_renderer is not null) SDL_DestroyRenderer(_renderer);
                if (_window is not null) SDL_DestroyWindow(_window);
                SDL_Quit();
            }
        }
    }

    /// SDL's video, its window or its renderer failed: for want of a display, or of what a limit
    /// on the process keeps from it, which SDL's words do not tell apart.
    private int NoDisplay(string? reason)
    {
        var why = string.IsNullOrEmpty(reason) ? "no video device" : LogText.Escape(reason, 200);
        ResourceLimits.StopIfAtALimit($"the window could not be opened ({why})");
        ConsoleLines.Error($"Backbeat needs a display: {why}");
        return ExitNoDisplay;
    }

    private static (FontFace? Regular, string? RegularError, FontFace? Bold, string? BoldError) LoadFonts()
    {
        var regular = LoadFont("DejaVuSans.ttf", out var regularError);
        var bold = LoadFont("DejaVuSans-Bold.ttf", out var boldError);
        foreach (var face in (FontFace?[])[regular, bold])
        {
            if (face is null) continue;
            TextFitter.Fit("Backbeat 120", 200, 40, 24, WrapRule.KeepPairs, face);
            face.Rasterize('B', 24);
        }
        return (regular, regularError, bold, boldError);
    }

    private static FontFace? LoadFont(string file, out string? error) =>
        FontFace.Load(Path.Combine(AppContext.BaseDirectory, "Fonts", file), out error);

    /// Runs frames until the app quits; returns how many ran.
    private long Loop(SdlAudioOutput audio, KitWarmUp warmUp)
    {
        var clock = Stopwatch.StartNew();
        var pacer = new FramePacer();
        var rate = new FrameRateReport(clock.Elapsed.TotalSeconds);
        var last = 0.0;
        long frame = 0;
        var soundTold = false;
        var warmUpTold = false;
        while (!Volatile.Read(ref _quit))
        {
            var now = clock.Elapsed.TotalSeconds;
            var dt = (float)Math.Clamp(now - last, 0.0, 0.1);
            last = now;

            PollEvents();
            // Nothing is left to draw into: the loop ends here, as after a close.
            if (X11WindowLoss.Lost) break;
            X11Errors.ReportFirst();
            if (frame >= 1) NextScriptedPress();
            if (_script.Where.Count > 0) ReportWhere();
            RunFrame(dt);
            audio.ReportFaults();
            if (_host!.QuitRequested) _quit = true;

            _painter!.Pressed = _mouseDownOn is not null && IsUnderMouse(_mouseDownOn) ? _mouseDownOn : null;
            frame++;
            var screenshot = _options.Screenshot is not null && frame == _options.ScreenshotFrame;
            // Only a frame that looks different from the one on screen is drawn and presented.
            var changed = _screen.Changed(_director!.Current, _painter.Pressed);
            if (changed || screenshot)
            {
                _painter.Draw(_director.Current);
                if (screenshot) SaveScreenshot(_options.Screenshot!);
                _sdl.Check(SDL_RenderPresent(_renderer), "SDL_RenderPresent");
            }
            if (frame == 1)
            {
                // Shown with its first frame ready; the exposure that follows draws it again on screen.
                _sdl.Check(SDL_ShowWindow(_window), "SDL_ShowWindow");
                _screen.Invalidate();
            }
            if (frame == 1 && _options.StartupTime)
            {
                var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
                ConsoleLines.Out($"first_frame_ms: {sinceStart.TotalMilliseconds:F0}");
            }
            if (_options.StartupTime && !soundTold && audio.FirstSoundTimestamp is var sound and > 0)
            {
                soundTold = true;
                var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime - Stopwatch.GetElapsedTime(sound);
                ConsoleLines.Out($"first_sound_ms: {sinceStart.TotalMilliseconds:F0}");
            }
            if (_options.StartupTime && !warmUpTold && warmUp.EndedAt is var ended and > 0)
            {
                warmUpTold = true;
                var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime - Stopwatch.GetElapsedTime(ended);
                var by = warmUp.FinishedBlocks > 0 ? $" ({warmUp.FinishedBlocks} blocks left to Play)" : "";
                ConsoleLines.Out($"warm_up_end_ms: {sinceStart.TotalMilliseconds:F0}{by}");
            }
            if (_options.Frames is { } limit && frame >= limit) _quit = true;
            if (_options.FrameRate && rate.Frame(clock.Elapsed.TotalSeconds, changed || screenshot) is { } line) ConsoleLines.Out(line);

            var wait = pacer.WaitAfterFrame(clock.Elapsed.TotalSeconds, _host.TargetFrameRate);
            if (wait > 0.0002 && !Volatile.Read(ref _quit)) SDL_DelayNS((ulong)(wait * 1e9));
        }
        X11Errors.ReportTotal();
        return frame;
    }

    /// A scene fault is logged once and the app keeps running.
    private void RunFrame(float dt)
    {
        try
        {
            _director!.Frame(dt);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException && !ProcessLimits.Explains(ex))
        {
            var message = FaultText.Describe(ex);
            if (message != _lastFrameFault) _log.Error($"Frame failed: {message}");
            _lastFrameFault = message;
        }
    }

    private void PollEvents()
    {
        SDL_Event e;
        while (SDL_PollEvent(&e))
        {
            switch (e.Type)
            {
                case SDL_EventType.SDL_EVENT_QUIT:
                case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                case SDL_EventType.SDL_EVENT_WINDOW_DESTROYED:
                    _quit = true;
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
                case SDL_EventType.SDL_EVENT_WINDOW_RESIZED:
                case SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_SCALE_CHANGED:
                    UpdateSize();
                    _host?.Refresh();
                    _screen.Invalidate();
                    break;
                // The window's pixels were lost or never shown: the next frame is drawn whatever changed.
                case SDL_EventType.SDL_EVENT_WINDOW_EXPOSED:
                case SDL_EventType.SDL_EVENT_WINDOW_SHOWN:
                case SDL_EventType.SDL_EVENT_WINDOW_RESTORED:
                case SDL_EventType.SDL_EVENT_WINDOW_MAXIMIZED:
                case SDL_EventType.SDL_EVENT_RENDER_TARGETS_RESET:
                case SDL_EventType.SDL_EVENT_RENDER_DEVICE_RESET:
                    _screen.Invalidate();
                    break;
                case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN when e.button.Button == SDLButton.SDL_BUTTON_LEFT:
                    _mouseDownOn = WidgetAt(e.button.x, e.button.y);
                    break;
                case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP when e.button.Button == SDLButton.SDL_BUTTON_LEFT:
                    var down = _mouseDownOn;
                    _mouseDownOn = null;
                    if (down is not null && ReferenceEquals(WidgetAt(e.button.x, e.button.y), down)) down.Object.Scene.QueuePress(down);
                    break;
                case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                    _mouseX = e.motion.x;
                    _mouseY = e.motion.y;
                    break;
                case SDL_EventType.SDL_EVENT_KEY_DOWN when !e.key.repeat:
                    OnKey(e.key.key);
                    break;
            }
        }
    }

    private bool IsUnderMouse(Widget w) => ReferenceEquals(WidgetAt(_mouseX, _mouseY), w);

    private void OnKey(SDL_Keycode key)
    {
        var scene = _director?.Current;
        if (scene is null) return;
        if (KeyNames.For(key) is { } name) scene.QueueKey(name);
    }

    /// The pressable widget under a point in window coordinates (the mouse's), through the letterbox.
    private Widget? WidgetAt(float windowX, float windowY)
    {
        var scene = _director?.Current;
        if (scene is null || _painter is null) return null;
        var density = SDL_GetWindowPixelDensity(_window);
        if (!(density > 0)) density = 1f;
        var px = windowX * density;
        var py = windowY * density;
        if (!_painter.Box.OnCanvas(px, py)) return null;
        var (x, y) = _painter.Box.ToCanvas(px, py);
        return scene.HitTest(x, y);
    }

    /// Scripted presses go one a frame, in order; each waits (up to ten seconds) until its widget is
    /// in the current scene and pressable, so a press can follow a scene load or a closing question.
    private void NextScriptedPress()
    {
        if (_script.NextPress is not { } name) return;
        var scene = _director?.Current;
        var widget = scene?.Find(name)?.GetComponent<Widget>();
        if (scene is not null && widget is { CanPress: true })
        {
            scene.QueuePress(widget);
            _script.Pressed();
            return;
        }
        _script.PressWaited(scene?.Name);
    }

    /// Prints where a named widget's centre is in window coordinates once it is shown and every scripted press is done.
    private void ReportWhere()
    {
        var scene = _director?.Current;
        if (scene is null || _painter is null || !_script.PressesDone) return;
        foreach (var name in _script.Where.ToArray())
        {
            var o = scene.Find(name);
            if (o is null || !o.IsShownInHierarchy) continue;
            var density = SDL_GetWindowPixelDensity(_window);
            if (!(density > 0)) density = 1f;
            var (x, y) = _painter.Box.ToWindow(o.Rect.X + o.Rect.W / 2, o.Rect.Y + o.Rect.H / 2);
            ConsoleLines.Out($"where {LogText.Escape(name)}: {MathF.Round(x / density):F0} {MathF.Round(y / density):F0}");
            _script.Found(name);
        }
    }

    private void UpdateSize()
    {
        int w, h;
        if (SDL_GetCurrentRenderOutputSize(_renderer, &w, &h)) _painter?.Resize(w, h);
    }

    private void ScreenshotFailed(string? reason)
    {
        ResourceLimits.StopIfAtALimit($"the screenshot was not saved ({(string.IsNullOrEmpty(reason) ? "no reason given" : LogText.Escape(reason, 200))})");
        _script.ScreenshotFailed(reason);
    }

    /// Judged and written as perform's outputs are, by the same code: a file the app reads, one of
    /// the runtime's, one the process has mapped (writing over that one would end it with a bus
    /// error) is refused untouched; then the app opens the file itself, for writing only, so that a
    /// path leading to a descriptor given for reading, or to none, is refused too, and a file that
    /// cannot be opened or written is told by its error number, never taken for a limit's doing.
    private void SaveScreenshot(string path)
    {
        if (OutputClash.Of(path, AppContext.BaseDirectory) is { } whose)
        {
            _script.ScreenshotRefused(whose);
            return;
        }
        Stream file;
        try
        {
            file = PerformOutputs.OpenFile(path);
        }
        catch (OutputFailure ex)
        {
            _script.ScreenshotNotWritten(ex.Message);
            return;
        }
        using (file)
        {
            ConsoleLines.Exclude(file);
            var rgba = OpaqueFrame();
            if (rgba is null) return;
            try
            {
                WritePng(rgba, path, file);
            }
            finally
            {
                SDL_DestroySurface(rgba);
            }
        }
    }

    /// The frame drawn last as RGBA, opaque; null once its failure is told.
    private SDL_Surface* OpaqueFrame()
    {
        var shot = SDL_RenderReadPixels(_renderer, null);
        if (shot is null)
        {
            ScreenshotFailed(SDL_GetError());
            return null;
        }
        var rgba = SDL_ConvertSurface(shot, SDL_PIXELFORMAT_RGBA32);
        SDL_DestroySurface(shot);
        if (rgba is null)
        {
            ScreenshotFailed(SDL_GetError());
            return null;
        }
        // The frame's alpha is whatever the renderer left; a screenshot is opaque.
        for (var y = 0; y < rgba->h; y++)
        {
            var row = new Span<byte>((byte*)rgba->pixels + y * rgba->pitch, rgba->w * 4);
            for (var i = 3; i < row.Length; i += 4) row[i] = 255;
        }
        return rgba;
    }

    /// SDL encodes the PNG into memory, and the file the app opened takes its bytes.
    private void WritePng(SDL_Surface* rgba, string path, Stream file)
    {
        var png = SDL_IOFromDynamicMem();
        if (png is null)
        {
            ScreenshotFailed(SDL_GetError());
            return;
        }
        try
        {
            var bytes = SDL_SavePNG_IO(rgba, png, false)
                ? (byte*)SDL_GetPointerProperty(SDL_GetIOProperties(png), SDL_PROP_IOSTREAM_DYNAMIC_MEMORY_POINTER, IntPtr.Zero)
                : null;
            if (bytes is null)
            {
                ScreenshotFailed(SDL_GetError());
                return;
            }
            using var content = new UnmanagedMemoryStream(bytes, SDL_GetIOSize(png));
            PerformOutputs.WriteWhole(path, file, content);
            _log.Info($"Screenshot: {LogText.Path(path)} ({rgba->w}x{rgba->h})");
            _script.ScreenshotSaved();
        }
        catch (OutputFailure ex)
        {
            _script.ScreenshotNotWritten(ex.Message);
        }
        finally
        {
            SDL_CloseIO(png);
        }
    }
}
