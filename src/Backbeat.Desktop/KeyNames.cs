using SDL;

namespace Backbeat.Desktop;

/// The keyboard keys the scenes bind widgets to, by the names the scenes use.
public static class KeyNames
{
    private static readonly Dictionary<SDL_Keycode, string> Table = new()
    {
        [SDL_Keycode.SDLK_SPACE] = "Space",
        [SDL_Keycode.SDLK_1] = "1",
        [SDL_Keycode.SDLK_2] = "2",
        [SDL_Keycode.SDLK_3] = "3",
        [SDL_Keycode.SDLK_KP_1] = "1",
        [SDL_Keycode.SDLK_KP_2] = "2",
        [SDL_Keycode.SDLK_KP_3] = "3",
        [SDL_Keycode.SDLK_Q] = "Q",
        [SDL_Keycode.SDLK_W] = "W",
        [SDL_Keycode.SDLK_E] = "E",
        [SDL_Keycode.SDLK_H] = "H",
        [SDL_Keycode.SDLK_X] = "X",
        [SDL_Keycode.SDLK_T] = "T",
        [SDL_Keycode.SDLK_MINUS] = "Minus",
        [SDL_Keycode.SDLK_KP_MINUS] = "Minus",
        // '=' is the unshifted '+' key on most layouts.
        [SDL_Keycode.SDLK_EQUALS] = "Plus",
        [SDL_Keycode.SDLK_PLUS] = "Plus",
        [SDL_Keycode.SDLK_KP_PLUS] = "Plus",
        [SDL_Keycode.SDLK_BACKSPACE] = "Backspace",
        [SDL_Keycode.SDLK_RETURN] = "Return",
        [SDL_Keycode.SDLK_KP_ENTER] = "Return",
    };

    /// The scene's name for a key, or null for a key no scene uses. Escape is the back key, not a name.
    public static string? For(SDL_Keycode key) => Table.GetValueOrDefault(key);
}
