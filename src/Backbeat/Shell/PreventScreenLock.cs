using Backbeat.Platform.Host;
using Backbeat.Platform.Scenes;

namespace Backbeat.Shell;

/// Keeps the screen awake: a musician's hands are on an instrument, not on the screen.
public sealed class PreventScreenLock : SceneScript
{
    public override void OnStart() => Host.SetScreenSleepTimeout(ScreenSleep.NeverSleep);
}
