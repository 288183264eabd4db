using Backbeat.Patterns;
using Backbeat.Platform.Widgets;
using Backbeat.StyleEngine;
using Backbeat.Theme;

namespace Backbeat.Scenes;

/// The style engine's gallery: nine genre buttons in three rows, the quit button, and the title
/// in the header while the gallery shows.
public static class StyleEngineGallery
{
    public static readonly Rect Window = new(0, 64, 1280, 656);
    /// The title's place in the header; the header's right half is the banner's.
    public static readonly Rect Title = new(24, 8, 400, 48);
    public static readonly Rect Heading = new(340, 72, 600, 40);
    /// The genre buttons, in the order of <see cref="Genres.All"/>.
    public static readonly TileGrid GenreButtons = new(new Rect(100, 124, 340, 146), 3, 370, 170);
    public static readonly Rect QuitButton = new(1096, 650, 160, 52);

    public static Switch_To_Pattern_Window Add(SceneBuilder b, SEAllVariables s)
    {
        s.galleryWindow = b.Panel("galleryWindow", null, Window, Look.Background);
        b.Label("title", s.galleryWindow, Title, "Style Engine", TextSize.Large, TextAlign.Left);
        b.Label("galleryTitle", s.galleryWindow, Heading, "Choose a style", TextSize.Medium, colour: Look.TextQuiet);
        var switcher = b.Group("Switch_To_Pattern_Window", null, default).Add(new Switch_To_Pattern_Window { seaAllVariables_Script = s });
        for (var i = 0; i < Genres.All.Length; i++)
        {
            var g = Genres.All[i];
            b.Button(g.Prefix() + "_GenreButton", s.galleryWindow, GenreButtons.Tile(i), g.Title(),
                Switch_To_Pattern_Window.Openers.NameOf(g), () => switcher.Open(g));
        }
        b.Button("quitButton", s.galleryWindow, QuitButton, "Quit", nameof(Switch_To_Pattern_Window.ApplicationQuiteButton), switcher.ApplicationQuiteButton);
        return switcher;
    }
}
