using Backbeat.Platform.Host;
using Backbeat.Platform.Routines;

namespace Backbeat.Platform.Scenes;

/// A component with behaviour: the engine calls its load, start, per-frame and destroy hooks,
/// the controls it is bound to call its operations, and it runs timed routines of its own.
public abstract class SceneScript
{
    public SceneObject Object { get; internal set; } = null!;
    public Scene Scene { get; internal set; } = null!;

    internal bool Loaded { get; set; }
    internal bool Started { get; set; }

    public virtual void OnLoad() { }
    public virtual void OnStart() { }
    public virtual void OnFrame() { }
    public virtual void OnDestroy() { }

    public void DebugLog(string text) => Scene.Log.Info(text);
    public void ErrorLog(string text) => Scene.Log.Error(text);

    /// True only in the frame in which the back key went down.
    public bool BackKeyPressed => Scene.BackKeyDown;

    protected IAppHost Host => Scene.Host;

    /// Starts a routine held as an object, under its label. A script's named routines are such
    /// objects, made with the script, so a name that is not one of them cannot be started.
    public Routine StartRoutine(NamedRoutine routine) => Scene.Routines.Start(this, routine.Label, routine.NewSteps());

    /// Starts a routine given as an object.
    public Routine StartRoutine(IEnumerator<Wait> routine, string name = "") =>
        Scene.Routines.Start(this, name, routine);

    /// Ends every pending routine of this script.
    public void StopAllRoutines() => Scene.Routines.StopAll(this);
}
