using System.Runtime.ExceptionServices;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Host;

namespace Backbeat.Platform.Scenes;

/// Progress of a scene being built in the background.
public sealed class SceneLoad
{
    private float _progress;

    internal SceneLoad(string name) => Name = name;

    public string Name { get; }
    /// 0 to 1, as the builder reports its work.
    public float Progress => Volatile.Read(ref _progress);
    public bool IsDone { get; internal set; }
    public bool Failed { get; internal set; }
    internal Scene? Result;
    internal Task? Work;

    public void Report(float progress) => Volatile.Write(ref _progress, Math.Clamp(progress, 0f, 1f));
}

/// Loads scenes by name: builds the new one in the background while the current one runs, then
/// replaces the current scene (and the sound) with it at the start of a frame.
public sealed class SceneDirector(IAppHost host, EngineLog log, IAudioOutput output)
{
    private readonly Dictionary<string, Func<SceneLoad, Scene>> _builders = new(StringComparer.Ordinal);
    private SceneLoad? _loading;

    public IAppHost Host { get; } = host;
    public EngineLog Log { get; } = log;
    public IAudioOutput Output { get; } = output;
    public Scene? Current { get; private set; }
    public SceneLoad? Loading => _loading;

    /// Build on the caller's thread instead of in the background (deterministic tests).
    public bool BuildInForeground { get; set; }

    /// Given to the sound of every scene built from now on (<see cref="AudioGraph.BeforePlay"/>).
    public Action? BeforePlay { get; set; }

    /// Raised after a new scene became the current one.
    public event Action<Scene>? SceneChanged;

    public void Register(string name, Func<SceneLoad, Scene> builder) => _builders[name] = builder;

    public bool Knows(string name) => _builders.ContainsKey(name);

    /// Builds and shows a scene at once (the first scene of the app). A scene that cannot be built
    /// throws <see cref="SceneBuildFailure"/>, its cause in the message and as the inner exception.
    public Scene Open(string name)
    {
        var load = new SceneLoad(name);
        var scene = Build(load, out var fault) ?? throw new SceneBuildFailure(name, fault);
        Switch(scene);
        return scene;
    }

    /// Starts loading a scene in the background. An unknown name is an error in the log and a
    /// load that is done and failed at once.
    public SceneLoad StartSceneLoad(string name)
    {
        var load = new SceneLoad(name);
        if (!_builders.ContainsKey(name))
        {
            Log.Error($"Unknown scene \"{LogText.Escape(name)}\"");
            load.Failed = true;
            load.IsDone = true;
            return load;
        }
        if (_loading is { IsDone: false }) return _loading;
        _loading = load;
        if (BuildInForeground) load.Result = Build(load, out _);
        else load.Work = Task.Run(() => load.Result = Build(load, out _));
        return load;
    }

    /// The built scene, or null with the fault that stopped it (told in the log too).
    private Scene? Build(SceneLoad load, out Exception? fault)
    {
        fault = null;
        try
        {
            var scene = _builders[load.Name](load);
            scene.Director = this;
            scene.Audio.BeforePlay = BeforePlay;
            load.Report(1f);
            return scene;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException && !ProcessLimits.Explains(ex))
        {
            Log.Error($"Scene \"{LogText.Escape(load.Name)}\" could not be loaded: {FaultText.Describe(ex)}");
            load.Failed = true;
            fault = ex;
            return null;
        }
    }

    /// Main thread, at the start of each frame: finishes a load whose building is done.
    public void Update()
    {
        var load = _loading;
        if (load is null || load.IsDone) return;
        if (load.Work is { IsCompleted: false }) return;
        // A limit met while the scene was built (open files, memory) ends the run here, on the frame loop's thread.
        if (load.Work is { IsFaulted: true } failed) ExceptionDispatchInfo.Throw(failed.Exception!.GetBaseException());
        load.IsDone = true;
        _loading = null;
        if (load.Result is not null) Switch(load.Result);
    }

    private void Switch(Scene next)
    {
        var old = Current;
        Current = next;
        Output.SetSource(next.Audio);
        old?.Destroy();
        SceneChanged?.Invoke(next);
    }

    /// One frame of the app: a finished load first, then the current scene's frame.
    public void Frame(float dt)
    {
        Update();
        Current?.Frame(dt);
    }
}
