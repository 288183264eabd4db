using Backbeat.Desktop;
using Backbeat.Platform.Testing;
using Backbeat.Platform.Widgets;
using Backbeat.Scenes;

namespace Backbeat.Tests.Desktop;

public class FontFaceTests
{
    private static string FontPath(string file) => Path.Combine(AppContext.BaseDirectory, "Fonts", file);

    public static TheoryData<string> Faces => new() { "DejaVuSans.ttf", "DejaVuSans-Bold.ttf" };

    [Theory]
    [MemberData(nameof(Faces))]
    public void The_shipped_font_draws_every_character_of_the_style_engine(string file)
    {
        using var face = FontFace.Load(FontPath(file), out var error);
        Assert.True(face is not null, error);
        var harness = new SceneHarness(AppScenes.CreateDirector, AppScenes.First);
        var captions = harness.Scene.Objects.SelectMany(o => o.Components).Select(c => c switch
        {
            ButtonControl b => b.Caption,
            ToggleControl t => t.Caption,
            TextLabel l => l.Caption,
            _ => "",
        });
        var missing = captions.Concat(["‹ › − · ● ▶ ■ … — éüß"])
            .SelectMany(s => s.EnumerateRunes()).Select(r => r.Value)
            .Where(cp => cp > ' ' && !face.Has(cp)).Distinct()
            .Select(cp => char.ConvertFromUtf32(cp)).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void Measures_text_as_the_sum_of_its_advances_growing_with_size()
    {
        using var face = FontFace.Load(FontPath("DejaVuSans.ttf"), out _);
        Assert.NotNull(face);
        Assert.Equal(0f, face.Width("", 20));
        Assert.True(face.Width("WWW", 20) > face.Width("iii", 20));
        Assert.Equal(2 * face.Width("Play", 20), face.Width("Play", 40), 1);
        Assert.InRange(face.LineHeight(20), 20f, 26f);
        // A character the face lacks is measured and drawn as the replacement.
        Assert.Equal(face.Width("?", 20), face.Width("\u4e00", 20), 3);
        var glyph = face.Rasterize('A', 30);
        Assert.True(glyph.Width > 0 && glyph.Height > 0 && glyph.Coverage.Any(b => b > 200));
        Assert.True(glyph.OffsetY < 0); // drawn above the baseline
    }

    [Fact]
    public void A_missing_or_broken_font_file_is_reported_not_thrown()
    {
        Assert.Null(FontFace.Load(FontPath("NoSuchFont.ttf"), out var missing));
        Assert.Contains("NoSuchFont.ttf", missing);
        var notAFont = Path.GetTempFileName();
        try
        {
            File.WriteAllText(notAFont, "not a font");
            Assert.Null(FontFace.Load(notAFont, out var broken));
            Assert.NotNull(broken);
        }
        finally
        {
            File.Delete(notAFont);
        }
    }
}
