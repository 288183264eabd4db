using Backbeat.Platform.Routines;
using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;

namespace Backbeat.Shell;

/// Loads a scene by name in the background while the loading screen's bar fills.
public sealed class SceneSwitcher : SceneScript
{
    /// The bar is full once the load reports this much.
    public const float ProgressDivisor = 0.9f;

    public SceneObject loadingScreen = null!;
    public SliderControl slider = null!;

    public void LoadLevel(string sceneName) => StartRoutine(LoadAsynchronously(sceneName), nameof(LoadAsynchronously));

    private IEnumerator<Wait> LoadAsynchronously(string sceneName)
    {
        var director = Scene.Director;
        if (director is null)
        {
            ErrorLog($"No scene loader: cannot load \"{sceneName}\"");
            yield break;
        }
        var load = director.StartSceneLoad(sceneName);
        loadingScreen.SetShown(true);
        while (!load.IsDone)
        {
            slider.SetSliderValue(BarValue(load.Progress));
            yield return Wait.NextFrame;
        }
        // A load that did not arrive (unknown name, failed build) leaves this scene running:
        // the director logged why, and the screen must not stay covered.
        if (load.Failed) loadingScreen.SetShown(false);
    }

    public static float BarValue(float progress) => Math.Clamp(progress / ProgressDivisor, 0f, 1f);
}
