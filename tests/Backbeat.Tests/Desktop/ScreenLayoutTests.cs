using Backbeat.Desktop;
using Backbeat.Patterns;
using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;
using Backbeat.Reliability;
using Backbeat.Scenes;
using Backbeat.StyleEngine;

namespace Backbeat.Tests.Desktop;

/// Every screen of the app, as the window draws it, at the allowed window sizes: captions that
/// are read at a glance and never cut, and nothing on top of anything else.
public class ScreenLayoutTests
{
    private static readonly FontFace Regular = LoadFont("DejaVuSans.ttf");
    private static readonly FontFace Bold = LoadFont("DejaVuSans-Bold.ttf");

    private static FontFace LoadFont(string file) =>
        FontFace.Load(Path.Combine(AppContext.BaseDirectory, "Fonts", file), out var error) ?? throw new InvalidOperationException(error);

    /// The smallest window, the start size, the widest and tallest the panels stretch to at the
    /// smallest size, and a large screen.
    public static TheoryData<int, int> Sizes() => new()
    {
        { Letterbox.MinimumWidth, Letterbox.MinimumHeight },
        { 1280, 720 },
        { (int)(Letterbox.MinimumWidth * Letterbox.MaxStretch), Letterbox.MinimumHeight },
        { Letterbox.MinimumWidth, (int)(Letterbox.MinimumHeight * Letterbox.MaxStretch) },
        { 1920, 1080 },
    };

    /// Each screen a player can reach, by a name and the way there.
    private static IEnumerable<(string Name, SceneHarness H)> Screens()
    {
        var home = new SceneHarness(AppScenes.CreateDirector, AppScenes.Home);
        home.RunFrame();
        yield return ("home", home);
        Show(home, "blueTooth_Instruction_Panel");
        yield return ("home, Bluetooth", home);
        Hide(home, "blueTooth_Instruction_Panel");
        Show(home, "backToHomeScreenPenal");
        yield return ("home, quit question", home);

        var se = new SceneHarness(AppScenes.CreateDirector, AppScenes.StyleEngine);
        se.RunFrame();
        yield return ("gallery", se);
        foreach (var g in Genres.All)
        {
            Assert.True(se.Press(g.Prefix() + "_GenreButton"));
            se.RunFrames(2);
            yield return ($"{g} window", se);
            Assert.True(se.Press("backBtn"));
            se.RunFrame();
            yield return ($"{g} window, back question", se);
            Assert.True(se.Press("backToGalleryYes"));
            se.RunFrame();
        }
        Assert.True(se.Press("Rock_GenreButton"));
        Assert.True(se.Press("metronomeButton"));
        se.RunFrames(2);
        yield return ("metronome window", se);
        Assert.True(se.Press("menuButton"));
        se.RunFrames(30);
        yield return ("menu", se);

        var metronome = new SceneHarness(AppScenes.CreateDirector, AppScenes.Metronome);
        metronome.RunFrame();
        yield return ("metronome", metronome);
    }

    private static void Show(SceneHarness h, string name)
    {
        h.Scene.Find(name)!.SetShown(true);
        h.RunFrame();
    }

    private static void Hide(SceneHarness h, string name)
    {
        h.Scene.Find(name)!.SetShown(false);
        h.RunFrame();
    }

    /// What the player can see: shown, and not under a question or panel.
    private static List<SceneObject> Visible(Scene scene) =>
        scene.Objects.Where(o => o.IsShownInHierarchy && !o.Rect.IsEmpty && !scene.IsBehindModal(o)).ToList();

    private static string[] Words(string text) => text.Split([' ', '\n'], StringSplitOptions.RemoveEmptyEntries);

