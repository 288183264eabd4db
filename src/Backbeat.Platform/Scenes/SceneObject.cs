using Backbeat.Platform.Widgets;

namespace Backbeat.Platform.Scenes;

/// An object of a scene: shown or hidden, with children, a layout rectangle and components.
/// Hiding an object hides its children's drawing and input; it does not stop its scripts or silence
/// a sequencer on it.
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<object> _components = [];
    private bool _shown = true;
    private Rect _rect;

    internal SceneObject(Scene scene, string name, SceneObject? parent, Rect rect)
    {
        Scene = scene;
        Name = name;
        Parent = parent;
        _rect = rect;
        parent?._children.Add(this);
        scene.Touch();
    }

    public Scene Scene { get; }
    public string Name { get; }
    public SceneObject? Parent { get; }
    public Rect Rect
    {
        get => _rect;
        set
        {
            if (_rect == value) return;
            _rect = value;
            Scene.Touch();
        }
    }
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<object> Components => _components;

    public void SetShown(bool shown)
    {
        if (_shown == shown) return;
        _shown = shown;
        Scene.Touch();
    }

    /// The object's own flag.
    public bool IsShown => _shown;

    /// Shown, and every parent shown too.
    public bool IsShownInHierarchy => _shown && (Parent?.IsShownInHierarchy ?? true);

    public T Add<T>(T component) where T : class
    {
        _components.Add(component);
        Scene.Touch();
        if (component is Widget w) w.Object = this;
        if (component is SceneScript s) Scene.Attach(s, this);
        return component;
    }

    /// Component look-up; may find nothing, which the caller handles.
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t) return t;
        }
        return null;
    }

    public override string ToString() => Name;
}
