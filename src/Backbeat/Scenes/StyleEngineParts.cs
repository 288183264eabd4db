using Backbeat.Patterns;
using Backbeat.Platform.Scenes;
using Backbeat.StyleEngine;

namespace Backbeat.Scenes;

/// What other parts of the app need of a built style engine scene to add their own objects.
public sealed record StyleEngineParts(
    SceneBuilder Builder,
    SEAllVariables Shared,
    Play_Stop_Button Transport,
    Var_and_Fill_Button_Script Dispatcher,
    SceneObject Header,
    IReadOnlyList<PatternScript> Patterns,
    SceneObject BannerLayer);
