using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;

namespace Backbeat.Metronome;

/// Opens and closes the style engine's metronome window from the header. The window belongs to
/// the player: going back to the gallery closes it, and the header button shows only in the player.
public sealed class MetronomeWindowSwitch : SceneScript
{
    public SceneObject metronomeWindow = null!;
    public SceneObject galleryWindow = null!;
    public ButtonControl metronomeButton = null!;

    public override void OnStart() => metronomeWindow.SetShown(false);

    public override void OnFrame()
    {
        var player = !galleryWindow.IsShown;
        if (!player) metronomeWindow.SetShown(false);
        metronomeButton.Object.SetShown(player);
        metronomeButton.Primary = metronomeWindow.IsShown;
    }

    public void MetronomeWindowButton() => metronomeWindow.SetShown(!metronomeWindow.IsShown);
}
