/*
 * Walks the app through its screens and checks, at the listed window sizes, caption size and
 * wholeness, shared text sizes, colours and overlaps. Screens() is a lazy iterator that presses
 * its way along and hands out the same live SceneHarness at several stops, so a test must inspect
 * a scene before it asks for the next one. Visible picks what is on view, and Fitted lays out its
 * captions in two passes, through a Letterbox that turns canvas boxes into pixels. The tests
 * mostly collect faults in a list and assert once at the end, so one run reports them all.
 */
using Backbeat.Desktop;
using Backbeat.Patterns;
using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;
using Backbeat.Reliability;
using Backbeat.Scenes;
using Backbeat.Theme;

namespace Backbeat.Tests.Desktop;

/// Every screen of the app, as the window draws it, at the allowed window sizes: captions that
/// are read at a glance and never cut, and nothing on top of anything else.
public class ScreenLayoutTests
{
    /// <summary>
    /// Loaded once for the class. A font that does not load throws from the static initialiser,
    /// which fails all the tests here and not just those that measure text.
    /// </summary>
    private static readonly FontFace Regular = LoadFont("DejaVuSans.ttf");
    private static readonly FontFace Bold = LoadFont("DejaVuSans-Bold.ttf");

    private static FontFace LoadFont(string file) =>
        FontFace.Load(Path.Combine(AppContext.BaseDirectory, "Fonts", file), out var error) ?? throw new InvalidOperationException(error);

    /// The smallest window, the start size, a wide low one and a square one (both filled), the
    /// widest and tallest the panels stretch to at the smallest size, and a large screen.
    public static TheoryData<int, int> Sizes() => new()
    {
        { Letterbox.MinimumWidth, Letterbox.MinimumHeight },
        { 1280, 720 },
        { 1920, 600 },
        { 1000, 1000 },
        { (int)(Letterbox.MinimumWidth * Letterbox.MaxStretch), Letterbox.MinimumHeight },
        { Letterbox.MinimumWidth, (int)(Letterbox.MinimumHeight * Letterbox.MaxStretch) },
        { 1920, 1080 },
    };

