/*
 * Turns a caption and its box into textured glyphs on an SDL renderer. Draw gets the fitted lines
 * from Layout, which on a miss has TextFitter measure them with the same Face that later places
 * them. DrawLine then walks each line, moving a pen and copying glyphs out of the glyph cache's
 * textures. Layouts stay until Clear or until their dictionary is full.
 */
using Backbeat.Platform.Widgets;

namespace Backbeat.Desktop;

/// Draws captions of one typeface fitted to their boxes. Layouts are kept between frames, so a
/// steady screen lays out nothing and allocates nothing.
public sealed unsafe class TextPainter : IDisposable
{
    /// <summary>
    /// Holds the box's size but not its position, so a caption that only moves, or changes colour
    /// or alignment, reuses its layout.
    /// </summary>
    private readonly record struct LayoutKey(string Text, int W, int H, int Size, WrapRule Rule);

    private const int MaxLayouts = 2048;

    private readonly SDL_Renderer* _renderer;
    private readonly GlyphCache _glyphs;
    private readonly Dictionary<LayoutKey, FittedText> _layouts = [];

    public TextPainter(SDL_Renderer* renderer, FontFace face)
    {
        _renderer = renderer;
        Face = face;
        _glyphs = new GlyphCache(renderer, face);
    }

    public FontFace Face { get; }

    /// The caption laid out for its box (window pixels), kept for the next frames.
    public FittedText Layout(string text, PixelRect box, int pixelSize, WrapRule rule)
    {
        var key = new LayoutKey(text, box.W, box.H, pixelSize, rule);
        if (!_layouts.TryGetValue(key, out var fit))
        {
            // A full cache is emptied whole, so captions still on screen are fitted again at their
            // next draw.
            if (_layouts.Count >= MaxLayouts) _layouts.Clear();
            fit = TextFitter.Fit(text, box.W, box.H, pixelSize, rule, Face);
            _layouts[key] = fit;
        }
        return fit;
    }

    /// Draws <paramref name="text"/> inside <paramref name="box"/> (window pixels), vertically
    /// centred or from the top.
    public void Draw(string text, PixelRect box, int pixelSize, TextAlign align, WrapRule rule, bool alignTop, Colour colour)
    {
        var fit = Layout(text, box, pixelSize, rule);
        var size = fit.PixelSize;
        var ascent = Face.Ascent(size);
        // The offset turns negative when the text is taller than the box, as a single line can be;
        // the clip then trims top and bottom alike.
        var top = alignTop ? box.Y : box.Y + (box.H - fit.Height) / 2f;
        // The glyphs never leave the box, whatever a font's overhangs do.
        var clip = new SDL_Rect { x = box.X, y = box.Y, w = box.W, h = box.H };
        SDL_SetRenderClipRect(_renderer, &clip);
        for (var i = 0; i < fit.Lines.Count; i++)
        {
            var line = fit.Lines[i];
            var width = Face.Width(line, size);
            var x = align switch
            {
                TextAlign.Left => box.X,
                TextAlign.Right => box.Right - width,
                _ => box.X + (box.W - width) / 2f,
            };
            // Spare line height is split above and below: at size 20 with line height 24, the
            // baseline is top + 2 + ascent.
            var baseline = MathF.Round(top + i * fit.LineHeight + (fit.LineHeight - size) / 2f + ascent);
            DrawLine(line, MathF.Round(x), baseline, size, colour);
        }
        // Removes clipping altogether; a clip set before Draw is not restored.
        SDL_SetRenderClipRect(_renderer, null);
    }

    private void DrawLine(string line, float x, float baseline, int size, Colour colour)
    {
        var pen = x;
        var previous = -1;
        foreach (var rune in line.EnumerateRunes())
        {
            var cp = rune.Value;
            if (previous >= 0) pen += Face.Kern(previous, cp, size);
            // Only the lookup uses the Drawn code point; kerning and advance use the text's own,
            // and a glyph not found still moves the pen.
            if (_glyphs.TryGet(Face.Drawn(cp), size, out var g, out var texture))
            {
                var src = g.Source;
                var dst = new SDL_FRect { x = MathF.Round(pen) + g.OffsetX, y = baseline + g.OffsetY, w = src.w, h = src.h };
                SDL_SetTextureColorModFloat(texture, colour.R, colour.G, colour.B);
                SDL_SetTextureAlphaModFloat(texture, colour.A);
                SDL_RenderTexture(_renderer, texture, &src, &dst);
            }
            pen += Face.Advance(cp, size);
            previous = cp;
        }
    }

    public void Clear()
    {
        _glyphs.Clear();
        _layouts.Clear();
    }

    public void Dispose() => _glyphs.Dispose();
}
