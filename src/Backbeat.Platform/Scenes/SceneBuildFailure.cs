using Backbeat.Platform.Host;

namespace Backbeat.Platform.Scenes;

/// A scene that could not be built when it had to be shown at once: its name and the fault that
/// stopped its builder, so whoever catches it (or a failing test) reads the cause, not only the name.
public sealed class SceneBuildFailure(string scene, Exception? cause)
    : InvalidOperationException($"Scene {scene} could not be built" + (cause is null ? "" : $": {FaultText.Describe(cause)}"), cause)
{
    public string Scene { get; } = scene;
}
