using Backbeat.Platform.Audio;
using Backbeat.Platform.Host;
using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;

namespace Backbeat.Platform.Testing;

/// A note a sampler was told to start, with the video frame in which it was rendered.
public readonly record struct PlayedNote(long Frame, double Seconds, string Sequencer, int Note, float Velocity, long SampleFrame, double Step);

/// Runs a real scene headless: 60 frames a second on <see cref="OfflineOutput"/>, 800 sample frames
/// to each frame. Presses widgets by name and records every note the samplers start.
/// By default each frame first renders its 800 sample frames and then runs the scene. Given a seed,
/// it renders as a sound card would, whose thread knows nothing of frames: in blocks of random sizes
/// before the frame, at random points inside it (after input, between scripts, between routines,
/// before the hand-over to the audio thread) and after it, still 800 sample frames to a frame.
public sealed class SceneHarness
{
    public const int Fps = 60;
    public const int SamplesPerFrame = AudioFormat.SampleRate / Fps;

    private readonly List<NoteEvent> _drain = [];
    private readonly NoteEventSink _sink = new(1 << 16);
    private readonly Random? _device;
    private int _budget;
    private int _point;
    private int _pointsLastFrame = 1;
    private readonly int[] _renderAt = new int[3];

    public SceneHarness(Func<IAppHost, EngineLog, IAudioOutput, SceneDirector> makeDirector, string firstScene, bool keepAudio = false, int? midFrameSeed = null)
    {
        Output = new OfflineOutput(keepAudio);
        if (midFrameSeed is { } seed) _device = new Random(seed);
        Director = makeDirector(Host, Log, Output);
        Director.BuildInForeground = true;
        Director.SceneChanged += s =>
        {
            // What the sink holds so far was started by the scene being replaced.
            DrainNotes();
            NotesOfReplacedScene = Notes.Count;
            s.Audio.Events = _sink;
            if (_device is not null) s.MidFrame = MidFrame;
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

    /// Raised when a frame has handed its changes to the audio thread, before any block renders them.
    public event Action? HandedOver;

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
    /// harness's own note records and whatever watches the hand-over (the allocation checks of the fuzz).
    public long LastFrameAllocatedBytes { get; private set; }

    public void RunFrame()
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        NotesOfReplacedScene = -1;
        if (_device is null) Output.Render(SamplesPerFrame);
        else BeginDeviceFrame();
        Frame++;
        Host.RealTimeSinceStartup = Now;
        Director.Frame(1f / Fps);
        HandOverSample = Director.Current?.Audio.RenderedEnd ?? 0;
        var watching = GC.GetAllocatedBytesForCurrentThread();
        HandedOver?.Invoke();
        var watched = GC.GetAllocatedBytesForCurrentThread() - watching;
        if (_device is not null) EndDeviceFrame();
        LastFrameAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - before - watched;
        DrainNotes();
        FrameEnded?.Invoke();
    }

    /// Raised at the end of every frame, once its notes are in <see cref="Notes"/>.
    public event Action? FrameEnded;

    private void DrainNotes()
    {
        _drain.Clear();
        _sink.Drain(_drain);
        foreach (var e in _drain)
        {
            Notes.Add(new PlayedNote(Frame, e.SampleFrame / (double)AudioFormat.SampleRate, e.Sequencer, e.Note, e.Velocity, e.SampleFrame, e.Step));
        }
    }

    // ---- the simulated sound card ----

    /// Renders a random part of the frame's audio before the frame and picks up to three of its
    /// points (counted in the frame before) to render more at.
    private void BeginDeviceFrame()
    {
        var rng = _device!;
        _budget = SamplesPerFrame;
        RenderBlocks(rng.Next(0, _budget + 1));
        for (var i = 0; i < _renderAt.Length; i++) _renderAt[i] = rng.Next(0, 2) == 0 ? -1 : rng.Next(0, _pointsLastFrame);
        _point = 0;
    }

    private void MidFrame()
    {
        var at = _point++;
        foreach (var p in _renderAt)
        {
            if (p == at && _budget > 0) RenderBlocks(_device!.Next(1, _budget + 1));
        }
    }

    /// What is left of the frame's audio, rendered after the frame.
    private void EndDeviceFrame()
    {
        _pointsLastFrame = Math.Max(1, _point);
        RenderBlocks(_budget);
    }

    private void RenderBlocks(int frames)
    {
        _budget -= frames;
        while (frames > 0)
        {
            var block = Math.Min(frames, _device!.Next(1, 513));
            Output.Render(block);
            frames -= block;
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
