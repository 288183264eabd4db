namespace Backbeat.Platform.Audio;

/// Everything that sounds in one scene: its clocks, sequencers, samplers and clip players, and the
/// mixer that renders them. Parts are added while the scene is built; rendering allocates nothing
/// and takes no lock (a garbage collection would stop the audio thread too).
public sealed class AudioGraph
{
    private readonly List<TempoClock> _clocks = [];
    private readonly List<StepSequencer> _sequencers = [];
    private readonly List<DrumSampler> _samplers = [];
    private readonly List<ClipPlayer> _clips = [];
    private TempoClock[] _clockArray = [];
    private StepSequencer[] _sequencerArray = [];
    private DrumSampler[] _samplerArray = [];
    private ClipPlayer[] _clipArray = [];
    private readonly float[] _left = new float[AudioFormat.MaxBlock];
    private readonly float[] _right = new float[AudioFormat.MaxBlock];
    private readonly OutputLimiter _limiter = new();
    private long _renderedEnd;
    private long _clippedSamples;
    private long _nonFiniteSamples;
    private FrameHandOver? _state;

    /// What the audio thread plays from: each clock's latest request and each sequencer's notes, as
    /// one frame left them. Made whole on the main thread and handed over by one reference write,
    /// so that no block sees part of a frame's change; never changed afterwards.
    private sealed class FrameHandOver(TempoClock[] clocks, TempoClock.Segment[] requests, StepSequencer[] sequencers, StepSequencer.Snapshot[] snapshots)
    {
        public readonly TempoClock[] Clocks = clocks;
        public readonly TempoClock.Segment[] Requests = requests;
        public readonly StepSequencer[] Sequencers = sequencers;
        public readonly StepSequencer.Snapshot[] Snapshots = snapshots;
    }

    public float MasterGain { get; set; } = 0.8f;

    /// What is heard lags the mix by this many frames: the output stage looks that far ahead to
    /// hold its ceiling between the samples. Every sound lags alike, so strokes keep their spacing.
    public const int OutputLatencyFrames = OutputLimiter.LatencyFrames;

    /// Counts the pieces of work of the main thread (an input, a script's frame hook, a routine's
    /// step) that the scene has done: the sequencers tell by it which notes one piece wrote.
    internal long Work { get; private set; }

    /// The scene's next piece of work begins.
    internal void NextWork() => Work++;

    /// Called on the main thread as a clock of the graph is set going or a clip is started, before
    /// the block that plays it can render: what that block must find done is finished here (the
    /// window's render-path warm-up). None where no block has a deadline.
    public Action? BeforePlay { get; set; }

    internal void Playing() => BeforePlay?.Invoke();

    /// Optional recorder of every note started (tests, the perform command).
    public NoteEventSink? Events { get; set; }

    /// Sample frames rendered so far: the render head.
    public long RenderedEnd => Volatile.Read(ref _renderedEnd);

    /// Mix samples over full scale that the output stage had to bring down: without it they
    /// would have clipped.
    public long ClippedSamples => Volatile.Read(ref _clippedSamples);

    /// The lowest gain the output stage has applied to the mix since the graph was made (1 if it
    /// never had to act): audio thread's view, for benchmarks.
    public float LimiterLowestGain => _limiter.LowestGain;

    /// Mix samples that were not finite numbers (a NaN or an infinity) and played as silence.
    public long NonFiniteSamples => Volatile.Read(ref _nonFiniteSamples);

    public IReadOnlyList<StepSequencer> Sequencers => _sequencers;
    public IReadOnlyList<DrumSampler> Samplers => _samplers;
    public IReadOnlyList<TempoClock> Clocks => _clocks;

    internal void Add(TempoClock c) { Building(c); _clocks.Add(c); _clockArray = [.. _clocks]; }
    internal void Add(StepSequencer s) { Building(s); _sequencers.Add(s); _sequencerArray = [.. _sequencers]; }
    internal void Add(DrumSampler s) { Building(s); _samplers.Add(s); _samplerArray = [.. _samplers]; }
    internal void Add(ClipPlayer c) { Building(c); _clips.Add(c); _clipArray = [.. _clips]; }

    /// The part arrays are swapped as plain references, which only the main thread's building may
    /// do: once the graph has handed a frame to the audio thread, its parts are fixed.
    private void Building(object part)
    {
        if (_state is not null)
            throw new InvalidOperationException($"A {part.GetType().Name} cannot join a scene's sound once it plays: add every part while the scene is built");
    }

