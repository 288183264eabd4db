using Backbeat.Platform.Scenes;

namespace Backbeat.Platform.Widgets;

public enum TextSize { Small, Medium, Large }

public enum TextAlign { Left, Centre, Right }

/// A user-interface control on a scene object. Widgets are plain state; the host draws them
/// and turns clicks into <see cref="Press"/>.
public abstract class Widget
{
    public SceneObject Object { get; internal set; } = null!;

    /// Disabled widgets are drawn dimmed and ignore presses.
    public bool Interactable { get; set; } = true;

    /// A keyboard key that presses this widget (shown in the legend), or null.
    public string? Key { get; set; }

    /// Further keys that press it, which the legend does not name (a question's Y and N).
    public string[] MoreKeys { get; set; } = [];

    /// Catches clicks on its area so that nothing drawn below it is pressed (modal panels).
    public bool BlocksInput { get; set; }

    /// On a modal panel: keys that still reach the controls it covers (Play/Stop under a question,
    /// so the music can be stopped without answering first).
    public string[] KeysThrough { get; set; } = [];

    public bool TakesKey(string key) => Same(Key, key) || AnySame(MoreKeys, key);

    internal bool LetsThrough(string key) => AnySame(KeysThrough, key);

    private static bool Same(string? a, string b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);

    private static bool AnySame(string[] keys, string key)
    {
        foreach (var k in keys) if (Same(k, key)) return true;
        return false;
    }

    /// Whether a press would reach it now: interactable, shown in the hierarchy and not behind a
    /// modal panel (so a key cannot press what a question covers).
    public bool CanPress => Interactable && Object.IsShownInHierarchy && !Object.Scene.IsBehindModal(Object);

    /// Whether a press by this key would reach it now: as <see cref="CanPress"/>, except that a
    /// modal panel letting the key through does not stop it.
    public bool CanPressByKey(string key) => Interactable && Object.IsShownInHierarchy && !Object.Scene.IsBehindModal(Object, key);

    /// A user's press. Returns false when the widget cannot be pressed now.
    public bool Press()
    {
        if (!CanPress) return false;
        OnPress();
        return true;
    }

    /// A press by a keyboard key; false when the key does not reach it now.
    internal bool PressByKey(string key)
    {
        if (!CanPressByKey(key)) return false;
        OnPress();
        return true;
    }

    protected abstract void OnPress();
}

/// A button bound to an operation.
public sealed class ButtonControl : Widget
{
    public string Caption { get; set; } = "";
    public Action? OnClick { get; set; }
    /// The bound operation's name, for the log and the fuzz.
    public string Binding { get; set; } = "";
    /// Draw in the highlight style (the main action of its panel).
    public bool Primary { get; set; }

    public ButtonControl Bind(string name, Action op)
    {
        Binding = name;
        OnClick = op;
        return this;
    }

    protected override void OnPress() => OnClick?.Invoke();
}

/// Toggles of one group exclude one another.
public sealed class ToggleGroup
{
    internal readonly List<ToggleControl> Members = [];

    public ToggleGroup(bool allowSwitchOff) => AllowSwitchOff = allowSwitchOff;

    /// Whether a press on the ticked member switches it off (else it stays on).
    public bool AllowSwitchOff { get; }

    public IReadOnlyList<ToggleControl> Toggles => Members;
}

/// A toggle. Its bound operation runs only on the user's input, never on <see cref="SetTicked"/>.
public sealed class ToggleControl : Widget
{
    private bool _ticked;
    private ToggleGroup? _group;

    public string Caption { get; set; } = "";
    /// Runs after the user changed the toggle (or pressed a ticked member of a group that keeps it on).
    public Action<bool>? OnUserChanged { get; set; }
    public string Binding { get; set; } = "";
    /// Colour of the fill while ticked; the app sets its own.
    public Colour OnColour { get; set; } = Colour.Grey;
    /// Shows a state that scripts set (a tap light): not pressable, yet drawn at full strength.
    public bool Indicator { get; set; }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Members.Remove(this);
            _group = value;
            _group?.Members.Add(this);
        }
    }

    public bool IsTicked => _ticked;

    /// Changes the state only; in a group, ticking one unticks the others.
    public void SetTicked(bool ticked)
    {
        _ticked = ticked;
        if (ticked && _group is not null)
        {
            foreach (var other in _group.Members)
            {
                if (!ReferenceEquals(other, this)) other._ticked = false;
            }
        }
    }

    /// Makes this the scene's selected control.
    public void MarkSelected() => Object.Scene.SelectedControl = this;

    public ToggleControl Bind(string name, Action<bool> op)
    {
        Binding = name;
        OnUserChanged = op;
        return this;
    }

    protected override void OnPress()
    {
        var next = !_ticked;
        if (!next && _group is { AllowSwitchOff: false }) next = true;
        SetTicked(next);
        OnUserChanged?.Invoke(next);
    }
}

/// A text on the screen.
public sealed class TextLabel : Widget
{
    public TextLabel() => Interactable = false;

    public string Caption { get; private set; } = "";
    public Colour CaptionColour { get; private set; } = Colour.White;
    public TextSize Size { get; set; } = TextSize.Medium;
    public TextAlign Align { get; set; } = TextAlign.Centre;
    /// Lets the text run onto several lines inside its box.
    public bool Wrap { get; set; }
    /// Starts the text at the top of its box instead of centring it, so columns of text line up.
    public bool AlignTop { get; set; }

    public void SetCaption(string caption) => Caption = caption;
    public void SetCaptionColour(Colour colour) => CaptionColour = colour;

    protected override void OnPress() { }
}

/// A bar that shows a value from 0 to 1 (the loading progress).
public sealed class SliderControl : Widget
{
    public SliderControl() => Interactable = false;

    public float Value { get; private set; }
    public void SetSliderValue(float value) => Value = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f);

    protected override void OnPress() { }
}

/// A filled rectangle of one colour: panels, backgrounds, lights.
public sealed class ColourImage : Widget
{
    public ColourImage() => Interactable = false;

    /// The app sets its own.
    public Colour Colour { get; private set; } = Colour.Grey;
    /// Drawn with an outline instead of filled (frames around groups).
    public bool Outline { get; set; }

    public void SetColour(Colour colour) => Colour = colour;

    protected override void OnPress() { }
}

/// Named flags of an animated object; the flag "OpenBool" slides a panel in and out.
public sealed class PanelAnimator : Widget
{
    private readonly Dictionary<string, bool> _flags = [];

    public PanelAnimator() => Interactable = false;

    /// 0 closed to 1 open; moves toward the "OpenBool" flag over <see cref="Duration"/> seconds.
    public float Openness { get; private set; }
    public float Duration { get; set; } = 0.25f;
    /// Where the panel sits when closed, relative to where it sits open.
    public float ClosedOffsetX { get; set; } = -400f;

    public bool GetFlag(string name) => _flags.TryGetValue(name, out var v) && v;
    public void SetFlag(string name, bool value) => _flags[name] = value;

    internal void Animate(float dt)
    {
        var target = GetFlag("OpenBool") ? 1f : 0f;
        var step = Duration <= 0 ? 1f : dt / Duration;
        Openness = target > Openness ? Math.Min(target, Openness + step) : Math.Max(target, Openness - step);
    }

    protected override void OnPress() { }
}

/// An event configured in the scene: the operations bound to it run when it is raised.
public sealed class SceneEvent
{
    private readonly List<Action> _listeners = [];

    public void AddListener(Action a) => _listeners.Add(a);

    public void Invoke()
    {
        foreach (var a in _listeners.ToArray()) a();
    }
}
