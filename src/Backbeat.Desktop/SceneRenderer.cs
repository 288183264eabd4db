using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;
using Backbeat.Theme;

namespace Backbeat.Desktop;

/// Draws a scene's object tree onto the window through the letterbox: parents before children,
/// children in order, hidden objects and everything under them skipped. Works in whole window
/// pixels so edges and text stay crisp at any size.
public sealed unsafe class SceneRenderer : IDisposable
{
    private readonly SDL_Renderer* _renderer;
    private readonly TextPainter? _regular;
    private readonly TextPainter? _bold;
    private readonly SDL_FRect[] _strips = new SDL_FRect[260];
    private bool _blending = true;
    private readonly SharedCaptionSizes _captionSizes = new();

    public SceneRenderer(SDL_Renderer* renderer, FontFace? regular, FontFace? bold)
    {
        _renderer = renderer;
        if (regular is not null) _regular = new TextPainter(renderer, regular);
        if (bold is not null) _bold = new TextPainter(renderer, bold);
        _bold ??= _regular;
        _regular ??= _bold;
        SDL_SetRenderDrawBlendMode(renderer, SDL_BlendMode.SDL_BLENDMODE_BLEND);
    }

    public Letterbox Box { get; private set; } = Letterbox.For((int)Rect.CanvasWidth, (int)Rect.CanvasHeight);

    /// The widget the mouse is held down on, drawn pressed.
    public Widget? Pressed { get; set; }

    public void Resize(int pixelWidth, int pixelHeight)
    {
        var next = Letterbox.For(pixelWidth, pixelHeight);
        if (next.Scale != Box.Scale)
        {
            _regular?.Clear();
            if (!ReferenceEquals(_bold, _regular)) _bold?.Clear();
        }
        Box = next;
    }

    public void Draw(Scene? scene)
    {
        SetColour(Look.Bars);
        SDL_RenderClear(_renderer);
        if (scene is null) return;
        Fill(Box.ToPixels(new Rect(0, 0, Rect.CanvasWidth, Rect.CanvasHeight)), scene.Background);
        _captionSizes.Clear();
        OfferCaptionSizes(scene.Root);
        DrawObject(scene.Root, 0f);
    }

