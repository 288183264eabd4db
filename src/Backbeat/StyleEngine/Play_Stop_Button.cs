using Backbeat.Patterns;
using Backbeat.Platform.Scenes;

namespace Backbeat.StyleEngine;

/// The style engine's transport, bound to the Play and Stop buttons (and called by the tap tempo).
public sealed class Play_Stop_Button : SceneScript
{
    public SEAllVariables seaAllVariables_Script = null!;
    public SceneObject play_Button = null!;
    public SceneObject stop_Button = null!;

    /// Every pattern script of the scene, in the order Play starts them (blues before disco).
    public IReadOnlyList<PatternScript> patterns = [];

    public override void OnStart()
    {
        seaAllVariables_Script.ClearFour();
        seaAllVariables_Script.clock.Rewind();
        seaAllVariables_Script.clock.SetPaused(true);
        play_Button.SetShown(true);
        stop_Button.SetShown(false);
    }

    public void Play_Button()
    {
        // A fill, halt or ending still waiting from before would write an old pattern into the new
        // playback or stop it during its count-in: end them first.
        EndPatternRoutines();
        var s = seaAllVariables_Script;
        play_Button.SetShown(false);
        stop_Button.SetShown(true);
        s.clock.Rewind();
        s.ClearFour();
        foreach (var p in patterns)
        {
            if (p.IsSelected) p.PlayButton();
        }
        s.clock.SetPaused(false);
    }

    public void Stop_Button()
    {
        EndPatternRoutines();
        var s = seaAllVariables_Script;
        s.clock.SetPaused(true);
        s.clock.Rewind();
        s.ClearFour();
        play_Button.SetShown(true);
        stop_Button.SetShown(false);
    }

    private void EndPatternRoutines()
    {
        foreach (var p in patterns) p.StopAllRoutines();
    }
}
