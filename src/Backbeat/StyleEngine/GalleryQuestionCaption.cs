using Backbeat.Platform.Audio;
using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;

namespace Backbeat.StyleEngine;

/// The back-to-gallery question says the music keeps playing only while it plays: told to a player
/// whose music is stopped, it would promise something that is not there.
public sealed class GalleryQuestionCaption : SceneScript
{
    public const string Question = "Return to the gallery?";
    public const string WhilePlaying = Question + " The music keeps playing.";

    public TempoClock clock = null!;
    public TextLabel question = null!;

    public override void OnStart() => Refresh();

    public override void OnFrame() => Refresh();

    private void Refresh()
    {
        var caption = clock.IsPaused ? Question : WhilePlaying;
        if (!ReferenceEquals(caption, question.Caption)) question.SetCaption(caption);
    }
}
