using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;

namespace Backbeat.Shell;

/// Keeps an animated panel shown while it is open or still sliding, and hidden once closed, so a
/// closed panel takes no clicks.
public sealed class AnimatedPanelVisibility : SceneScript
{
    public SceneObject panel = null!;

    public override void OnFrame()
    {
        var animator = panel.GetComponent<PanelAnimator>();
        if (animator is null) return;
        panel.SetShown(animator.GetFlag(Menu_StyleEngineScene.OpenFlag) || animator.Openness > 0f);
    }
}