    /// Each screen a player can reach, by a name and the way there.
    private static IEnumerable<(string Name, SceneHarness H)> Screens()
    {
        // One harness serves the four home stops; each stop changes the scene that the one before
        // it yielded.
        var home = new SceneHarness(AppScenes.CreateDirector, AppScenes.Home);
        // The button may not exist or be pressable in the first frames, and a null widget fails
        // the pattern, so the wait goes on. Pressing without this wait could fail the assertion on
        // the press.
        Assert.True(home.RunUntil(() => home.Scene.Find("consentAcceptButton")?.GetComponent<Widget>() is { CanPress: true }, 60), "the consent form never came");
        yield return ("home, consent form", home);
        Assert.True(home.Press("consentAcceptButton"));
        home.RunFrames(2);
        yield return ("home", home);
        Show(home, "blueTooth_Instruction_Panel");
        yield return ("home, Bluetooth", home);
        // The first panel has to go before the second is shown, or the quit question would be
        // checked with both panels up.
        Hide(home, "blueTooth_Instruction_Panel");
        Show(home, "backToHomeScreenPenal");
        yield return ("home, quit question", home);

        var se = new SceneHarness(AppScenes.CreateDirector, AppScenes.StyleEngine);
        se.RunFrame();
        yield return ("gallery", se);
        // Each round ends by answering the back question with yes, because the next genre's button
        // is pressed from the gallery.
        foreach (var g in Genres.All)
        {
            Assert.True(se.Press(g.Prefix() + "_GenreButton"));
            se.RunFrames(2);
            // Pattern_names_are_one_text_size_in_every_genre_window selects these stops by the
            // ending " window". The back question's name ends otherwise and so stays out; a
            // renamed stop would drop out of that test.
            yield return ($"{g} window", se);
            Assert.True(se.Press("backBtn"));
            se.RunFrame();
            yield return ($"{g} window, back question", se);
            Assert.True(se.Press("backToGalleryYes"));
            se.RunFrame();
        }
        // The loop ended in the gallery, so a genre window is opened again to reach the metronome
        // button inside it.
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
        // A name that is not in the scene gives null and throws here. The frame run afterwards
        // lets the scene take in the change before a test reads it.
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

    /// <summary>
    /// Splitting at newlines as well as spaces makes a caption comparable with its wrapped lines:
    /// "BPM\n100" and the lines "BPM" and "100" both give BPM, 100.
    /// </summary>
    private static string[] Words(string text) => text.Split([' ', '\n'], StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Null for an object without a widget; callers drop null and empty captions with one pattern.
    /// </summary>
    private static CaptionRequest? CaptionOf(SceneObject o) => o.GetComponent<Widget>() is { } w ? CaptionLayout.For(w, o.Rect) : null;

    /// <summary>
    /// The size passed in is the largest allowed; the fitter may answer with a smaller one.
    /// </summary>
    private static FittedText Fit(CaptionRequest caption, PixelRect px, int size) =>
        TextFitter.Fit(caption.Text, px.W, px.H, size, caption.Rule, caption.Bold ? Bold : Regular);

    /// The visible captions as the renderer fits them: each its own size, then one size for the
    /// controls of one size anywhere on the scene, shown or not.
    private static List<(SceneObject Object, CaptionRequest Caption, FittedText Fit, PixelRect Box)> Fitted(Scene scene, List<SceneObject> visible, Letterbox box)
    {
        // This pass must finish before the second starts, since a control late in the list can
        // lower the size of an earlier one. It reads scene.Objects and not the visible list, so a
        // hidden control counts too.
        var shared = new SharedCaptionSizes();
        foreach (var o in scene.Objects)
        {
            if (o.GetComponent<Widget>() is not (ButtonControl or ToggleControl) || CaptionOf(o) is not { Text.Length: > 0 } caption) continue;
            var px = box.ToPixels(caption.Box);
            // Filed under the control's own rectangle in canvas units, not under its caption's
            // box, so controls are grouped by their size.
            shared.Offer(o.Rect, Fit(caption, px, CaptionLayout.PixelSize(caption.CanvasSize, box.Scale)).PixelSize);
        }
        var result = new List<(SceneObject, CaptionRequest, FittedText, PixelRect)>();
        foreach (var o in visible)
        {
            if (CaptionOf(o) is not { Text.Length: > 0 } caption) continue;
            var px = box.ToPixels(caption.Box);
            var size = CaptionLayout.PixelSize(caption.CanvasSize, box.Scale);
            // Labels keep their own size. If a button's caption could start at 18 and the cap for
            // its rectangle is 14, the minimum is 14 and the text is fitted again from there,
            // which may also change its line breaks.
            if (o.GetComponent<Widget>() is ButtonControl or ToggleControl) size = Math.Min(size, shared.Cap(o.Rect));
            result.Add((o, caption, Fit(caption, px, size), px));
        }
        return result;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_caption_is_twelve_pixels_or_more_and_whole_at_every_allowed_size(int width, int height)
    {
        var box = Letterbox.For(width, height);
        var faults = new List<string>();
        // Names the objects whose captions were really measured. Without the check on it at the
        // end, a screen walk that found no captions would pass with no faults.
        var measured = new HashSet<string>();
        foreach (var (screen, h) in Screens())
        {
            foreach (var (o, caption, fit, px) in Fitted(h.Scene, Visible(h.Scene), box))
            {
                measured.Add(o.Name);
                var face = caption.Bold ? Bold : Regular;
                var where = $"{screen}: {o.Name} \"{caption.Text}\"";
                if (fit.PixelSize < 12) faults.Add($"{where} at {fit.PixelSize} px");
                // Words are compared, not the raw text, because wrapping replaces spaces with line
                // breaks. A dropped word or an added ellipsis changes the sequence and is
                // reported.
                if (!Words(caption.Text).SequenceEqual(Words(string.Join(" ", fit.Lines)))) faults.Add($"{where} cut to \"{string.Join(" / ", fit.Lines)}\"");
                // Half a pixel is allowed for fractional text measures: in a box 100 wide, a line
                // of 100.4 passes and one of 100.6 is a fault.
                if (fit.Height > px.H + 0.5f || fit.Lines.Any(l => face.Width(l, fit.PixelSize) > px.W + 0.5f)) faults.Add($"{where} runs out of its box");
                // A caption on one line may be a single word; once it breaks, each line needs two
                // or more.
                if (caption.Rule == WrapRule.KeepPairs && fit.Lines.Count > 1 && fit.Lines.Any(l => Words(l).Length < 2))
                {
                    faults.Add($"{where} leaves a word alone: \"{string.Join(" / ", fit.Lines)}\"");
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        // The key legends and the metronome's captions are captions like any other.
        Assert.Superset(new HashSet<string> { "keyLegend", "metronomeKeyLegend", "meterCaption", "tapButton", "homeSubtitle" }, measured);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Pattern_names_are_one_text_size_in_every_genre_window(int width, int height)
    {
        var box = Letterbox.For(width, height);
        var tiles = new List<string>();
        // Kept outside the loop so that sizes are compared between genres. Fitted starts new
        // shared sizes on each call, so it evens out sizes within one scene but not from one genre
        // to the next.
        var sizes = new HashSet<int>();
        foreach (var (screen, h) in Screens().Where(s => s.Name.EndsWith(" window", StringComparison.Ordinal) && s.Name != "metronome window"))
        {
            var shown = Fitted(h.Scene, Visible(h.Scene), box).Where(f => f.Object.GetComponent<ToggleControl>() is not null && f.Object.Name.Contains("_Pg1_Toggle")).ToList();
            // An exact count keeps a changed object name or a hidden tile from quietly shrinking
            // the comparison.
            Assert.Equal(Genres.TogglesPerGenre, shown.Count);
            foreach (var t in shown)
            {
                tiles.Add($"{screen}: {t.Caption.Text} {t.Fit.PixelSize}");
                sizes.Add(t.Fit.PixelSize);
            }
        }
        // Fails on two sizes, and also on none, which is what a filter matching no window would
        // leave.
        Assert.True(sizes.Count == 1, string.Join("\n", tiles));
    }

    /// Controls read together, which one text size ties into one row or group.
    public static TheoryData<string, string[]> Groups() => new()
    {
        { "Rock window", ["tapButton", "minusBpmButton", "plusBpmButton", "playButton"] },
        { "Rock window", ["varAToggle", "fillAToggle", "haltButton", "endButton"] },
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void Controls_read_together_share_one_text_size_at_every_size(string screen, string[] names)
    {
        foreach (var size in Sizes())
        {
            var box = Letterbox.For((int)size[0], (int)size[1]);
            // First stops the iterator at the named stop, which leaves the harness standing on
            // that screen. Each size makes its own walk from the start.
            var h = Screens().First(s => s.Name == screen).H;
            var fitted = Fitted(h.Scene, Visible(h.Scene), box).Where(f => names.Contains(f.Object.Name)).ToList();
            // A control that is missing, hidden or without a caption fails here instead of
            // dropping out of the comparison below.
            Assert.Equal(names.Length, fitted.Count);
            Assert.True(fitted.Select(f => f.Fit.PixelSize).Distinct().Count() == 1,
                $"{size[0]}x{size[1]}: {string.Join(", ", fitted.Select(f => $"{f.Object.Name} {f.Fit.PixelSize}"))}");
        }
    }

    /// The colours the app draws with: every one of them comes from its palette.
    private static readonly HashSet<Colour> Palette = typeof(Look).GetFields()
        .Where(f => f.FieldType == typeof(Colour)).Select(f => (Colour)f.GetValue(null)!).ToHashSet();

    [Fact]
    public void Every_screen_draws_in_the_one_palette_and_every_toggle_lights_in_the_one_accent()
    {
        var faults = new List<string>();
        void Check(string screen, Scene scene)
        {
            // Goes over all the scene's objects, hidden ones included, so a wrong colour is found
            // even on a panel that is closed at this stop.
            foreach (var o in scene.Objects)
            {
                foreach (var c in o.Components)
                {
                    // Other components yield a null colour and are skipped by the test below.
                    var (what, colour) = c switch
                    {
                        ToggleControl t => ("on colour", (Colour?)t.OnColour),
                        ColourImage i => ("colour", i.Colour),
                        TextLabel l => ("caption colour", l.CaptionColour),
                        _ => ("", null),
                    };
                    // A clear panel (the cover that holds clicks while the consent form may come) draws nothing.
                    if (colour is not { } value || value == Colour.Clear) continue;
                    // Toggles are held to the stricter rule: another palette colour is still a
                    // fault for them, while images and labels may use any colour in the palette.
                    if (c is ToggleControl && value != Look.Highlight) faults.Add($"{screen}: {o.Name} lights in {value}, not the accent");
                    else if (!Palette.Contains(value)) faults.Add($"{screen}: {o.Name}'s {what} {value} is not in the palette");
                }
            }
        }
        foreach (var (screen, h) in Screens()) Check(screen, h.Scene);
        // The lights as they flash: the metronome's beats and the style engine's downbeat.
        var metronome = new SceneHarness(AppScenes.CreateDirector, AppScenes.Metronome);
        metronome.RunFrame();
        Assert.True(metronome.Press("playBtn"));
        // The scene is checked after each frame, because a lit colour may last only a few frames
        // and a single look could miss it.
        for (var i = 0; i < 120; i++)
        {
            metronome.RunFrame();
            Check("metronome playing", metronome.Scene);
        }
        // A wrong colour that stays on screen is found again in frame after frame; Distinct
        // reports it once.
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
        // Membership in the palette would not notice if both beat lights had the same colour, so
        // their difference is asserted separately.
        Assert.NotEqual(Look.FirstBeatLit, Look.BeatLit);
    }

    [Fact]
    public void Nothing_a_player_can_see_lies_on_anything_else()
    {
        // The canvas maps onto the window by one scale per axis and whole-pixel edges, so what does
        // not overlap on the canvas overlaps at no window size.
        static bool Within(SceneObject o, SceneObject other)
        {
            // Climbs from the parent upwards, so an object does not count as being within itself.
            for (var p = o.Parent; p is not null; p = p.Parent) if (ReferenceEquals(p, other)) return true;
            return false;
        }
        // Decides what counts as content. Panels and backgrounds are left out, since controls are
        // meant to lie on them; an empty label covers nothing.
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
                // Starting after i takes each pair once and never pairs an object with itself.
                for (var j = i + 1; j < seen.Count; j++)
                {
                    var (a, b) = (seen[i], seen[j]);
                    // Overlap is allowed between an object and its ancestor, such as a caption
                    // inside its button. The list order does not say which one is the outer, so
                    // both directions are asked.
                    if (a.Rect.Overlaps(b.Rect) && !Within(a, b) && !Within(b, a)) faults.Add($"{screen}: {a.Name} {a.Rect} and {b.Name} {b.Rect}");
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
