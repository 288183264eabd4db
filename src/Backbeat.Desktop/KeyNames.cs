
namespace Backbeat.Desktop;

/// The keyboard keys the scenes bind widgets to, by the names the scenes use.
public static class KeyNames
{
    private static readonly Dictionary<SDL_Keycode, string> Table = Build();

    private static Dictionary<SDL_Keycode, string> Build()
    {
        var table = new Dictionary<SDL_Keycode, string>
        {
            [SDL_Keycode.SDLK_SPACE] = "Space",
            [SDL_Keycode.SDLK_MINUS] = "Minus",
            [SDL_Keycode.SDLK_KP_MINUS] = "Minus",
            // '=' is the unshifted '+' key on most layouts.
            [SDL_Keycode.SDLK_EQUALS] = "Plus",
            [SDL_Keycode.SDLK_PLUS] = "Plus",
            [SDL_Keycode.SDLK_KP_PLUS] = "Plus",
            [SDL_Keycode.SDLK_BACKSPACE] = "Backspace",
            [SDL_Keycode.SDLK_RETURN] = "Return",
            [SDL_Keycode.SDLK_KP_ENTER] = "Return",
            // The scene decides: a question's No, else the back key.
            [SDL_Keycode.SDLK_ESCAPE] = "Escape",
        };
        // Letters by their capital, digits (main row and keypad) by the digit.
        for (var c = 'A'; c <= 'Z'; c++) table[Enum.Parse<SDL_Keycode>("SDLK_" + c)] = c.ToString();
        for (var d = '0'; d <= '9'; d++)
        {
            table[Enum.Parse<SDL_Keycode>("SDLK_" + d)] = d.ToString();
            table[Enum.Parse<SDL_Keycode>("SDLK_KP_" + d)] = d.ToString();
        }
        return table;
    }

    /// The scene's name for a key, or null for a key no scene uses.
    public static string? For(SDL_Keycode key) => Table.GetValueOrDefault(key);
}
