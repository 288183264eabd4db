using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;

namespace Backbeat.Desktop;

/// Everything the scene renderer reads to draw a frame, recorded in a fixed order into reused
/// buffers and compared with the previous frame's record: when the two are equal the frame would
/// be drawn pixel for pixel as the one on screen, and drawing it again can be skipped.
/// Exact, not hashed: numbers are kept as their bits and texts compared by content, so no change
/// can slip through a collision. A widget type this record does not know counts as changed on
/// every frame (drawn always, never missed). Whatever the renderer newly reads from a widget must
/// be recorded here too.
public sealed class ScreenSignature
{
    private long[] _numbers = new long[1024];
    private long[] _lastNumbers = new long[1024];
    private object?[] _refs = new object?[256];
    private object?[] _lastRefs = new object?[256];
    private int _numberCount;
    private int _refCount;
    private int _lastNumberCount = -1;
    private int _lastRefCount = -1;
    private bool _unknown;

    /// Records this frame's screen and says whether it differs from the last one recorded (the
    /// first frame always does). <paramref name="pressed"/> is the widget drawn held down.
    public bool Changed(Scene? scene, Widget? pressed)
    {
        _numberCount = 0;
        _refCount = 0;
        _unknown = false;
        Ref(scene);
        Ref(pressed);
        if (pressed is not null) Flag(pressed.CanPress);
        if (scene is not null)
        {
            Colour(scene.Background);
            Object(scene.Root);
        }
        var changed = _unknown || !SameAsLast();
        (_numbers, _lastNumbers) = (_lastNumbers, _numbers);
        (_refs, _lastRefs) = (_lastRefs, _refs);
        _lastNumberCount = _numberCount;
        _lastRefCount = _refCount;
        // The old record's references would keep a closed scene alive until the next change.
        Array.Clear(_refs);
        return changed;
    }

    /// Forgets the last record, so the next frame counts as changed (the window lost its pixels).
    public void Invalidate() => _lastNumberCount = -1;

    private bool SameAsLast()
    {
        if (_numberCount != _lastNumberCount || _refCount != _lastRefCount) return false;
        if (!_numbers.AsSpan(0, _numberCount).SequenceEqual(_lastNumbers.AsSpan(0, _numberCount))) return false;
        for (var i = 0; i < _refCount; i++)
        {
            var a = _refs[i];
            var b = _lastRefs[i];
            if (ReferenceEquals(a, b)) continue;
            if (a is string s && b is string t && string.Equals(s, t, StringComparison.Ordinal)) continue;
            return false;
        }
        return true;
    }

    /// The same walk as the renderer's: hidden objects and everything under them are not drawn.
    private void Object(SceneObject o)
    {
        if (!o.IsShown) return;
        Ref(o);
        Rect(o.Rect);
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Widget w) Widget(w);
        }
        var children = o.Children;
        Number(children.Count);
        for (var i = 0; i < children.Count; i++) Object(children[i]);
    }

    private void Widget(Widget w)
    {
        Flag(w.Interactable);
        // Not drawn today, but a key legend or a dimmed backdrop may read them.
        Flag(w.BlocksInput);
        Ref(w.Key);
        switch (w)
        {
            case ColourImage image:
                Number(1);
                Colour(image.Colour);
                Flag(image.Outline);
                break;
            case ButtonControl button:
                Number(2);
                Ref(button.Caption);
                Flag(button.Primary);
                break;
            case ToggleControl toggle:
                Number(3);
                Ref(toggle.Caption);
                Flag(toggle.IsTicked);
                Colour(toggle.OnColour);
                Flag(toggle.Indicator);
                break;
            case TextLabel label:
                Number(4);
                Ref(label.Caption);
                Colour(label.CaptionColour);
                Number((long)label.Size << 8 | (long)label.Align << 2 | (label.AlignTop ? 2L : 0L) | (label.Wrap ? 1L : 0L));
                break;
            case SliderControl slider:
                Number(5);
                Float(slider.Value);
                break;
            case PanelAnimator animator:
                Number(6);
                Float(animator.Openness);
                Float(animator.ClosedOffsetX);
                break;
            default:
                _unknown = true;
                break;
        }
    }

    private void Rect(Rect r)
    {
        Floats(r.X, r.Y);
        Floats(r.W, r.H);
    }

    private void Colour(Colour c)
    {
        Floats(c.R, c.G);
        Floats(c.B, c.A);
    }

    private void Flag(bool b) => Number(b ? 1 : 0);

    private void Float(float f) => Number(BitConverter.SingleToInt32Bits(f));

    private void Floats(float a, float b) => Number((long)BitConverter.SingleToInt32Bits(a) << 32 | (uint)BitConverter.SingleToInt32Bits(b));

    private void Number(long n)
    {
        if (_numberCount == _numbers.Length)
        {
            Array.Resize(ref _numbers, _numbers.Length * 2);
            Array.Resize(ref _lastNumbers, _numbers.Length);
        }
        _numbers[_numberCount++] = n;
    }

    private void Ref(object? o)
    {
        if (_refCount == _refs.Length)
        {
            Array.Resize(ref _refs, _refs.Length * 2);
            Array.Resize(ref _lastRefs, _refs.Length);
        }
        _refs[_refCount++] = o;
    }
}