    /// Every control of the scene, hidden ones too, so a window that opens later shares the size.
    private void OfferCaptionSizes(SceneObject o)
    {
        var size = FittedControlSize(o);
        if (size != int.MaxValue) _captionSizes.Offer(o.Rect, size);
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) OfferCaptionSizes(children[i]);
    }

    private void DrawObject(SceneObject o, float dx)
    {
        if (!o.IsShown) return;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is PanelAnimator a) dx += (1f - a.Openness) * a.ClosedOffsetX;
        }
        var rect = dx == 0f ? o.Rect : o.Rect.Offset(dx, 0f);
        if (!rect.IsEmpty)
        {
            for (var i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case ColourImage image: DrawImage(image, rect); break;
                    case ButtonControl button: DrawButton(button, rect, _captionSizes.Cap(o.Rect)); break;
                    case ToggleControl toggle: DrawToggle(toggle, rect, _captionSizes.Cap(o.Rect)); break;
                    case TextLabel label: DrawLabel(label, rect); break;
                    case SliderControl slider: DrawSlider(slider, rect); break;
                }
            }
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) DrawObject(children[i], dx);
    }

    /// The pixel size a button's or toggle's caption fits its box at; int.MaxValue for anything else.
    private int FittedControlSize(SceneObject o)
    {
        if (_bold is null) return int.MaxValue;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not (ButtonControl or ToggleControl)) continue;
            if (CaptionLayout.For((Widget)components[i], o.Rect) is not { } caption || caption.Text.Length == 0) return int.MaxValue;
            var px = Box.ToPixels(caption.Box);
            if (px.W <= 0 || px.H <= 0) return int.MaxValue;
            return _bold.Layout(caption.Text, px, CaptionLayout.PixelSize(caption.CanvasSize, Box.Scale), caption.Rule).PixelSize;
        }
        return int.MaxValue;
    }

    // ---- widgets ----

    /// A square on the canvas stays square on screen (lights, indicators), centred in its stretched place.
    private PixelRect Place(Rect rect) => rect.W == rect.H ? Box.SquareIn(rect, rect.W) : Box.ToPixels(rect);

    private void DrawImage(ColourImage image, Rect rect)
    {
        var px = Place(rect);
        // Frames are rounded like the controls they go around.
        if (image.Outline) FrameRounded(px, Radius(px) + Thickness(2f), Thickness(2f), image.Colour);
        else if (rect.W == rect.H) FillRounded(px, Radius(px) + Thickness(2f), image.Colour);   // a light's face, inside its frame
        else Fill(px, image.Colour);
    }

    private void DrawButton(ButtonControl button, Rect rect, int captionCap)
    {
        var pressed = ReferenceEquals(Pressed, button) && button.CanPress;
        // Held down: the face sinks into its place, a little smaller and darker.
        var px = Box.ToPixels(rect);
        if (pressed) px = px.Inset(Thickness(3f));
        var dim = button.Interactable ? 1f : 0.4f;
        var radius = Radius(px);
        Colour fill, text;
        if (button.Primary)
        {
            fill = pressed ? Shade(Look.Highlight, 0.7f) : Look.Highlight;
            text = Look.DarkText;
        }
        else
        {
            fill = pressed ? Look.ButtonPressed : Look.ButtonFill;
            text = Look.Text;
            FillRounded(px, radius, Fade(Look.ButtonEdge, dim));
            px = px.Inset(Thickness(1f));
            radius = Math.Max(0, radius - Thickness(1f));
        }
        FillRounded(px, radius, Fade(fill, dim));
        DrawControlCaption(button, rect, captionCap, Fade(text, button.Interactable ? 1f : 0.45f));
    }

    private void DrawToggle(ToggleControl toggle, Rect rect, int captionCap)
    {
        var pressed = ReferenceEquals(Pressed, toggle) && toggle.CanPress;
        var px = Place(rect);
        if (pressed) px = px.Inset(Thickness(3f));
        // An indicator cannot be pressed but is not disabled: it shows its state at full strength.
        var live = toggle.Interactable || toggle.Indicator;
        var dim = live ? 1f : 0.4f;
        var radius = Radius(px);
        Colour text;
        if (toggle.IsTicked)
        {
            FillRounded(px, radius, Fade(pressed ? Shade(toggle.OnColour, 0.7f) : toggle.OnColour, dim));
            text = Look.DarkText;
        }
        else
        {
            // Off: a dark face in a light frame; held down, it already glows a little of its on colour.
            var edge = Thickness(2f);
            FillRounded(px, radius, Fade(Look.ToggleOffEdge, dim));
            FillRounded(px.Inset(edge), Math.Max(0, radius - edge), pressed ? Shade(toggle.OnColour, 0.3f) : Look.ToggleOffFill);
            text = Look.Text;
        }
        DrawControlCaption(toggle, rect, captionCap, Fade(text, live ? 1f : 0.45f));
    }

    private void DrawLabel(TextLabel label, Rect rect)
    {
        if (CaptionLayout.For(label, rect) is { } caption) DrawCaption(caption, int.MaxValue, label.CaptionColour);
    }

    private void DrawSlider(SliderControl slider, Rect rect)
    {
        var px = Box.ToPixels(rect);
        Fill(px, Look.SliderTrack);
        var inner = px.Inset(Thickness(2f));
        Fill(inner with { W = (int)MathF.Round(inner.W * slider.Value) }, Look.Highlight);
    }

    // ---- text ----

    private void DrawControlCaption(Widget control, Rect rect, int captionCap, Colour colour)
    {
        if (CaptionLayout.For(control, rect) is { } caption) DrawCaption(caption, captionCap, colour);
    }

    private void DrawCaption(CaptionRequest caption, int captionCap, Colour colour)
    {
        var painter = caption.Bold ? _bold : _regular;
        if (painter is null || caption.Text.Length == 0 || colour.A <= 0f) return;
        var px = Box.ToPixels(caption.Box);
        if (px.W <= 0 || px.H <= 0) return;
        var size = Math.Min(captionCap, CaptionLayout.PixelSize(caption.CanvasSize, Box.Scale));
        painter.Draw(caption.Text, px, size, caption.Align, caption.Rule, caption.Top, colour);
    }

    // ---- shapes ----

    private int Thickness(float canvasUnits) => Math.Max(1, (int)MathF.Round(canvasUnits * Box.Scale));

    private int Radius(PixelRect px) => Math.Min((int)MathF.Round(8f * Box.Scale), Math.Min(px.W, px.H) / 2);

    private static Colour Fade(Colour c, float alpha) => c with { A = c.A * alpha };

    private static Colour Shade(Colour c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);

    /// An opaque colour is written as it is: blending every pixel of a fill costs a software
    /// renderer several times a plain fill, and an opaque fill looks the same either way.
    private void SetColour(Colour c)
    {
        var blend = c.A < 1f;
        if (blend != _blending)
        {
            SDL_SetRenderDrawBlendMode(_renderer, blend ? SDL_BlendMode.SDL_BLENDMODE_BLEND : SDL_BlendMode.SDL_BLENDMODE_NONE);
            _blending = blend;
        }
        SDL_SetRenderDrawColorFloat(_renderer, c.R, c.G, c.B, c.A);
    }

    private void Fill(PixelRect r, Colour c)
    {
        if (r.W <= 0 || r.H <= 0 || c.A <= 0f) return;
        SetColour(c);
        var f = new SDL_FRect { x = r.X, y = r.Y, w = r.W, h = r.H };
        SDL_RenderFillRect(_renderer, &f);
    }

    /// How far a rounded box's row <paramref name="y"/> (0 = top) starts inside its left edge.
    private static int CornerInset(int y, int h, int radius)
    {
        var fromEdge = y < radius ? y : h - 1 - y;
        if (fromEdge >= radius) return 0;
        var dy = radius - fromEdge - 0.5f;
        return (int)MathF.Round(radius - MathF.Sqrt(radius * radius - dy * dy));
    }

    /// A rounded frame <paramref name="t"/> pixels wide: runs of equal rows become one rectangle.
    private void FrameRounded(PixelRect r, int radius, int t, Colour c)
    {
        if (r.W <= 0 || r.H <= 0 || c.A <= 0f) return;
        radius = Math.Clamp(radius, 0, Math.Min(r.W, r.H) / 2);
        t = Math.Clamp(t, 1, Math.Min(r.W, r.H) / 2);
        var innerH = r.H - 2 * t;
        var innerRadius = Math.Max(0, radius - t);
        SetColour(c);
        int runStart = 0, runOuter = -1, runInner = -1;
        for (var y = 0; y <= r.H; y++)
        {
            int outer = -1, inner = -1;
            if (y < r.H)
            {
                outer = CornerInset(y, r.H, radius);
                var yi = y - t;
                inner = yi >= 0 && yi < innerH ? t + CornerInset(yi, innerH, innerRadius) : -1;
            }
            if (y > 0 && (outer != runOuter || inner != runInner))
            {
                var rows = y - runStart;
                if (runInner < 0) FillRow(r.X + runOuter, r.Y + runStart, r.W - 2 * runOuter, rows);
                else
                {
                    FillRow(r.X + runOuter, r.Y + runStart, runInner - runOuter, rows);
                    FillRow(r.Right - runInner, r.Y + runStart, runInner - runOuter, rows);
                }
                runStart = y;
            }
            runOuter = outer;
            runInner = inner;
        }
    }

    private void FillRow(int x, int y, int w, int h)
    {
        if (w <= 0 || h <= 0) return;
        var f = new SDL_FRect { x = x, y = y, w = w, h = h };
        SDL_RenderFillRect(_renderer, &f);
    }

    /// A box with rounded corners, as one pixel rows for the corners and a rectangle between them.
    private void FillRounded(PixelRect r, int radius, Colour c)
    {
        if (r.W <= 0 || r.H <= 0 || c.A <= 0f) return;
        radius = Math.Clamp(radius, 0, Math.Min(Math.Min(r.W, r.H) / 2, (_strips.Length - 1) / 2));
        if (radius == 0)
        {
            Fill(r, c);
            return;
        }
        var n = 0;
        for (var i = 0; i < radius; i++)
        {
            var dy = radius - i - 0.5f;
            var inset = (int)MathF.Round(radius - MathF.Sqrt(radius * radius - dy * dy));
            _strips[n++] = new SDL_FRect { x = r.X + inset, y = r.Y + i, w = r.W - 2 * inset, h = 1 };
            _strips[n++] = new SDL_FRect { x = r.X + inset, y = r.Bottom - 1 - i, w = r.W - 2 * inset, h = 1 };
        }
        _strips[n++] = new SDL_FRect { x = r.X, y = r.Y + radius, w = r.W, h = r.H - 2 * radius };
        SetColour(c);
        fixed (SDL_FRect* p = _strips) SDL_RenderFillRects(_renderer, p, n);
    }

    public void Dispose()
    {
        _regular?.Dispose();
        if (!ReferenceEquals(_bold, _regular)) _bold?.Dispose();
    }
}
