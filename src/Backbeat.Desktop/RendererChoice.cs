using System.Runtime.InteropServices;
using Backbeat.Platform.Host;

namespace Backbeat.Desktop;

/// The renderer for the window. SDL picks OpenGL where it can; on a machine without a GPU that GL
/// is Mesa's software rasteriser, which compiles a shader program for each new drawing state on
/// the first frames and redraws slower than SDL's own software renderer does rectangles and
/// glyphs, so there the app draws with that instead. A renderer the user chose
/// (SDL_RENDER_DRIVER) is kept.
public static unsafe class RendererChoice
{
    private const uint GlRenderer = 0x1F01;

    public static SDL_Renderer* Create(SDL_Window* window, EngineLog log)
    {
        var chosen = !string.IsNullOrEmpty(SDL_GetHint(SDL_HINT_RENDER_DRIVER));
        // Linux without a render node has no GPU to draw with: GL would only start its software
        // rasteriser (a few hundred milliseconds before the first frame) to be put aside.
        if (!chosen && OperatingSystem.IsLinux() && !HasRenderNode())
        {
            var direct = SDL_CreateRenderer(window, "software");
            if (direct is not null) return direct;
        }
        var renderer = SDL_CreateRenderer(window, (byte*)null);
        if (renderer is null || chosen) return renderer;
        var name = SDL_GetRendererName(renderer);
        if (name is not ("opengl" or "opengles2")) return renderer;
        var gl = GlRendererName();
        if (!IsSoftwareGl(gl)) return renderer;
        // A window has one renderer at a time.
        SDL_DestroyRenderer(renderer);
        var software = SDL_CreateRenderer(window, "software");
        if (software is null) return SDL_CreateRenderer(window, (byte*)null);
        log.Info($"OpenGL is drawn in software here ({gl}): drawing with SDL's software renderer");
        return software;
    }

    private static bool HasRenderNode()
    {
        try
        {
            return Directory.Exists("/dev/dri") && Directory.GetFileSystemEntries("/dev/dri", "renderD*").Length > 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return true;   // unknown: let GL try
        }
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
