using Backbeat.Patterns;
using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;
using Backbeat.StyleEngine;

namespace Backbeat.Scenes;

/// What other parts of the app need of a built style engine scene to add their own objects: the
/// Yes of the back-to-home question does nothing until the shell binds it to lead home.
public sealed record StyleEngineParts(
    SceneBuilder Builder,
    SEAllVariables Shared,
    Play_Stop_Button Transport,
    Var_and_Fill_Button_Script Dispatcher,
    SceneObject Header,
    IReadOnlyList<PatternScript> Patterns,
    SceneObject BannerLayer,
    ButtonControl BackToHomeYes);
