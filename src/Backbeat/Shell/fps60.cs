using Backbeat.Platform.Scenes;

namespace Backbeat.Shell;

#pragma warning disable CS8981 // the scene knows the script by this name
public sealed class fps60 : SceneScript
#pragma warning restore CS8981
{
    public const int TargetFrameRate = 60;

    // At load, before any start hook of the scene.
    public override void OnLoad() => Host.SetTargetFrameRate(TargetFrameRate);
}
