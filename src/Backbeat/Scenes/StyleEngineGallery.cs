using Backbeat.Patterns;
using Backbeat.Platform.Widgets;
using Backbeat.StyleEngine;
using Backbeat.Theme;

namespace Backbeat.Scenes;

/// The style engine's gallery: a button per genre in a grid, the quit button, and the title
/// in the header while the gallery shows.
public static class StyleEngineGallery
{
    public static readonly Rect Window = new(0, 64, 1280, 656);
    /// The title's place in the header; the header's right half is the banner's.
    public static readonly Rect Title = new(24, 8, 400, 48);
    public static readonly Rect Heading = new(340, 72, 600, 40);
    /// The area the genre buttons share, and the space between two of them across and down.
    public static readonly Rect GenreArea = new(100, 124, 1080, 486);
    public const float GenreGapX = 30, GenreGapY = 24;
    /// The genre buttons, in the order of <see cref="Genres.All"/>.
    public static readonly TileGrid GenreButtons = GenreGrid(Genres.All.Length);

    /// As near a square grid as the count allows, rows filled first, every tile of one size: nine
    /// genres make three rows of three.
    public static TileGrid GenreGrid(int count)
    {
        var columns = (int)Math.Ceiling(Math.Sqrt(count));
        var rows = (count + columns - 1) / columns;
        var w = (GenreArea.W - (columns - 1) * GenreGapX) / columns;
        var h = (GenreArea.H - (rows - 1) * GenreGapY) / rows;
        return new(new Rect(GenreArea.X, GenreArea.Y, w, h), columns, w + GenreGapX, h + GenreGapY);
    }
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
