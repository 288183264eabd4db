/*
 * Polls the gallery window's visibility every frame and gives five player panels the opposite
 * state, so code that opens or closes the gallery need not touch them.
 */
using Backbeat.Platform.Scenes;

namespace Backbeat.StyleEngine;

/// Shows the player's panels exactly while the gallery is hidden.
public sealed class GalleryWindowButtons : SceneScript
{
    public SEAllVariables seaAllVariables_Script = null!;

    public override void OnStart() => seaAllVariables_Script.galleryWindow.SetShown(true);

    public override void OnFrame()
    {
        var s = seaAllVariables_Script;
        var player = !s.galleryWindow.IsShown;
        // Only hidden here, when PhoneBackBtn reopens the gallery; Switch_To_Pattern_Window.Open
        // shows it again.
        if (!player) s.backBtn.SetShown(false);
        s.btBackButtonPenal.SetShown(player);
        s.bpmPanel.SetShown(player);
        s.allBtnBackgroundPanel.SetShown(player);
        s.playStopbtnPanel.SetShown(player);
        s.var_fill_button_panel.SetShown(player);
    }
}
