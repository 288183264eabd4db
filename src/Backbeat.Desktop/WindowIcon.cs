using Backbeat.Platform.Widgets;
using Backbeat.Theme;

namespace Backbeat.Desktop;

/// The window's icon, drawn here rather than shipped: a drum head in the accent on the app's dark,
/// with the downbeat's dot in its middle, on a rounded square.
public static unsafe class WindowIcon
{
    public const int Size = 64;

    /// Where the video driver has no icons (offscreen), the window goes without one.
    public static void Set(SDL_Window* window)
    {
        var surface = SDL_CreateSurface(Size, Size, SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888);
        if (surface is null) return;
        try
        {
            var pixels = Pixels();
            for (var y = 0; y < Size; y++)
            {
                var row = new Span<uint>((byte*)surface->pixels + y * surface->pitch, Size);
                pixels.AsSpan(y * Size, Size).CopyTo(row);
            }
            SDL_SetWindowIcon(window, surface);
        }
        finally
        {
            SDL_DestroySurface(surface);
        }
    }

    /// The icon as ARGB pixels, row by row; edges are smoothed by sampling each pixel 4×4 times.
    public static uint[] Pixels()
    {
        var pixels = new uint[Size * Size];
        const int n = 4;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < n; sy++)
                {
                    for (var sx = 0; sx < n; sx++)
                    {
                        var c = At(x + (sx + 0.5f) / n, y + (sy + 0.5f) / n);
                        r += c.R * c.A;
                        g += c.G * c.A;
                        b += c.B * c.A;
                        a += c.A;
                    }
                }
                pixels[y * Size + x] = a <= 0 ? 0u : Argb(new Colour(r / a, g / a, b / a, a / (n * n)));
            }
        }
        return pixels;
    }

    /// The colour at a point of the icon (0..Size on each axis).
    private static Colour At(float x, float y)
    {
        const float corner = 14f;
        var dx = MathF.Max(MathF.Abs(x - Size / 2f) - (Size / 2f - corner), 0f);
        var dy = MathF.Max(MathF.Abs(y - Size / 2f) - (Size / 2f - corner), 0f);
        if (dx * dx + dy * dy > corner * corner) return Look.Highlight with { A = 0f };
        var d = MathF.Sqrt((x - Size / 2f) * (x - Size / 2f) + (y - Size / 2f) * (y - Size / 2f));
        if (d <= 7f) return Look.FirstBeatLit;
        if (d is >= 15f and <= 23f) return Look.Highlight;
        return Look.Panel;
    }

    private static uint Argb(Colour c)
    {
        static uint Byte(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return Byte(c.A) << 24 | Byte(c.R) << 16 | Byte(c.G) << 8 | Byte(c.B);
    }
}
