using Backbeat.Platform.Audio;
using Backbeat.Platform.Scenes;

namespace Backbeat.Metronome;

#pragma warning disable CS8981 // the scene knows the script by this name
/// Presets the tempo of its clock to 50 when it starts. Give it a clock whose tempo no other script
/// sets at start: the order of start hooks is not something to rely on.
public sealed class clockscriptdelete : SceneScript
#pragma warning restore CS8981
{
    public const double PresetTempo = 50.0;

    public TempoClock clock = null!;

    public override void OnStart() => clock.SetTempo(PresetTempo);
}
