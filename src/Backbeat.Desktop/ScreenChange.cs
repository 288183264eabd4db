using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;

namespace Backbeat.Desktop;

/// Whether this frame would look different from the one on screen: another scene, another
/// widget held down, or the scene's change stamp moved on (every setter of drawn state bumps it).
/// Nothing is walked or copied, so a still screen costs a comparison of three values a frame.
public sealed class ScreenChange
{
    private Scene? _scene;
    private long _stamp;
    private Widget? _pressed;
    private bool _valid;

    /// Records this frame's screen and says whether it differs from the last one recorded (the
    /// first frame always does). <paramref name="pressed"/> is the widget drawn held down.
    public bool Changed(Scene? scene, Widget? pressed)
    {
        var stamp = scene?.ChangeStamp ?? 0;
        var changed = !_valid || !ReferenceEquals(scene, _scene) || stamp != _stamp || !ReferenceEquals(pressed, _pressed);
        _scene = scene;
        _stamp = stamp;
        _pressed = pressed;
        _valid = true;
        return changed;
    }

    /// Forgets the last record, so the next frame counts as changed (the window lost its pixels).
    public void Invalidate() => _valid = false;
}
