/*
 * Checks that KeyNames.For gives SDL keys the names that widgets bind, and null for keys without a
 * name. The last test works the other way round: it collects what the scenes bind and looks for
 * each name among those some key can produce. The scene list comes from AppSceneNames by
 * reflection, and the font tests use it too.
 */
using System.Reflection;
using Backbeat.Desktop;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Host;
using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;
using Backbeat.Reliability;
using Backbeat.Scenes;
using SDL;

namespace Backbeat.Tests.Desktop;

public class KeyNamesTests
{
    [Theory]
    [InlineData(SDL_Keycode.SDLK_SPACE, "Space")]
    [InlineData(SDL_Keycode.SDLK_1, "1")]
    [InlineData(SDL_Keycode.SDLK_KP_3, "3")]
    [InlineData(SDL_Keycode.SDLK_Q, "Q")]
    [InlineData(SDL_Keycode.SDLK_E, "E")]
    [InlineData(SDL_Keycode.SDLK_H, "H")]
    [InlineData(SDL_Keycode.SDLK_X, "X")]
    [InlineData(SDL_Keycode.SDLK_T, "T")]
    [InlineData(SDL_Keycode.SDLK_MINUS, "Minus")]
    [InlineData(SDL_Keycode.SDLK_KP_MINUS, "Minus")]
    [InlineData(SDL_Keycode.SDLK_EQUALS, "Plus")]
    [InlineData(SDL_Keycode.SDLK_KP_PLUS, "Plus")]
    [InlineData(SDL_Keycode.SDLK_BACKSPACE, "Backspace")]
    [InlineData(SDL_Keycode.SDLK_RETURN, "Return")]
    [InlineData(SDL_Keycode.SDLK_KP_ENTER, "Return")]
    [InlineData(SDL_Keycode.SDLK_M, "M")]
    [InlineData(SDL_Keycode.SDLK_Y, "Y")]
    [InlineData(SDL_Keycode.SDLK_N, "N")]
    [InlineData(SDL_Keycode.SDLK_ESCAPE, "Escape")]
    [InlineData(SDL_Keycode.SDLK_KP_0, "0")]
    public void Maps_keys_to_the_names_scenes_use(SDL_Keycode key, string name) => Assert.Equal(name, KeyNames.For(key));

    [Theory]
    [InlineData(SDL_Keycode.SDLK_F1)]
    [InlineData(SDL_Keycode.SDLK_TAB)]
    public void Keys_no_scene_binds_have_no_name(SDL_Keycode key) => Assert.Null(KeyNames.For(key));

    /// Every scene the app registers under a name of <see cref="AppScenes"/>.
    public static IEnumerable<string> AppSceneNames()
    {
        // This director only answers which names it knows.
        var director = AppScenes.CreateDirector(new RecordingHost(), new EngineLog(), new OfflineOutput());
        // Reads the public string constants of AppScenes. First is added by hand in case it is not
        // a constant, Distinct drops it if it was already found, and Knows removes strings that
        // are not scene names.
        return typeof(AppScenes).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .Append(AppScenes.First)
            .Distinct()
            .Where(director.Knows);
    }

    public static TheoryData<string> SceneNames() => new(AppSceneNames());

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_key_a_scene_binds_can_be_typed(string scene)
    {
        var harness = new SceneHarness(AppScenes.CreateDirector, scene);
        // Runs every SDL key code through the mapping; OfType drops the nulls of unnamed keys, and
        // the set ignores case.
        var typed = Enum.GetValues<SDL_Keycode>().Select(KeyNames.For).OfType<string>().ToHashSet(StringComparer.OrdinalIgnoreCase);
        // A widget's main key may be null and is dropped, while its further keys are still
        // checked. A scene that binds no keys passes.
        var bound = harness.Scene.Objects.SelectMany(o => o.Components.OfType<Widget>()).SelectMany(w => w.MoreKeys.Prepend(w.Key)).OfType<string>().Distinct().ToList();
        Assert.All(bound, key => Assert.Contains(key, typed));
    }
}
