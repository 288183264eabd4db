using Backbeat.Platform.Audio;
using Backbeat.Platform.Host;
using Backbeat.Platform.Widgets;

namespace Backbeat.Platform.Scenes;

/// Runs a real scene headless: 60 frames a second on <see cref="OfflineOutput"/>, 800 sample frames
/// to each frame. Presses widgets by name and records every note the samplers start.
/// Each frame first renders its 800 sample frames and then runs the scene.
public class HeadlessRunner
{
    public const int Fps = 60;
    public const int SamplesPerFrame = AudioFormat.SampleRate / Fps;

    private readonly List<NoteEvent> _drain = [];
    private readonly NoteEventSink _sink = new(1 << 16);

    /// Where the current scene's sample 0 lies in the output: each scene's sound counts its own
    /// samples from 0, the output counts those of the whole run.
    private long _sceneStart;

    public HeadlessRunner(Func<IAppHost, EngineLog, IAudioOutput, SceneDirector> makeDirector, string firstScene, bool keepAudio = false)
    {
        Output = new OfflineOutput(keepAudio);
        Director = makeDirector(Host, Log, Output);
        Director.BuildInForeground = true;
        Director.SceneChanged += s =>
        {
            // What the sink holds so far was started by the scene being replaced.
            DrainNotes();
            NotesOfReplacedScene = Notes.Count;
            _sceneStart = Output.FramesRendered - s.Audio.RenderedEnd;
            s.Audio.Events = _sink;
        };
        Director.Open(firstScene);
    }

    /// The current scene's sound had rendered this many sample frames when the last frame handed its
    /// changes to the audio thread: what the frame asked for sounds from this sample on (a note's
    /// sample frame counts in the same way).
    public long HandOverSample { get; private set; }

    /// When the last frame replaced the scene: how many of <see cref="Notes"/> the replaced scene had
    /// started (-1 when it replaced none).
    public int NotesOfReplacedScene { get; private set; } = -1;

    public RecordingHost Host { get; } = new();
    public EngineLog Log { get; } = new();
    public OfflineOutput Output { get; }
    public SceneDirector Director { get; }
    public Scene Scene => Director.Current!;
    public long Frame { get; private set; }
    public List<PlayedNote> Notes { get; } = [];

    /// Seconds of simulated time.
    public double Now => Frame / (double)Fps;

    /// Raised at the end of every frame, once its notes are in <see cref="Notes"/>.
    public event Action? FrameEnded;

    public void RunFrame()
    {
        NotesOfReplacedScene = -1;
        BeginFrame();
        Frame++;
        Host.RealTimeSinceStartup = Now;
        Director.Frame(1f / Fps);
        HandOverSample = Director.Current?.Audio.RenderedEnd ?? 0;
        EndFrame();
        DrainNotes();
        FrameEnded?.Invoke();
    }

    /// Before the scene's frame: renders the frame's audio.
    protected virtual void BeginFrame() => Output.Render(SamplesPerFrame);

    /// After the frame has handed its changes to the audio thread, before its notes are recorded.
    protected virtual void EndFrame()
    {
    }

    private void DrainNotes()
    {
        _drain.Clear();
        _sink.Drain(_drain);
        foreach (var e in _drain)
        {
            var heard = _sceneStart + e.SampleFrame + AudioGraph.OutputLatencyFrames;
            Notes.Add(new PlayedNote(Frame, heard, e.Sequencer, e.Note, e.Velocity, e.SampleFrame, e.Step));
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
    public bool RunUntilStep(int step, string sequencer, int maxFrames = 60 * 60) =>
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

    /// A key of the keyboard, as the desktop app routes it, handled in the next frame, which is
    /// run. False if the key does nothing now.
    public bool PressKey(string key)
    {
        if (!Scene.KeyWorks(key)) return false;
        Scene.QueueKey(key);
        RunFrame();
        return true;
    }

    public bool IsShown(string objectName) => Scene.Find(objectName)?.IsShownInHierarchy ?? false;

    public IEnumerable<PlayedNote> NotesOn(string sequencer) => Notes.Where(n => n.Sequencer == sequencer);
}
