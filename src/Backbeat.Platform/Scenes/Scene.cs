using Backbeat.Platform.Audio;
using Backbeat.Platform.Host;
using Backbeat.Platform.Routines;
using Backbeat.Platform.Widgets;

namespace Backbeat.Platform.Scenes;

/// One screen of the app: its objects, scripts in a fixed order, timed routines and sound.
/// <see cref="Frame"/> runs input, then every script's per-frame hook in order, then every
/// pending routine's wait once, then hands changed notes to the audio thread.
public sealed class Scene
{
    private readonly Dictionary<string, SceneObject> _byName = new(StringComparer.Ordinal);
    private readonly List<SceneObject> _objects = [];
    private readonly List<SceneScript> _scripts = [];
    private readonly List<PanelAnimator> _animators = [];
    private readonly Queue<Widget> _pressQueue = new();
    private readonly List<(float X, float Y)> _clickQueue = [];
    private readonly List<string> _keyQueue = [];
    private bool _backKeyQueued;
    private bool _destroyed;
    private Colour _background = Colour.Grey;
    private long _changeStamp;

    public Scene(string name, IAppHost host, EngineLog log)
    {
        Name = name;
        Host = host;
        Log = log;
        Routines.BetweenRoutines = BetweenWork;
        Root = new SceneObject(this, name, null, new Rect(0, 0, Rect.CanvasWidth, Rect.CanvasHeight));
        _objects.Add(Root);
    }

    public string Name { get; }
    public IAppHost Host { get; }
    public EngineLog Log { get; }
    public SceneObject Root { get; }
    public AudioGraph Audio { get; } = new();
    public RoutineRunner Routines { get; } = new();
    public long FrameCount { get; private set; }
    public bool BackKeyDown { get; private set; }
    public ToggleControl? SelectedControl { get; internal set; }
    /// The loader of the app, for scripts that load other scenes by name.
    public SceneDirector? Director { get; internal set; }
    /// Called at each point of a frame where a real audio device may render a block meanwhile: after
    /// input, after each script's frame hook, after each routine's test and before the hand-over.
    /// Tests render there to show that no block sees half a frame's change.
    public Action? MidFrame { get; set; }
    /// Background colour of the screen; the app sets its own.
    public Colour Background
    {
        get => _background;
        set
        {
            if (_background == value) return;
            _background = value;
            Touch();
        }
    }

    /// Moves on whenever anything the window draws changes: an object added, shown, hidden or
    /// moved, a widget's drawn state, the background. Equal stamps mean an equal picture.
    public long ChangeStamp => _changeStamp;

    internal void Touch() => _changeStamp++;

    public IReadOnlyList<SceneObject> Objects => _objects;
    public IReadOnlyList<SceneScript> Scripts => _scripts;

    public SceneObject Create(string name, SceneObject? parent = null, Rect rect = default)
    {
        if (_byName.ContainsKey(name)) throw new InvalidOperationException($"Scene {Name} already has an object named {name}");
        var obj = new SceneObject(this, name, parent ?? Root, rect);
        _byName[name] = obj;
        _objects.Add(obj);
        return obj;
    }

    public SceneObject? Find(string name) => _byName.GetValueOrDefault(name);

    public T? FindComponent<T>(string objectName) where T : class => Find(objectName)?.GetComponent<T>();

    public IEnumerable<T> All<T>() where T : class
    {
        foreach (var o in _objects)
        {
            foreach (var c in o.Components)
            {
                if (c is T t) yield return t;
            }
        }
    }

    internal void Attach(SceneScript script, SceneObject obj)
    {
        script.Object = obj;
        script.Scene = this;
        _scripts.Add(script);
    }

    // ---- input ----

    /// A user's press of a widget, handled at the start of the next frame.
    public void QueuePress(Widget widget) => _pressQueue.Enqueue(widget);

    /// A click at a point of the canvas, handled at the start of the next frame.
    public void QueueClick(float x, float y) => _clickQueue.Add((x, y));

    public void QueueBackKey() => _backKeyQueued = true;

    /// The keyboard key that is the back key when no widget takes it (a question's No does).
    public const string BackKeyName = "Escape";

    /// A keyboard key by its name, handled at the start of the next frame: it presses the widget
    /// bound to it then (<see cref="WidgetForKey"/>), or, for <see cref="BackKeyName"/> that no
    /// widget takes, it is the back key.
    public void QueueKey(string key) => _keyQueue.Add(key);

    /// Whether a key queued now would do anything: press a widget, or be the back key.
    public bool KeyWorks(string key) => WidgetForKey(key) is not null || string.Equals(key, BackKeyName, StringComparison.OrdinalIgnoreCase);

    /// The widget a keyboard key presses now: the first one bound to it that the key reaches.
    public Widget? WidgetForKey(string key)
    {
        foreach (var o in _objects)
        {
            foreach (var c in o.Components)
            {
                if (c is Widget w && w.TakesKey(key) && w.CanPressByKey(key)) return w;
            }
        }
        return null;
    }

