using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;

namespace Backbeat.Shell;

/// The menu button: opens and closes the menu panel through its animator.
public sealed class Menu_StyleEngineScene : SceneScript
{
    public const string OpenFlag = "OpenBool";

    public SceneObject? menuPenal;

    public void OpenMenuPenal()
    {
        var animator = menuPenal?.GetComponent<PanelAnimator>();
        if (animator is null) return;
        animator.SetFlag(OpenFlag, !animator.GetFlag(OpenFlag));
    }
}
