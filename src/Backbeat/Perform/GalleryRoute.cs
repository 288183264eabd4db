using Backbeat.Patterns;
using Backbeat.Platform.Host;
using Backbeat.Platform.Scenes;
using Backbeat.StyleEngine;

namespace Backbeat.Perform;

/// The way a player reaches a pattern in the open style engine: back to the gallery if another
/// genre's window is open, into the genre's window, then the pattern's toggle if it is not ticked.
/// Each press that cannot be done throws, saying which.
public static class GalleryRoute
{
    public static void ToPattern(HeadlessRunner h, Genre genre, int number)
    {
        var s = h.Scene.All<SEAllVariables>().FirstOrDefault() ?? throw new InvalidOperationException("the style engine is not open");
        if (!s.Window(genre).IsShown)
        {
            if (!s.galleryWindow.IsShown)
            {
                Press(h, "backBtn");
                Press(h, "backToGalleryYes");
            }
            if (!h.Press(genre.Prefix() + "_GenreButton")) throw new InvalidOperationException($"the {genre} window cannot be opened now");
        }
        if (!s.PatternToggle(genre, number).IsTicked && !h.Press(genre.ToggleName(number)))
            throw new InvalidOperationException($"{genre} pattern {number} cannot be selected");
    }

    /// A press that must be taken: the widget's name is in the message when it is not.
    public static void Press(HeadlessRunner h, string name)
    {
        if (!h.Press(name)) throw new InvalidOperationException($"{LogText.Escape(name, 40)} cannot be pressed now");
    }
}