    /// The captions of one parent's children as the renderer fits them: each its own size, then
    /// one size for the controls of one size side by side.
    private static List<(SceneObject Object, CaptionRequest Caption, FittedText Fit, PixelRect Box)> Fitted(List<SceneObject> visible, Letterbox box)
    {
        var result = new List<(SceneObject, CaptionRequest, FittedText, PixelRect)>();
        foreach (var family in visible.GroupBy(o => o.Parent))
        {
            var members = family.Select(o => (Object: o, Caption: o.GetComponent<Widget>() is { } w ? CaptionLayout.For(w, o.Rect) : null))
                .Where(m => m.Caption is { Text.Length: > 0 }).ToList();
            var rects = members.Select(m => m.Object.Rect).ToArray();
            var sizes = members.Select(m =>
            {
                var caption = m.Caption!.Value;
                var px = box.ToPixels(caption.Box);
                var fit = TextFitter.Fit(caption.Text, px.W, px.H, CaptionLayout.PixelSize(caption.CanvasSize, box.Scale), caption.Rule, caption.Bold ? Bold : Regular);
                return m.Object.GetComponent<Widget>() is ButtonControl or ToggleControl ? fit.PixelSize : int.MaxValue;
            }).ToArray();
            CaptionLayout.ShareSizes(rects, sizes);
            for (var i = 0; i < members.Count; i++)
            {
                var caption = members[i].Caption!.Value;
                var px = box.ToPixels(caption.Box);
                var size = Math.Min(sizes[i], CaptionLayout.PixelSize(caption.CanvasSize, box.Scale));
                result.Add((members[i].Object, caption, TextFitter.Fit(caption.Text, px.W, px.H, size, caption.Rule, caption.Bold ? Bold : Regular), px));
            }
        }
        return result;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_caption_is_twelve_pixels_or_more_and_whole_at_every_allowed_size(int width, int height)
    {
        var box = Letterbox.For(width, height);
        var faults = new List<string>();
        foreach (var (screen, h) in Screens())
        {
            foreach (var (o, caption, fit, px) in Fitted(Visible(h.Scene), box))
            {
                var face = caption.Bold ? Bold : Regular;
                var where = $"{screen}: {o.Name} \"{caption.Text}\"";
                if (fit.PixelSize < 12) faults.Add($"{where} at {fit.PixelSize} px");
                if (!Words(caption.Text).SequenceEqual(Words(string.Join(" ", fit.Lines)))) faults.Add($"{where} cut to \"{string.Join(" / ", fit.Lines)}\"");
                if (fit.Height > px.H + 0.5f || fit.Lines.Any(l => face.Width(l, fit.PixelSize) > px.W + 0.5f)) faults.Add($"{where} runs out of its box");
                if (caption.Rule == WrapRule.KeepPairs && fit.Lines.Count > 1 && fit.Lines.Any(l => Words(l).Length < 2))
                {
                    faults.Add($"{where} leaves a word alone: \"{string.Join(" / ", fit.Lines)}\"");
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_tiles_of_a_genre_window_share_one_text_size(int width, int height)
    {
        var box = Letterbox.For(width, height);
        foreach (var (screen, h) in Screens().Where(s => s.Name.EndsWith(" window", StringComparison.Ordinal) && s.Name != "metronome window"))
        {
            var tiles = Fitted(Visible(h.Scene), box).Where(f => f.Object.GetComponent<ToggleControl>() is not null && f.Object.Name.Contains("_Pg1_Toggle")).ToList();
            Assert.Equal(Genres.TogglesPerGenre, tiles.Count);
            Assert.True(tiles.Select(t => t.Fit.PixelSize).Distinct().Count() == 1,
                $"{screen}: {string.Join(", ", tiles.Select(t => $"{t.Caption.Text} {t.Fit.PixelSize}"))}");
        }
    }

    [Fact]
    public void Nothing_a_player_can_see_lies_on_anything_else()
    {
        // The canvas maps onto the window by one scale per axis and whole-pixel edges, so what does
        // not overlap on the canvas overlaps at no window size.
        static bool Within(SceneObject o, SceneObject other)
        {
            for (var p = o.Parent; p is not null; p = p.Parent) if (ReferenceEquals(p, other)) return true;
            return false;
        }
        static bool Seen(SceneObject o) => o.GetComponent<Widget>() switch
        {
            ButtonControl or ToggleControl => true,
            TextLabel l => l.Caption.Length > 0,
            _ => o.Name == "bannerAdView",
        };
        var faults = new List<string>();
        foreach (var (screen, h) in Screens())
        {
            var seen = Visible(h.Scene).Where(Seen).ToList();
            for (var i = 0; i < seen.Count; i++)
            {
                for (var j = i + 1; j < seen.Count; j++)
                {
                    var (a, b) = (seen[i], seen[j]);
                    if (a.Rect.Overlaps(b.Rect) && !Within(a, b) && !Within(b, a)) faults.Add($"{screen}: {a.Name} {a.Rect} and {b.Name} {b.Rect}");
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
