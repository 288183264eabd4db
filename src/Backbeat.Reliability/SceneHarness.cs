using Backbeat.Platform.Ads;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Host;
using Backbeat.Platform.Scenes;

namespace Backbeat.Reliability;

/// The headless runner as the tests and the fuzz drive it. By default each frame first renders its
/// 800 sample frames and then runs the scene. Given a seed, it renders through a
/// <see cref="MidFrameSoundCard"/>, inside frames as a sound card would. It also counts what each
/// frame allocates and lets a watcher see every hand-over to the audio thread.
public sealed class SceneHarness : HeadlessRunner
{
    private readonly MidFrameSoundCard? _card;
    private long _frameStart;

    public SceneHarness(Func<IAppHost, EngineLog, IAudioOutput, SceneDirector> makeDirector, string firstScene, bool keepAudio = false, int? midFrameSeed = null)
        : base(makeDirector, firstScene, keepAudio)
    {
        // The simulated consent service answers from the thread pool, so the frame its answer
        // arrives in would depend on the machine's load; headless runs must see the same frames.
        if (AdsPlatform.For(Host).Consent is SimulatedConsent consent) consent.Deliver = CallbackDispatch.Inline;
        if (midFrameSeed is not { } seed) return;
        var card = _card = new MidFrameSoundCard(seed, Output);
        Scene.MidFrame = card.MidFrame;
        Director.SceneChanged += s => s.MidFrame = card.MidFrame;
    }

    /// Raised when a frame has handed its changes to the audio thread, before any block renders them.
    public event Action? HandedOver;

    /// Bytes this thread allocated in the last frame's rendering and scene frame, leaving out the
    /// harness's own note records and whatever watches the hand-over (the allocation checks of the fuzz).
    public long LastFrameAllocatedBytes { get; private set; }

    protected override void BeginFrame()
    {
        _frameStart = GC.GetAllocatedBytesForCurrentThread();
        if (_card is null) base.BeginFrame();
        else _card.BeginFrame();
    }

    protected override void EndFrame()
    {
        var watching = GC.GetAllocatedBytesForCurrentThread();
        HandedOver?.Invoke();
        var watched = GC.GetAllocatedBytesForCurrentThread() - watching;
        _card?.EndFrame();
        LastFrameAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - _frameStart - watched;
    }
}