    /// Main thread, at the end of each frame: hands everything the frame changed (clock requests,
    /// notes, loop lengths) to the audio thread at once. A frame that changed nothing hands over
    /// nothing and allocates nothing.
    public void HandOver()
    {
        var clocks = _clockArray;
        var seqs = _sequencerArray;
        var last = _state;
        var changed = last is null || last.Clocks.Length != clocks.Length || last.Sequencers.Length != seqs.Length;
        for (var i = 0; i < clocks.Length; i++)
        {
            EndFrame(clocks[i], seqs);
            changed |= clocks[i].HandOver();
        }
        for (var i = 0; i < seqs.Length; i++) changed |= seqs[i].HandOver();
        if (!changed) return;
        var requests = new TempoClock.Segment[clocks.Length];
        for (var i = 0; i < clocks.Length; i++) requests[i] = clocks[i].Request;
        var snapshots = new StepSequencer.Snapshot[seqs.Length];
        for (var i = 0; i < seqs.Length; i++) snapshots[i] = seqs[i].HandedOver;
        Volatile.Write(ref _state, new FrameHandOver(clocks, requests, seqs, snapshots));
    }

    /// Tells the clock's sequencers whether the frame wrote notes on any of them, and whether it left
    /// them all without notes while the clock plays on (an ending's clear).
    private static void EndFrame(TempoClock clock, StepSequencer[] seqs)
    {
        bool written = false, empty = true, held = false;
        foreach (var s in seqs)
        {
            if (!ReferenceEquals(s.Clock, clock)) continue;
            written |= s.WroteThisFrame;
            empty &= s.Notes.Count == 0;
            held |= s.HandedOver.Notes.Length > 0;
        }
        var silenced = !written && empty && held && !clock.IsPaused && !clock.RewindPending;
        foreach (var s in seqs)
        {
            if (ReferenceEquals(s.Clock, clock)) s.EndFrame(written, silenced);
        }
    }

    /// Audio thread: renders interleaved stereo into <paramref name="output"/>.
    public void Render(Span<float> output)
    {
        var frames = output.Length / AudioFormat.Channels;
        var done = 0;
        while (done < frames)
        {
            var n = Math.Min(frames - done, AudioFormat.MaxBlock);
            RenderBlock(n);
            Interleave(output.Slice(done * AudioFormat.Channels, n * AudioFormat.Channels), n);
            done += n;
        }
    }

    private void RenderBlock(int frames)
    {
        var blockStart = _renderedEnd;
        var left = _left.AsSpan(0, frames);
        var right = _right.AsSpan(0, frames);
        left.Clear();
        right.Clear();
        // One read of the hand-over for the whole block: every part plays the same frame's state.
        if (Volatile.Read(ref _state) is { } state)
        {
            var clocks = state.Clocks;
            var seqs = state.Sequencers;
            for (var c = 0; c < clocks.Length; c++)
            {
                var clock = clocks[c];
                clock.BeginBlock(state.Requests[c], blockStart, frames, out var from, out var to);
                for (var s = 0; s < seqs.Length; s++)
                {
                    if (ReferenceEquals(seqs[s].Clock, clock)) seqs[s].ScheduleBlock(state.Snapshots[s], from, to, blockStart, frames, Events);
                }
            }
        }
        var samplers = _samplerArray;
        for (var i = 0; i < samplers.Length; i++) samplers[i].Render(left, right);
        var clips = _clipArray;
        for (var i = 0; i < clips.Length; i++) clips[i].Render(left, right);
        Volatile.Write(ref _renderedEnd, blockStart + frames);
    }

    private void Interleave(Span<float> output, int frames)
    {
        var left = _left.AsSpan(0, frames);
        var right = _right.AsSpan(0, frames);
        long over = _limiter.OverFullScale, nonFinite = _limiter.NonFinite;
        _limiter.Process(left, right, MasterGain);
        for (var i = 0; i < frames; i++)
        {
            output[2 * i] = left[i];
            output[2 * i + 1] = right[i];
        }
        if (_limiter.OverFullScale != over) Interlocked.Add(ref _clippedSamples, _limiter.OverFullScale - over);
        if (_limiter.NonFinite != nonFinite) Interlocked.Add(ref _nonFiniteSamples, _limiter.NonFinite - nonFinite);
    }
}
