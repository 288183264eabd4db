using System.Globalization;
using Backbeat.Platform.Host;

namespace Backbeat.Platform.Audio;

/// The tempo clock. The audio thread owns time: it counts sample frames and turns them into beats
/// from the segment that began at the last change (tempo, pause, rewind), so no rounding accumulates.
/// The main thread asks for changes; they reach the audio thread with the rest of the frame's
/// changes when the frame hands over (<see cref="AudioGraph.HandOver"/>), and it adopts them at the
/// start of its next block.
public sealed class TempoClock
{
    /// The fastest tempo accepted: far beyond any music played to a drum machine, and slow enough that
    /// a block of the largest size passes at most a handful of loops of the shortest sequencer.
    public const double MaxTempo = 1000.0;

    /// A stretch of time with one tempo, from <see cref="OriginSample"/> on. Made by the main thread
    /// as the request of a frame; the audio thread fills in the origin and then adopts it as the active one.
    internal sealed class Segment
    {
        /// Rewinds asked for so far: one more than the audio thread has adopted means "back to 0".
        public long Rewinds;
        public double Tempo;
        public bool Paused;
        public long OriginSample;
        public double OriginBeat;

        public double BeatAt(long sample) =>
            Paused ? OriginBeat : OriginBeat + (sample - OriginSample) * Tempo / (60.0 * AudioFormat.SampleRate);

        public double BeatAt(double sample) =>
            Paused ? OriginBeat : OriginBeat + (sample - OriginSample) * Tempo / (60.0 * AudioFormat.SampleRate);

        public double SampleAt(double beat) =>
            OriginSample + (beat - OriginBeat) * (60.0 * AudioFormat.SampleRate) / Tempo;
    }

    private readonly EngineLog _log;
    private readonly AudioGraph _graph;

    // Main-thread view of what was asked for, and the request the next hand-over carries.
    private double _tempo;
    private bool _paused;
    private long _rewinds;
    private bool _changed;
    private Segment _request;

    // Audio thread: the segment playing (read by the main thread too), the request it came from, the
    // rewinds adopted, and the beat up to which notes have been handed out.
    private Segment _active;
    private Segment _adopted;
    private long _adoptedRewinds;
    private double _consumedBeat;

    /// Starts paused at the tempo; one that <see cref="SetTempo"/> would refuse is refused the same
    /// way, and the clock starts at 120.
    public TempoClock(AudioGraph graph, EngineLog log, double tempo = 120.0)
    {
        _graph = graph;
        _log = log;
        if (Refusal(tempo) is { } why)
        {
            Refuse(tempo, why);
            tempo = 120.0;
        }
        _tempo = tempo;
        _paused = true;
        _active = _adopted = _request = new Segment { Tempo = tempo, Paused = true };
        graph.Add(this);
    }

    public double Tempo => _tempo;
    public bool IsPaused => _paused;

    /// Refuses a tempo that is not a positive finite number or is above <see cref="MaxTempo"/>:
    /// keeps the old one and logs why.
    public void SetTempo(double bpm)
    {
        if (Refusal(bpm) is { } why)
        {
            Refuse(bpm, why);
            return;
        }
        if (bpm == _tempo) return;
        _tempo = bpm;
        _changed = true;
    }

    private static string? Refusal(double bpm) =>
        !(double.IsFinite(bpm) && bpm > 0) ? "a tempo must be a positive number of beats per minute"
        : bpm > MaxTempo ? string.Create(CultureInfo.InvariantCulture, $"a tempo must be at most {MaxTempo} beats per minute")
        : null;

    private void Refuse(double bpm, string why) =>
        _log.Error($"Tempo {bpm.ToString(CultureInfo.InvariantCulture)} refused: {why}.");

    public void SetPaused(bool paused)
    {
        if (paused == _paused) return;
        if (!paused) _graph.Playing();
        _paused = paused;
        _changed = true;
    }

    /// Back to beat 0. Seen at once on the main thread: every sequencer of the clock reads step 0.
    public void Rewind()
    {
        _rewinds++;
        _changed = true;
    }

    /// Main thread, at the hand-over: makes the request that carries this frame's changes, if the
    /// frame changed something, and returns whether it did.
    internal bool HandOver()
    {
        if (!_changed) return false;
        _changed = false;
        _request = new Segment { Rewinds = _rewinds, Tempo = _tempo, Paused = _paused };
        return true;
    }

    /// What the last hand-over asks of the audio thread.
    internal Segment Request => _request;

    /// Rewinds asked for so far (main thread).
    internal long RewindsAsked => _rewinds;

    /// Whether a rewind was asked for that the audio thread has not adopted yet.
    internal bool RewindPending => _rewinds != Volatile.Read(ref _adoptedRewinds);

    /// Beats since the last rewind at the last rendered sample, as the main thread sees it.
    public double BeatNow
    {
        get
        {
            if (RewindPending) return 0.0;
            var active = Volatile.Read(ref _active);
            var head = Math.Max(active.OriginSample, _graph.RenderedEnd - 1);
            return active.BeatAt(head);
        }
    }

    // ---- audio thread ----

    /// Rewinds the audio thread has adopted: a note list made before the last of them belongs to
    /// a playback that is over.
    internal long AdoptedRewinds => _adoptedRewinds;

    /// Adopts the frame's request at the block start if it is a new one and gives the beat range
    /// [from, to) whose notes belong to this block: a note sounds at the sample nearest its exact time.
    internal void BeginBlock(Segment request, long blockStart, int frames, out double fromBeat, out double toBeat)
    {
        var active = _active;
        if (!ReferenceEquals(request, _adopted))
        {
            _adopted = request;
            var rewind = request.Rewinds != _adoptedRewinds;
            request.OriginSample = blockStart;
            request.OriginBeat = rewind ? 0.0 : active.BeatAt(blockStart);
            if (rewind) _consumedBeat = 0.0;
            Volatile.Write(ref _active, request);
            Volatile.Write(ref _adoptedRewinds, request.Rewinds);
            active = request;
        }
        fromBeat = _consumedBeat;
        toBeat = active.Paused ? active.OriginBeat : active.BeatAt(blockStart + frames - 0.5);
        if (toBeat < fromBeat) toBeat = fromBeat;
        _consumedBeat = toBeat;
    }

    /// The sample at which a beat of the current block sounds, within [blockStart, blockEnd).
    internal long OnsetSample(double beat, long blockStart, int frames)
    {
        var active = _active;
        if (active.Paused) return blockStart;
        var exact = active.SampleAt(beat);
        var sample = (long)Math.Floor(exact + 0.5);
        if (sample < blockStart) return blockStart;
        var last = blockStart + frames - 1;
        return sample > last ? last : sample;
    }
}
