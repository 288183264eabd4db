using System.Runtime.InteropServices;
using Backbeat.Platform.Host;

namespace Backbeat.Desktop;

/// The renderer for the window. SDL picks OpenGL where it can; on a machine without a GPU that GL
/// is Mesa's software rasteriser, which compiles a shader program for each new drawing state on
/// the first frames and redraws slower than SDL's own software renderer does rectangles and
/// glyphs, so there the app draws with that instead. A renderer the user chose is kept.
public static unsafe class RendererChoice
{
    private const uint GlRenderer = 0x1F01;

    public static SDL_Renderer* Create(SDL_Window* window, EngineLog log)
    {
        var renderer = SDL_CreateRenderer(window, (byte*)null);
        if (renderer is null || !string.IsNullOrEmpty(SDL_GetHint(SDL_HINT_RENDER_DRIVER))) return renderer;
        var name = SDL_GetRendererName(renderer);
        if (name is not ("opengl" or "opengles2")) return renderer;
        var gl = GlRendererName();
        if (!IsSoftwareGl(gl)) return renderer;
        var software = SDL_CreateRenderer(window, "software");
        if (software is null) return renderer;
        log.Info($"OpenGL is drawn in software here ({gl}): drawing with SDL's software renderer");
        SDL_DestroyRenderer(renderer);
        return software;
    }

    /// Whether a GL_RENDERER string names a rasteriser that runs on the CPU.
    public static bool IsSoftwareGl(string? glRenderer) =>
        glRenderer is not null
        && (glRenderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || glRenderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || glRenderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase));

    /// The current GL context's renderer string (SDL's GL renderer leaves its context current).
    private static string? GlRendererName()
    {
        var getString = (delegate* unmanaged<uint, byte*>)SDL_GL_GetProcAddress("glGetString");
        if (getString is null) return null;
        var text = getString(GlRenderer);
        return text is null ? null : Marshal.PtrToStringUTF8((nint)text);
    }
}
