using System.Runtime.InteropServices;

namespace Backbeat.Desktop;

/// Glyphs of one typeface baked into textures, one set of pages per pixel size. A glyph is
/// rasterised the first time it is drawn at a size; <see cref="Clear"/> drops every size (the
/// window's scale changed, so the sizes in use did too).
public sealed unsafe class GlyphCache : IDisposable
{
    public readonly record struct Glyph(int Page, SDL_FRect Source, int OffsetX, int OffsetY);

    private sealed class SizeSet
    {
        public readonly List<nint> Pages = [];
        public readonly Dictionary<int, Glyph> Glyphs = [];
        public ShelfPacker? Packer;
        public int PageSize;
    }

    private readonly SDL_Renderer* _renderer;
    private readonly Dictionary<int, SizeSet> _sizes = [];

    public GlyphCache(SDL_Renderer* renderer, FontFace face)
    {
        _renderer = renderer;
        Face = face;
    }

    public FontFace Face { get; }

    /// The glyph of a character at a size and the texture it is on; false for an empty glyph (a space).
    public bool TryGet(int codepoint, int pixelSize, out Glyph glyph, out SDL_Texture* texture)
    {
        texture = null;
        if (!_sizes.TryGetValue(pixelSize, out var set))
        {
            set = new SizeSet { PageSize = PageSizeFor(pixelSize) };
            _sizes[pixelSize] = set;
        }
        if (!set.Glyphs.TryGetValue(codepoint, out glyph))
        {
            glyph = Bake(set, codepoint, pixelSize);
            set.Glyphs[codepoint] = glyph;
        }
        if (glyph.Page < 0) return false;
        texture = (SDL_Texture*)set.Pages[glyph.Page];
        return true;
    }

    /// Pages hold about a hundred glyphs of their size.
    public static int PageSizeFor(int pixelSize)
    {
        var side = 256;
        while (side < pixelSize * 12 && side < 2048) side *= 2;
        return side;
    }

    private Glyph Bake(SizeSet set, int codepoint, int pixelSize)
    {
        var bitmap = Face.Rasterize(codepoint, pixelSize);
        if (bitmap.Width == 0 || bitmap.Height == 0) return new Glyph(-1, default, 0, 0);
        if (set.Packer is null || !set.Packer.TryPlace(bitmap.Width, bitmap.Height, out var x, out var y))
        {
            var texture = NewPage(set.PageSize);
            if (texture is null) return new Glyph(-1, default, 0, 0);
            set.Pages.Add((nint)texture);
            set.Packer = new ShelfPacker(set.PageSize);
            if (!set.Packer.TryPlace(bitmap.Width, bitmap.Height, out x, out y)) return new Glyph(-1, default, 0, 0);
        }
        // White pixels whose alpha is the coverage: the text colour comes from the colour modulation.
        var rgba = new uint[bitmap.Width * bitmap.Height];
        for (var i = 0; i < rgba.Length; i++) rgba[i] = 0x00FFFFFFu | ((uint)bitmap.Coverage[i] << 24);
        var rect = new SDL_Rect { x = x, y = y, w = bitmap.Width, h = bitmap.Height };
        fixed (uint* p = rgba) SDL_UpdateTexture((SDL_Texture*)set.Pages[^1], &rect, (nint)p, bitmap.Width * 4);
        var source = new SDL_FRect { x = x, y = y, w = bitmap.Width, h = bitmap.Height };
        return new Glyph(set.Pages.Count - 1, source, bitmap.OffsetX, bitmap.OffsetY);
    }

    private SDL_Texture* NewPage(int size)
    {
        var texture = SDL_CreateTexture(_renderer, SDL_PIXELFORMAT_RGBA32, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, size, size);
        if (texture is null) return null;
        SDL_SetTextureBlendMode(texture, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        // Glyphs are drawn at their baked size on whole pixels: no filtering needed.
        SDL_SetTextureScaleMode(texture, SDL_ScaleMode.SDL_SCALEMODE_NEAREST);
        var clear = (uint*)NativeMemory.AllocZeroed((nuint)(size * size * 4));
        SDL_UpdateTexture(texture, null, (nint)clear, size * 4);
        NativeMemory.Free(clear);
        return texture;
    }

    public void Clear()
    {
        foreach (var set in _sizes.Values)
        {
            foreach (var page in set.Pages) SDL_DestroyTexture((SDL_Texture*)page);
        }
        _sizes.Clear();
    }

    public void Dispose() => Clear();
}
