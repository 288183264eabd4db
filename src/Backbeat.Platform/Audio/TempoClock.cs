using Backbeat.Platform.Host;

namespace Backbeat.Platform.Audio;

/// The tempo clock. The audio thread owns time: it counts sample frames and turns them into beats
/// from the segment that began at the last change (tempo, pause, rewind), so no rounding accumulates.
/// The main thread asks for changes; the audio thread adopts them at the start of its next block.
public sealed class TempoClock
{
    /// A stretch of time with one tempo, from <see cref="OriginSample"/> on. Created by the main
    /// thread as a request; the audio thread fills in the origin and then publishes it as active.
    internal sealed class Segment
    {
        public bool Rewind;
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
    private Segment _active;
    private Segment? _pending;

    // Main-thread view of what was asked for.
    private double _tempo;
    private bool _paused;

    // Audio-thread state: the beat up to which notes have been handed out.
    private double _consumedBeat;

    /// Starts paused at the tempo; one that is not a positive finite number is refused as
    /// <see cref="SetTempo"/> refuses it, and the clock starts at 120.
    public TempoClock(AudioGraph graph, EngineLog log, double tempo = 120.0)
    {
        _graph = graph;
        _log = log;
        if (!IsTempo(tempo))
        {
            Refuse(tempo);
            tempo = 120.0;
        }
        _tempo = tempo;
        _paused = true;
        _active = new Segment { Tempo = tempo, Paused = true };
        graph.Add(this);
    }

    public double Tempo => _tempo;
    public bool IsPaused => _paused;

    /// Refuses a tempo that is not a positive finite number: keeps the old one and logs it.
    public void SetTempo(double bpm)
    {
        if (!IsTempo(bpm))
        {
            Refuse(bpm);
            return;
        }
        if (bpm == _tempo) return;
        _tempo = bpm;
        Request(rewind: false);
    }

    private static bool IsTempo(double bpm) => double.IsFinite(bpm) && bpm > 0;

    private void Refuse(double bpm) =>
        _log.Error($"Tempo {bpm.ToString(System.Globalization.CultureInfo.InvariantCulture)} refused: a tempo must be a positive number of beats per minute.");

    public void SetPaused(bool paused)
    {
        if (paused == _paused) return;
        _paused = paused;
        Request(rewind: false);
    }

    /// Back to beat 0. Seen at once on the main thread: every sequencer of the clock reads step 0.
    public void Rewind() => Request(rewind: true);

    private void Request(bool rewind)
    {
        while (true)
        {
            var previous = Volatile.Read(ref _pending);
            var next = new Segment
            {
                Rewind = rewind || (previous?.Rewind ?? false),
                Tempo = _tempo,
                Paused = _paused,
            };
            if (Interlocked.CompareExchange(ref _pending, next, previous) == previous) return;
        }
    }

    /// Beats since the last rewind at the last rendered sample, as the main thread sees it. Every
    /// note of a step has been handed to its sampler by the time the step is reported as current.
    public double BeatNow
    {
        get
        {
            var pending = Volatile.Read(ref _pending);
            if (pending is { Rewind: true }) return 0.0;
            var active = Volatile.Read(ref _active);
            var head = Math.Max(active.OriginSample, _graph.RenderedEnd - 1);
            return active.BeatAt(head);
        }
    }

    // ---- audio thread ----

    /// Adopts a pending change at the block start and gives the beat range [from, to) whose notes
    /// belong to this block: a note sounds at the sample nearest its exact time.
    internal void BeginBlock(long blockStart, int frames, out double fromBeat, out double toBeat)
    {
        var change = Interlocked.Exchange(ref _pending, null);
        var active = _active;
        if (change is not null)
        {
            change.OriginSample = blockStart;
            change.OriginBeat = change.Rewind ? 0.0 : active.BeatAt(blockStart);
            if (change.Rewind) _consumedBeat = 0.0;
            Volatile.Write(ref _active, change);
            active = change;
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
        long last = blockStart + frames - 1;
        return sample > last ? last : sample;
    }
}
