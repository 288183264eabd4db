using Backbeat.Platform.Audio;
using Backbeat.Platform.Host;
using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;

namespace Backbeat.Platform.Testing;

/// A note a sampler was told to start, with the video frame in which it was rendered.
public readonly record struct PlayedNote(long Frame, double Seconds, string Sequencer, int Note, float Velocity, long SampleFrame, double Step);

/// Runs a real scene headless: 60 frames a second on <see cref="OfflineOutput"/>, each frame first
/// rendering its 800 sample frames and then running the scene. Presses widgets by name and records
/// every note the samplers start.
public sealed class SceneHarness
{
    public const int Fps = 60;
    public const int SamplesPerFrame = AudioFormat.SampleRate / Fps;

    private readonly List<NoteEvent> _drain = [];
    private readonly NoteEventSink _sink = new(1 << 16);

    public SceneHarness(Func<IAppHost, EngineLog, IAudioOutput, SceneDirector> makeDirector, string firstScene, bool keepAudio = false)
    {
        Output = new OfflineOutput(keepAudio);
        Director = makeDirector(Host, Log, Output);
        Director.BuildInForeground = true;
        Director.SceneChanged += s => s.Audio.Events = _sink;
        Director.Open(firstScene);
    }

    public RecordingHost Host { get; } = new();
    public EngineLog Log { get; } = new();
    public OfflineOutput Output { get; }
    public SceneDirector Director { get; }
    public Scene Scene => Director.Current!;
    public long Frame { get; private set; }
    public List<PlayedNote> Notes { get; } = [];

    /// Seconds of simulated time.
    public double Now => Frame / (double)Fps;

    /// Bytes this thread allocated in the last frame's rendering and scene frame, leaving out the
    /// harness's own note records (the allocation checks of the fuzz).
    public long LastFrameAllocatedBytes { get; private set; }

    public void RunFrame()
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        Output.Render(SamplesPerFrame);
        Frame++;
        Host.RealTimeSinceStartup = Now;
        Director.Frame(1f / Fps);
        LastFrameAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        _drain.Clear();
        _sink.Drain(_drain);
        foreach (var e in _drain)
        {
            Notes.Add(new PlayedNote(Frame, e.SampleFrame / (double)AudioFormat.SampleRate, e.Sequencer, e.Note, e.Velocity, e.SampleFrame, e.Step));
        }
    }

    public void RunFrames(int n)
    {
        for (var i = 0; i < n; i++) RunFrame();
    }

    public void RunSeconds(double seconds) => RunFrames((int)Math.Round(seconds * Fps));

    /// Runs until the condition holds after a frame; false if it did not within the limit.
    public bool RunUntil(Func<bool> condition, int maxFrames = 60 * 60)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            RunFrame();
            if (condition()) return true;
        }
        return false;
    }

    public StepSequencer Sequencer(string name) =>
        Scene.Audio.Sequencers.FirstOrDefault(s => s.Name == name) ?? throw new ArgumentException($"No sequencer {name} in {Scene.Name}");

    /// Runs until the sequencer reports the step as its current step.
    public bool RunUntilStep(int step, string sequencer = "seq1", int maxFrames = 60 * 60) =>
        RunUntil(() => Sequencer(sequencer).CurrentStep == step, maxFrames);

    public T Widget<T>(string objectName) where T : Widget =>
        Scene.FindComponent<T>(objectName) ?? throw new ArgumentException($"No {typeof(T).Name} named {objectName} in {Scene.Name}");

    public Widget Widget(string objectName) => Widget<Widget>(objectName);

    /// A user's press, handled in the next frame, which is run. False if the widget could not be pressed.
    public bool Press(string objectName)
    {
        var w = Widget(objectName);
        if (!w.CanPress) return false;
        Scene.QueuePress(w);
        RunFrame();
        return true;
    }

    public void PressBackKey()
    {
        Scene.QueueBackKey();
        RunFrame();
    }

    /// A key of the keyboard, as the desktop app would route it.
    public bool PressKey(string key)
    {
        var w = Scene.WidgetForKey(key);
        if (w is null) return false;
        Scene.QueuePress(w);
        RunFrame();
        return true;
    }

    public bool IsShown(string objectName) => Scene.Find(objectName)?.IsShownInHierarchy ?? false;

    public IEnumerable<PlayedNote> NotesOn(string sequencer) => Notes.Where(n => n.Sequencer == sequencer);
}
