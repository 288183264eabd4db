/*
 * Checks FontFace against the font files in the Fonts folder beside the test binaries: that they
 * cover the app's captions, that measuring and rasterizing agree with simple rules, and that bad
 * files are refused. Load returns null and fills its error text on failure, so the tests look at
 * both. The caption test takes its scene names from KeyNamesTests and builds each scene in a
 * harness, so a new scene is covered once it is registered.
 */
using Backbeat.Desktop;
using Backbeat.Platform.Widgets;
using Backbeat.Reliability;
using Backbeat.Scenes;

namespace Backbeat.Tests.Desktop;

public class FontFaceTests
{
    private static string FontPath(string file) => Path.Combine(AppContext.BaseDirectory, "Fonts", file);

    [Theory]
    [InlineData("DejaVuSans.ttf")]
    [InlineData("DejaVuSans-Bold.ttf")]
    public void The_shipped_font_draws_every_character_of_every_scene(string file)
    {
        using var face = FontFace.Load(FontPath(file), out var error);
        Assert.True(face is not null, error);
        // These characters are checked whether or not a caption holds them when its scene is
        // built.
        var captions = new List<string> { "‹ › − · ● ▶ ■ … — éüß" };
        foreach (var name in KeyNamesTests.AppSceneNames())
        {
            var scene = new SceneHarness(AppScenes.CreateDirector, name).Scene;
            // Components without a caption give an empty string, which adds nothing to check. A
            // new kind of captioned widget needs its own case here, or its text goes unchecked.
            captions.AddRange(scene.Objects.SelectMany(o => o.Components).Select(c => c switch
            {
                ButtonControl b => b.Caption,
                ToggleControl t => t.Caption,
                TextLabel l => l.Caption,
                _ => "",
            }));
        }
        // Runes keep a character outside the 16-bit range whole, where chars would split it into
        // two halves. Spaces and control characters such as line breaks are skipped, and what is
        // left over is turned back into text so a failure shows the characters themselves.
        var missing = captions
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
    public void A_missing_font_file_is_reported_not_thrown()
    {
        Assert.Null(FontFace.Load(FontPath("NoSuchFont.ttf"), out var missing));
        Assert.Contains("NoSuchFont.ttf", missing);
    }

    public static TheoryData<string, byte[]> BrokenFonts()
    {
        // Slices of a real font test more than its opening bytes: the first 12 bytes and the first
        // half both start as a good file does, yet must be refused.
        var real = File.ReadAllBytes(FontPath("DejaVuSans.ttf"));
        return new()
        {
            { "text", "not a font"u8.ToArray() },
            { "empty", [] },
            { "header only", real[..12] },
            { "cut in half", real[..(real.Length / 2)] },
            { "no tables", [0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0] },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenFonts))]
    public void A_file_that_is_not_a_whole_font_is_refused_before_it_is_read(string what, byte[] bytes)
    {
        // A fresh name for each case keeps runs from sharing a file, and the finally block deletes
        // it even when an assertion fails.
        var path = Path.Combine(Path.GetTempPath(), $"broken-font-{Guid.NewGuid():N}.ttf");
        try
        {
            File.WriteAllBytes(path, bytes);
            Assert.False(FontFace.LooksLikeTrueType(bytes), what);
            Assert.Null(FontFace.Load(path, out var error));
            Assert.Contains("not a", error);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void The_shipped_fonts_pass_the_check() =>
        Assert.All(new[] { "DejaVuSans.ttf", "DejaVuSans-Bold.ttf" }, f => Assert.True(FontFace.LooksLikeTrueType(File.ReadAllBytes(FontPath(f)))));
}
