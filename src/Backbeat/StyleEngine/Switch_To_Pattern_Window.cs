using Backbeat.Patterns;
using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;

namespace Backbeat.StyleEngine;

/// The gallery's start state, its genre buttons, the back button and the quit button.
public sealed class Switch_To_Pattern_Window : SceneScript
{
    public SEAllVariables seaAllVariables_Script = null!;

    public override void OnStart()
    {
        var s = seaAllVariables_Script;
        s.galleryWindow.SetShown(true);
        s.backBtn.SetShown(false);
        foreach (var w in s.genreWindows) w.SetShown(false);
    }

    /// The genre buttons' operations, one per genre as the genre table names them, each <see cref="Open"/> for its genre.
    public static readonly OperationFamily<Genre> Openers = new([.. Genres.Table.Select(r => (r.Genre, r.OpenerName))]);

    /// Shows the genre's window in place of the gallery, with the back button.
    public void Open(Genre g)
    {
        var s = seaAllVariables_Script;
        s.Window(g).SetShown(true);
        s.galleryWindow.SetShown(false);
        s.backBtn.SetShown(true);
    }

    /// Asks whether to return to the gallery.
    public void BackButton() => seaAllVariables_Script.backToGalleryPanel.SetShown(true);

    public void ApplicationQuiteButton() => Host.QuitApp();
}
