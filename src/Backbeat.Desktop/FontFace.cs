using Backbeat.Platform.Host;
using static StbTrueTypeSharp.StbTrueType;

namespace Backbeat.Desktop;

/// One TTF typeface: metrics for layout and glyph bitmaps for the atlas. Sizes are pixel heights
/// from the highest ascender to the lowest descender.
public sealed unsafe class FontFace : ITextMeasure, IDisposable
{
    /// Drawn in place of a character the typeface lacks.
    public const int Replacement = '?';

    private readonly stbtt_fontinfo _info;
    private readonly int _ascent;
    private readonly int _descent;
    private readonly int _lineGap;
    private readonly Dictionary<int, int> _advances = [];
    private readonly Dictionary<int, bool> _present = [];

    private FontFace(stbtt_fontinfo info, string name)
    {
        _info = info;
        Name = name;
        int ascent, descent, lineGap;
        stbtt_GetFontVMetrics(info, &ascent, &descent, &lineGap);
        _ascent = ascent;
        _descent = descent;
        _lineGap = lineGap;
    }

    public string Name { get; }

    /// Loads a TTF file; null with the reason when it is missing or not a font.
    public static FontFace? Load(string path, out string? error)
    {
        error = null;
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException && !ProcessLimits.ExplainsFile(ex))
        {
            error = $"cannot read {path} ({ex.Message.TrimEnd('.')})";
            return null;
        }
        // The rasteriser trusts the file's offsets; a file that is not a whole font is refused before it reads past the end.
        if (!LooksLikeTrueType(data))
        {
            error = $"{path} is not a TrueType font";
            return null;
        }
        stbtt_fontinfo? info;
        try
        {
            info = CreateFont(data, 0);
        }
        catch (Exception ex) when (!ProcessLimits.Explains(ex))
        {
            error = $"{path} is not a usable TrueType font ({ex.Message.TrimEnd('.')})";
            return null;
        }
        if (info is null)
        {
            error = $"{path} is not a TrueType font";
            return null;
        }
        return new FontFace(info, Path.GetFileNameWithoutExtension(path));
    }

    private static readonly string[] RequiredTables = ["cmap", "head", "hhea", "hmtx", "loca", "glyf", "maxp"];

    /// A TrueType outline font whose table directory and required tables lie inside the file.
    public static bool LooksLikeTrueType(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) return false;
        var version = ReadU32(data, 0);
        if (version != 0x00010000 && version != 0x74727565) return false; // 1.0 or 'true'
        var tables = (data[4] << 8) | data[5];
        if (tables == 0 || 12 + 16 * tables > data.Length) return false;
        var found = 0;
        for (var i = 0; i < tables; i++)
        {
            var entry = data.Slice(12 + 16 * i, 16);
            var offset = (long)ReadU32(entry, 8);
            var length = (long)ReadU32(entry, 12);
            if (offset + length > data.Length) return false;
            var tag = System.Text.Encoding.ASCII.GetString(entry[..4]);
            if (Array.IndexOf(RequiredTables, tag) >= 0) found++;
        }
        return found == RequiredTables.Length;
    }

    private static uint ReadU32(ReadOnlySpan<byte> data, int at) =>
        (uint)(data[at] << 24 | data[at + 1] << 16 | data[at + 2] << 8 | data[at + 3]);

    public float ScaleFor(int pixelSize) => stbtt_ScaleForPixelHeight(_info, pixelSize);

    public float Ascent(int pixelSize) => _ascent * ScaleFor(pixelSize);

    public float LineHeight(int pixelSize) => (_ascent - _descent + _lineGap) * ScaleFor(pixelSize);

    /// Whether the typeface has its own glyph for a character.
    public bool Has(int codepoint)
    {
        if (!_present.TryGetValue(codepoint, out var has))
        {
            has = stbtt_FindGlyphIndex(_info, codepoint) != 0;
            _present[codepoint] = has;
        }
        return has;
    }

    /// The character actually drawn for <paramref name="codepoint"/>.
    public int Drawn(int codepoint) => Has(codepoint) ? codepoint : Replacement;

    public float Advance(int codepoint, int pixelSize)
    {
        var cp = Drawn(codepoint);
        if (!_advances.TryGetValue(cp, out var advance))
        {
            int adv, lsb;
            stbtt_GetCodepointHMetrics(_info, cp, &adv, &lsb);
            advance = adv;
            _advances[cp] = advance;
        }
        return advance * ScaleFor(pixelSize);
    }

    public float Kern(int left, int right, int pixelSize) =>
        stbtt_GetCodepointKernAdvance(_info, Drawn(left), Drawn(right)) * ScaleFor(pixelSize);

    public float Width(string text, int pixelSize)
    {
        float w = 0;
        var previous = -1;
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (previous >= 0) w += Kern(previous, cp, pixelSize);
            w += Advance(cp, pixelSize);
            previous = cp;
        }
        return w;
    }

    /// A glyph's coverage bitmap (one byte a pixel) and where it sits against the pen on the baseline.
    public GlyphBitmap Rasterize(int codepoint, int pixelSize)
    {
        var cp = Drawn(codepoint);
        var scale = ScaleFor(pixelSize);
        int x0, y0, x1, y1;
        stbtt_GetCodepointBitmapBox(_info, cp, scale, scale, &x0, &y0, &x1, &y1);
        var w = Math.Max(0, x1 - x0);
        var h = Math.Max(0, y1 - y0);
        var pixels = new byte[w * h];
        if (w > 0 && h > 0)
        {
            fixed (byte* p = pixels) stbtt_MakeCodepointBitmap(_info, p, w, h, w, scale, scale, cp);
        }
        return new GlyphBitmap(w, h, x0, y0, pixels);
    }

    public void Dispose() => _info.Dispose();
}

public sealed record GlyphBitmap(int Width, int Height, int OffsetX, int OffsetY, byte[] Coverage);
