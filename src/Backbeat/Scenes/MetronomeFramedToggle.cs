using Backbeat.Metronome;
using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;
using Backbeat.Theme;

namespace Backbeat.Scenes;

/// A metronome toggle framed by its background, which the main script colours while the toggle is on.
public static class MetronomeFramedToggle
{
    /// How far the background stands out around its toggle.
    public const float FrameMargin = 2f;

    public static (ToggleControl Toggle, ColourImage Background) Add(SceneBuilder b, string name, string bgName, SceneObject parent, Rect rect, string caption, ToggleGroup group)
    {
        var bgObject = b.Group(bgName, parent, rect.Inset(-FrameMargin));
        var bg = bgObject.Add(new ColourImage { Outline = true });
        bg.SetColour(MetronomeMainScript.FrameOff);
        var toggle = b.Toggle(name, parent, rect, caption, group, onColour: Look.Highlight);
        return (toggle, bg);
    }
}
