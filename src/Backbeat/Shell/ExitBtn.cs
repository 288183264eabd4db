/*
 * Logs the exit request, then asks the host to quit.
 */
using Backbeat.Platform.Scenes;

namespace Backbeat.Shell;

public sealed class ExitBtn : SceneScript
{
    public void ExitApp()
    {
        DebugLog("ExitApp");
        Host.QuitApp();
    }
}
