using Backbeat.Platform.Scenes;

namespace Backbeat.Shell;

/// The back key asks before leaving: it shows the confirmation panel; No hides it.
public sealed class PhoneBackBtn : SceneScript
{
    public SceneObject backToHomeScreenPenal = null!;

    public override void OnFrame()
    {
        if (BackKeyPressed) backToHomeScreenPenal.SetShown(true);
    }

    public void CloseBackToHomeScreenPenal() => backToHomeScreenPenal.SetShown(false);
}
