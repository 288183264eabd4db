using Backbeat.Platform.Widgets;

namespace Backbeat.Theme;

/// The app's colours, one place: the scenes, the scripts that colour their widgets as they run,
/// and the window's renderer all take them from here.
public static class Look
{
    // ---- screens ----
    public static readonly Colour Background = new(0.07f, 0.08f, 0.10f);
    public static readonly Colour Panel = new(0.12f, 0.13f, 0.17f);
    public static readonly Colour PanelRaised = new(0.17f, 0.19f, 0.24f);
    public static readonly Colour Dim = new(0f, 0f, 0f, 0.6f);
    /// Under the loading screen's box: the scene behind shows only faintly.
    public static readonly Colour LoadingCover = new(0.05f, 0.06f, 0.08f, 0.94f);
    /// The banner's place while no advertisement fills it.
    public static readonly Colour Banner = new(0.24f, 0.26f, 0.32f);
    public static readonly Colour Text = new(0.92f, 0.93f, 0.95f);
    public static readonly Colour TextQuiet = new(0.62f, 0.65f, 0.72f);

    // ---- the one accent ----
    /// The app's one highlight: a toggle that is on, the main button of a panel, every light that flashes.
    public static readonly Colour Highlight = new(232 / 255f, 1f, 150 / 255f);
    /// An indicator light's label between its flashes: the highlight, fully clear.
    public static readonly Colour HighlightClear = Highlight with { A = 0f };

    // ---- the metronome ----
    /// The frame the metronome's script sets around a toggle that is on, and while it is off: both
    /// fully clear, so nothing of it is drawn and its toggles look like every other toggle (filled
    /// when on, one thin border when off); the script still tells the two states apart by them.
    public static readonly Colour MetronomeFrameOn = Highlight with { A = 0f };
    public static readonly Colour MetronomeFrameOff = new(1f, 1f, 1f, 0f);
    /// A caption on a highlighted metronome toggle, so it stays readable on the fill: the screen's dark.
    public static readonly Colour CaptionOnHighlight = Background;
    /// The first beat's light while it flashes: the accent at full strength.
    public static readonly Colour FirstBeatLit = Highlight;
    /// Any other beat's light while it flashes: the accent dimmed, so the downbeat stands out.
    public static readonly Colour BeatLit = new(Highlight.R * 0.45f, Highlight.G * 0.45f, Highlight.B * 0.45f);
    public static readonly Colour BeatDark = new(34 / 255f, 34 / 255f, 34 / 255f);
    /// The frame around each beat light.
    public static readonly Colour BeatLightFrame = new(0.48f, 0.51f, 0.58f);

    // ---- widgets as the window draws them ----
    /// Around the canvas where the window's shape differs from it.
    public static readonly Colour Bars = new(0.02f, 0.02f, 0.03f);
    public static readonly Colour ButtonFill = new(0.21f, 0.23f, 0.29f);
    public static readonly Colour ButtonPressed = new(0.13f, 0.14f, 0.18f);
    public static readonly Colour ButtonEdge = new(0.30f, 0.33f, 0.40f);
    public static readonly Colour ToggleOffFill = new(0.09f, 0.10f, 0.13f);
    public static readonly Colour ToggleOffEdge = new(0.62f, 0.65f, 0.72f);
    /// A caption on a highlighted button or toggle: the screen's dark.
    public static readonly Colour DarkText = Background;
    public static readonly Colour SliderTrack = new(0.05f, 0.05f, 0.07f);
}