    /// Whether a shown modal panel drawn after this object covers it (the object not being part of
    /// it). With a key: a panel that lets that key through (<see cref="Widget.KeysThrough"/>) does not count.
    public bool IsBehindModal(SceneObject o, string? key = null)
    {
        var order = DrawOrder();
        var mine = order[o];
        foreach (var (modal, at) in _modals)
        {
            if (at <= mine || !modal.IsShownInHierarchy) continue;
            if (key is not null && modal.GetComponent<Widget>() is { } panel && panel.LetsThrough(key)) continue;
            if (!modal.Rect.Overlaps(o.Rect)) continue;
            var inside = false;
            for (var p = o.Parent; p is not null; p = p.Parent) if (ReferenceEquals(p, modal)) inside = true;
            if (!inside) return true;
        }
        return false;
    }

    private Dictionary<SceneObject, int>? _drawOrder;
    private readonly List<(SceneObject Modal, int At)> _modals = [];

    /// Position of every object in drawing order (parents before children, children in order).
    private Dictionary<SceneObject, int> DrawOrder()
    {
        if (_drawOrder is not null && _drawOrder.Count == _objects.Count) return _drawOrder;
        var order = new Dictionary<SceneObject, int>(_objects.Count);
        void Walk(SceneObject x)
        {
            order[x] = order.Count;
            foreach (var c in x.Children) Walk(c);
        }
        Walk(Root);
        _modals.Clear();
        foreach (var (obj, at) in order)
        {
            if (obj.GetComponent<Widget>() is { BlocksInput: true }) _modals.Add((obj, at));
        }
        _drawOrder = order;
        return order;
    }

    /// The topmost widget under a point that a press would reach.
    public Widget? HitTest(float x, float y)
    {
        Widget? hit = null;
        Visit(Root, x, y, ref hit);
        return hit;
    }

    private static void Visit(SceneObject o, float x, float y, ref Widget? hit)
    {
        if (!o.IsShown) return;
        if (o.Rect.Contains(x, y))
        {
            foreach (var c in o.Components)
            {
                if (c is not Widget w) continue;
                if (w.BlocksInput) hit = null;
                else if (w.Interactable && w is ButtonControl or ToggleControl) hit = w;
            }
        }
        foreach (var child in o.Children) Visit(child, x, y, ref hit);
    }

    // ---- the frame ----

    public void Frame(float dt)
    {
        if (_destroyed) return;
        FrameCount++;
        Routines.BeginFrame(FrameCount, Host.RealTimeSinceStartup);
        StartNewScripts();
        HandleInput();
        BetweenWork();
        for (var i = 0; i < _scripts.Count; i++)
        {
            _scripts[i].OnFrame();
            BetweenWork();
        }
        Routines.Tick();
        for (var i = 0; i < _animators.Count; i++) _animators[i].Animate(dt);
        BetweenWork();
        Audio.HandOver();
        BackKeyDown = false;
    }

    /// One piece of the frame's work is done: the sound tells pieces apart, and a sound card may render here.
    private void BetweenWork()
    {
        Audio.NextWork();
        MidFrame?.Invoke();
    }

    /// Scripts added since the last frame get their load hooks, then their start hooks, before any frame hook.
    private void StartNewScripts()
    {
        var count = _scripts.Count;
        for (var i = 0; i < count; i++)
        {
            var s = _scripts[i];
            if (s.Loaded) continue;
            s.Loaded = true;
            s.OnLoad();
        }
        for (var i = 0; i < count; i++)
        {
            var s = _scripts[i];
            if (s.Started) continue;
            s.Started = true;
            s.OnStart();
        }
        if (FrameCount == 1) _animators.AddRange(All<PanelAnimator>());
    }

    private void HandleInput()
    {
        if (_backKeyQueued)
        {
            _backKeyQueued = false;
            BackKeyDown = true;
        }
        foreach (var (x, y) in _clickQueue)
        {
            var w = HitTest(x, y);
            if (w is not null) _pressQueue.Enqueue(w);
        }
        _clickQueue.Clear();
        while (_pressQueue.Count > 0) _pressQueue.Dequeue().Press();
        for (var i = 0; i < _keyQueue.Count; i++)
        {
            var key = _keyQueue[i];
            if (WidgetForKey(key) is { } w) w.PressByKey(key);
            else if (string.Equals(key, BackKeyName, StringComparison.OrdinalIgnoreCase)) BackKeyDown = true;
        }
        _keyQueue.Clear();
    }

    /// Ends the scene: every routine ends, every script's destroy hook runs.
    public void Destroy()
    {
        if (_destroyed) return;
        _destroyed = true;
        Routines.StopEverything();
        foreach (var s in _scripts) s.OnDestroy();
    }

    public bool IsDestroyed => _destroyed;
}
