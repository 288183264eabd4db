using Backbeat.Platform.Scenes;

namespace Backbeat.Platform.Widgets;

public enum TextSize { Small, Medium, Large }

public enum TextAlign { Left, Centre, Right }

/// A user-interface control on a scene object. Widgets are plain state; the host draws them
/// and turns clicks into <see cref="Press"/>. Every setter of drawn state goes through
/// a Set overload, which bumps the scene's <see cref="Scene.ChangeStamp"/> when the value
/// really changes, so the window redraws exactly when something it draws has moved on.
public abstract class Widget
{
    private bool _interactable = true;
    private string? _key;
    private bool _blocksInput;

    public SceneObject Object { get; internal set; } = null!;

    /// Disabled widgets are drawn dimmed and ignore presses.
    public bool Interactable { get => _interactable; set => Set(ref _interactable, value); }

    /// A keyboard key that presses this widget (shown in the legend), or null.
    public string? Key
    {
        get => _key;
        set
        {
            if (string.Equals(_key, value, StringComparison.Ordinal)) return;
            _key = value;
            Touch();
        }
    }

    /// Further keys that press it, which the legend does not name (a question's Y and N).
    public string[] MoreKeys { get; set; } = [];

    /// Catches clicks on its area so that nothing drawn below it is pressed (modal panels).
    public bool BlocksInput { get => _blocksInput; set => Set(ref _blocksInput, value); }

    // Each stores a value and, when it differs from the old one, tells the scene its screen
    // changed. One per type, compared directly: nothing to set up on a first call mid-frame.
    protected void Set(ref bool field, bool value)
    {
        if (field == value) return;
        field = value;
        Touch();
    }

    protected void Set(ref float field, float value)
    {
        if (field.Equals(value)) return;
        field = value;
        Touch();
    }

    protected void Set(ref string field, string value)
    {
        if (string.Equals(field, value, StringComparison.Ordinal)) return;
        field = value;
        Touch();
    }

    protected void Set(ref Colour field, Colour value)
    {
        if (field == value) return;
        field = value;
        Touch();
    }

    protected void Set(ref TextSize field, TextSize value)
    {
        if (field == value) return;
        field = value;
        Touch();
    }

    protected void Set(ref TextAlign field, TextAlign value)
    {
        if (field == value) return;
        field = value;
        Touch();
    }

    /// Before the widget is on an object there is no scene to tell; adding it tells the scene.
    protected void Touch() => Object?.Scene.Touch();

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
    private string _caption = "";
    private bool _primary;

    public string Caption { get => _caption; set => Set(ref _caption, value); }
    public Action? OnClick { get; set; }
    /// The bound operation's name, for the log and the fuzz.
    public string Binding { get; set; } = "";
    /// Draw in the highlight style (the main action of its panel).
    public bool Primary { get => _primary; set => Set(ref _primary, value); }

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
    private string _caption = "";
    private Colour _onColour = Colour.Grey;
    private bool _indicator;

    public string Caption { get => _caption; set => Set(ref _caption, value); }
    /// Runs after the user changed the toggle (or pressed a ticked member of a group that keeps it on).
    public Action<bool>? OnUserChanged { get; set; }
    public string Binding { get; set; } = "";
    /// Colour of the fill while ticked; the app sets its own.
    public Colour OnColour { get => _onColour; set => Set(ref _onColour, value); }
    /// Shows a state that scripts set (a tap light): not pressable, yet drawn at full strength.
    public bool Indicator { get => _indicator; set => Set(ref _indicator, value); }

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
        Set(ref _ticked, ticked);
        if (ticked && _group is not null)
        {
            foreach (var other in _group.Members)
            {
                if (!ReferenceEquals(other, this)) other.Set(ref other._ticked, false);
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
    private string _caption = "";
    private Colour _captionColour = Colour.White;
    private TextSize _size = TextSize.Medium;
    private TextAlign _align = TextAlign.Centre;
    private bool _wrap;
    private bool _alignTop;

    public TextLabel() => Interactable = false;

    public string Caption => _caption;
    public Colour CaptionColour => _captionColour;
    public TextSize Size { get => _size; set => Set(ref _size, value); }
    public TextAlign Align { get => _align; set => Set(ref _align, value); }
    /// Lets the text run onto several lines inside its box.
    public bool Wrap { get => _wrap; set => Set(ref _wrap, value); }
    /// Starts the text at the top of its box instead of centring it, so columns of text line up.
    public bool AlignTop { get => _alignTop; set => Set(ref _alignTop, value); }

    public void SetCaption(string caption) => Set(ref _caption, caption);
    public void SetCaptionColour(Colour colour) => Set(ref _captionColour, colour);

    protected override void OnPress() { }
}

/// A bar that shows a value from 0 to 1 (the loading progress).
public sealed class SliderControl : Widget
{
    private float _value;

    public SliderControl() => Interactable = false;

    public float Value => _value;
    public void SetSliderValue(float value) => Set(ref _value, Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f));

    protected override void OnPress() { }
}

/// A filled rectangle of one colour: panels, backgrounds, lights.
public sealed class ColourImage : Widget
{
    private Colour _colour = Colour.Grey;
    private bool _outline;

    public ColourImage() => Interactable = false;

    /// The app sets its own.
    public Colour Colour => _colour;
    /// Drawn with an outline instead of filled (frames around groups).
    public bool Outline { get => _outline; set => Set(ref _outline, value); }

    public void SetColour(Colour colour) => Set(ref _colour, colour);

    protected override void OnPress() { }
}

/// Named flags of an animated object; the flag "OpenBool" slides a panel in and out.
public sealed class PanelAnimator : Widget
{
    private readonly Dictionary<string, bool> _flags = [];
    private float _openness;
    private float _closedOffsetX = -400f;

    public PanelAnimator() => Interactable = false;

    /// 0 closed to 1 open; moves toward the "OpenBool" flag over <see cref="Duration"/> seconds.
    public float Openness => _openness;
    public float Duration { get; set; } = 0.25f;
    /// Where the panel sits when closed, relative to where it sits open.
    public float ClosedOffsetX { get => _closedOffsetX; set => Set(ref _closedOffsetX, value); }

    public bool GetFlag(string name) => _flags.TryGetValue(name, out var v) && v;
    public void SetFlag(string name, bool value) => _flags[name] = value;

    internal void Animate(float dt)
    {
        var target = GetFlag("OpenBool") ? 1f : 0f;
        var step = Duration <= 0 ? 1f : dt / Duration;
        Set(ref _openness, target > _openness ? Math.Min(target, _openness + step) : Math.Max(target, _openness - step));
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
