using Backbeat.Patterns;
using Backbeat.Platform.Scenes;

namespace Backbeat.StyleEngine;

/// The phone's back key inside the style engine and the buttons of its two confirmation panels.
public sealed class PhoneBackButton : SceneScript
{
    public SEAllVariables seaAllVariables_Script = null!;

    public override void OnFrame()
    {
        if (!BackKeyPressed) return;
        var s = seaAllVariables_Script;
        if (s.galleryWindow.IsShown) s.backToHomeScreenPanel.SetShown(true);
        else s.backToGalleryPanel.SetShown(true);
    }

    /// Yes to returning to the gallery.
    public void PhoneBackBtn()
    {
        var s = seaAllVariables_Script;
        s.backToGalleryPanel.SetShown(false);
        s.galleryWindow.SetShown(true);
        foreach (var g in Genres.All) s.Window(g).SetShown(false);
    }

    public void BackToHomeScreenNoBtn() => seaAllVariables_Script.backToHomeScreenPanel.SetShown(false);

    public void BackToGalleryNoBtn() => seaAllVariables_Script.backToGalleryPanel.SetShown(false);
}
