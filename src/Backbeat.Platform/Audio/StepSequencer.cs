namespace Backbeat.Platform.Audio;

/// A looping step sequencer driven by a tempo clock, playing through the sampler on its object.
/// Notes live on the main thread with the exact insert and erase rules; the audio thread plays an
/// immutable snapshot of them, made when they changed and handed over with the rest of the frame.
public sealed class StepSequencer
{
    /// What the audio thread plays: notes sorted by where they sound inside the loop.
    internal sealed class Snapshot
    {
        public static readonly Snapshot Empty = new([], [], 16, StepUnit.Sixteenth);

        public Snapshot(StepNote[] notes, float[] soundAt, int loopLength, StepUnit unit, PlayOut? playOut = null)
        {
            Notes = notes;
            SoundAt = soundAt;
            LoopLength = loopLength;
            Unit = unit;
            PlayOut = playOut;
        }

        public readonly StepNote[] Notes;
        /// Loop-local step at which each note sounds (a start at or past the loop sounds one loop earlier).
        public readonly float[] SoundAt;
        public readonly int LoopLength;
        public readonly StepUnit Unit;
        /// Notes of the current step that still sound after a clear that silenced the clock.
        public readonly PlayOut? PlayOut;
    }

    /// The rest of one step, played from the notes held before the clear: up to an absolute beat,
    /// and only in the playback it was made in (a rewind ends it).
    internal sealed class PlayOut(StepNote[] notes, float[] soundAt, int loopLength, StepUnit unit, double untilBeat, long rewinds)
    {
        public readonly StepNote[] Notes = notes;
        public readonly float[] SoundAt = soundAt;
        public readonly int LoopLength = loopLength;
        public readonly StepUnit Unit = unit;
        public readonly double UntilBeat = untilBeat;
        public readonly long Rewinds = rewinds;
    }

    private readonly List<StepNote> _notes = [];
    private readonly TempoClock _clock;
    private readonly AudioGraph _graph;
    private int _loopLength = 16;
    private StepUnit _unit = StepUnit.Sixteenth;
    private bool _dirty;
    private Snapshot _snapshot = Snapshot.Empty;
    private StepNote[] _scratch = new StepNote[64];
    // Notes written for the current step or one of the next two by the last piece of work that wrote
    // here, in this frame and in the last frame that wrote notes on this sequencer's clock (the
    // hand-over rule, at PlayOutOfStep).
    private List<StepNote> _written = [];
    private List<StepNote> _lastWritten = [];
    private long _writtenBy = -1;
    private bool _wrote;
    private bool _playOutWanted;

    /// Steps ahead, the current one counted, for which a written note is handed over with its step.
    private const int HandedAhead = 3;

    public StepSequencer(string name, TempoClock clock, DrumSampler? sampler, AudioGraph graph)
    {
        Name = name;
        _clock = clock;
        _graph = graph;
        Sampler = sampler;
        graph.Add(this);
    }

    public string Name { get; }
    public DrumSampler? Sampler { get; }
    public TempoClock Clock => _clock;
    public int LoopLength => _loopLength;
    public StepUnit Unit => _unit;
    public IReadOnlyList<StepNote> Notes => _notes;

    public void SetLoopLength(int steps)
    {
        if (steps < 1) steps = 1;
        if (steps == _loopLength) return;
        _loopLength = steps;
        _dirty = true;
    }

    public void SetStepUnit(StepUnit unit)
    {
        if (unit == _unit) return;
        _unit = unit;
        _dirty = true;
    }

    public void ClearNotes()
    {
        _written.Clear();
        if (_notes.Count == 0) return;
        _notes.Clear();
        _dirty = true;
    }

    /// Inserts a note so that notes of one number never overlap: notes of that number inside its range
    /// or starting where it starts go; one reaching into it from before is cut to end at its start; one
    /// starting inside it and reaching past its end is cut to start at its end. Note numbers clamp to 0..127.
    public void InsertNote(int note, float start, float end, float velocity)
    {
        var n = new StepNote(Math.Clamp(note, 0, 127), start, end, velocity);
        Insert(_notes, n);
        Wrote(n, CurrentStep);
        _dirty = true;
    }

    private void Wrote(StepNote n, int step)
    {
        _wrote = true;
        if (_writtenBy != _graph.Work)
        {
            _writtenBy = _graph.Work;
            _written.Clear();
        }
        var ahead = (SoundAt(n.Start, _loopLength) - step) % _loopLength;
        if (ahead < 0) ahead += _loopLength;
        if (ahead < HandedAhead) _written.Add(n);
    }

    public void InsertNote(StepNote n) => InsertNote(n.Note, n.Start, n.End, n.Velocity);

    private static void Insert(List<StepNote> notes, StepNote added)
    {
        for (var i = notes.Count - 1; i >= 0; i--)
        {
            var n = notes[i];
            if (n.Note != added.Note) continue;
            var inside = n.Start >= added.Start && n.End <= added.End;
            if (inside || n.Start == added.Start)
            {
                notes.RemoveAt(i);
            }
            else if (n.Start < added.Start && n.End > added.Start)
            {
                notes[i] = n with { End = added.Start };
            }
            else if (n.Start > added.Start && n.Start < added.End && n.End > added.End)
            {
                notes[i] = n with { Start = added.End };
            }
        }
        notes.Add(added);
    }

    /// Removes every note of that number overlapping [start, end): all but those ending at or before
    /// the start and those starting at or after the end.
    public void EraseNotes(int note, float start, float end)
    {
        for (var i = _notes.Count - 1; i >= 0; i--)
        {
            var n = _notes[i];
            if (n.Note != note) continue;
            var before = n.Start < start && n.End <= start;
            var after = n.Start >= end;
            if (!before && !after)
            {
                _notes.RemoveAt(i);
                _dirty = true;
            }
        }
    }

    /// Replaces the notes and the loop length by the asset's; an unset asset changes nothing. The
    /// notes end as inserting them one by one in order would leave them, in time linear in their
    /// number but for the sort.
    public void LoadMidiAsset(MidiAsset? asset)
    {
        if (asset is null) return;
        ClearNotes();
        SetLoopLength(asset.LoopLength);
        var loaded = Inserted(asset.Notes);
        _notes.AddRange(loaded);
        var step = CurrentStep;
        foreach (var n in loaded) Wrote(n, step);
        _dirty = true;
    }

    /// What inserting the notes one by one into an empty sequencer leaves. Sorted once by number and
    /// start: a number whose notes neither overlap nor share a start keeps them all as they are (a
    /// MIDI phrase's notes do); only the notes of any other number go through the insert rule.
    private static List<StepNote> Inserted(IReadOnlyList<StepNote> notes)
    {
        var count = notes.Count;
        var byPlace = new (int Note, float Start, int Index)[count];
        for (var i = 0; i < count; i++) byPlace[i] = (Math.Clamp(notes[i].Note, 0, 127), notes[i].Start, i);
        Array.Sort(byPlace);
        var kept = new bool[count];
        var result = new List<StepNote>(count);
        var replay = new List<StepNote>();
        for (var from = 0; from < count;)
        {
            var to = from + 1;
            while (to < count && byPlace[to].Note == byPlace[from].Note) to++;
            var clean = true;
            for (var i = from; i < to && clean; i++)
            {
                var a = notes[byPlace[i].Index];
                clean = float.IsFinite(a.Start) && float.IsFinite(a.End) && a.Start <= a.End;
                if (clean && i + 1 < to)
                {
                    var b = notes[byPlace[i + 1].Index];
                    // a zero-length note where the one before it ends would go if that one came later
                    clean = a.Start < b.Start && a.End <= b.Start && !(b.Start == b.End && b.Start == a.End);
                }
            }
            if (clean)
            {
                for (var i = from; i < to; i++) kept[byPlace[i].Index] = true;
            }
            else
            {
                replay.Clear();
                Array.Sort(byPlace, from, to - from, ByIndex.Instance);
                for (var i = from; i < to; i++) Insert(replay, notes[byPlace[i].Index] with { Note = byPlace[i].Note });
                result.AddRange(replay);
            }
            from = to;
        }
        for (var i = 0; i < count; i++)
        {
            if (kept[i]) result.Add(notes[i] with { Note = Math.Clamp(notes[i].Note, 0, 127) });
        }
        return result;
    }

    private sealed class ByIndex : IComparer<(int Note, float Start, int Index)>
    {
        public static readonly ByIndex Instance = new();
        public int Compare((int Note, float Start, int Index) x, (int Note, float Start, int Index) y) => x.Index.CompareTo(y.Index);
    }

    /// Fractional step within the loop at the render head.
    public double StepPosition
    {
        get
        {
            var steps = _clock.BeatNow * (int)_unit;
            var pos = steps % _loopLength;
            return pos < 0 ? pos + _loopLength : pos;
        }
    }

    /// The integer step being played.
    public int CurrentStep => (int)Math.Floor(StepPosition);

    // ---- the hand-over ----

    internal bool WroteThisFrame => _wrote;

    /// At the end of a frame, before <see cref="HandOver"/>: whether any sequencer of this clock was
    /// written in the frame, and whether the frame left them all without notes while the clock plays on.
    internal void EndFrame(bool clockWritten, bool silenced)
    {
        if (clockWritten) (_lastWritten, _written) = (_written, _lastWritten);
        _written.Clear();
        _wrote = false;
        _playOutWanted = silenced && _lastWritten.Count > 0 && _snapshot.Notes.Length > 0;
    }

    /// The notes as the last hand-over left them.
    internal Snapshot HandedOver => _snapshot;

    /// Makes a new snapshot of the notes if they changed since the last hand-over; returns whether it
    /// did. Rewriting the same notes (the metronome does every frame) makes none and allocates nothing.
    internal bool HandOver()
    {
        if (!_dirty) return false;
        _dirty = false;
        var count = _notes.Count;
        if (_scratch.Length < count) _scratch = new StepNote[Math.Max(count, _scratch.Length * 2)];
        var loop = _loopLength;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var n = _notes[i];
            // More than one loop past the end never sounds, nor does a start that is no number.
            if (!(n.Start >= 0) || n.Start >= 2L * loop) continue;
            _scratch[kept++] = n;
        }
        _scratch.AsSpan(0, kept).Sort(ByPlace.Instance(loop).Comparison);
        var playOut = _playOutWanted ? PlayOutOfStep() : null;
        _playOutWanted = false;
        var current = _snapshot;
        if (playOut is null && current.PlayOut is null && current.LoopLength == loop && current.Unit == _unit && Same(current.Notes, _scratch, kept)) return false;
        var (notes, at) = Placed(_scratch, kept, loop);
        _snapshot = new Snapshot(notes, at, loop, _unit, playOut);
        return true;
    }

    /// The hand-over rule: when a frame leaves every sequencer of a playing clock without notes, a hit
    /// written for the step now current (notes that the last piece of work writing on this sequencer
    /// in the clock's last writing frame put all into that one step, from at most two steps before
    /// it) has been handed to the sampler with its step and still sounds; everything else goes at
    /// once. (A final hit sounds whole when the ending's clear comes inside its step; the notes that
    /// stood there longer, and a groove written in the same window, go.)
    private PlayOut? PlayOutOfStep()
    {
        var before = _snapshot;
        var loop = before.LoopLength;
        var perBeat = (int)before.Unit;
        var steps = Math.Floor(_clock.BeatNow * perBeat);
        var step = steps % loop;
        foreach (var n in _lastWritten)
        {
            var at = SoundAt(n.Start, loop);
            if (!(at >= step && at < step + 1)) return null;
        }
        var chosen = new List<StepNote>();
        foreach (var n in before.Notes)
        {
            var at = SoundAt(n.Start, loop);
            if (at >= step && at < step + 1 && _lastWritten.Contains(n)) chosen.Add(n);
        }
        if (chosen.Count == 0) return null;
        var source = chosen.ToArray();
        source.AsSpan().Sort(ByPlace.Instance(loop).Comparison);
        var (notes, soundAt) = Placed(source, source.Length, loop);
        return new PlayOut(notes, soundAt, loop, before.Unit, (steps + 1) / perBeat, _clock.RewindsAsked);
    }

    /// The first notes of a sorted array, with where each sounds in the loop.
    private static (StepNote[] Notes, float[] SoundAt) Placed(StepNote[] source, int count, int loop)
    {
        var notes = new StepNote[count];
        var at = new float[count];
        for (var i = 0; i < count; i++)
        {
            notes[i] = source[i];
            at[i] = SoundAt(notes[i].Start, loop);
        }
        return (notes, at);
    }

    private static float SoundAt(float start, int loop) => start >= loop ? start - loop : start;

    private static bool Same(StepNote[] a, StepNote[] b, int count)
    {
        if (a.Length != count) return false;
        for (var i = 0; i < count; i++)
        {
            if (a[i] != b[i]) return false;
        }
        return true;
    }

    private sealed class ByPlace : IComparer<StepNote>
    {
        [ThreadStatic] private static ByPlace? _cached;
        private int _loop;

        // Made once: sorting through an IComparer would wrap it in a new delegate on every sort.
        public readonly Comparison<StepNote> Comparison;

        private ByPlace() => Comparison = Compare;

        public static ByPlace Instance(int loop)
        {
            var c = _cached ??= new ByPlace();
            c._loop = loop;
            return c;
        }

        public int Compare(StepNote x, StepNote y)
        {
            var c = SoundAt(x.Start, _loop).CompareTo(SoundAt(y.Start, _loop));
            if (c != 0) return c;
            c = x.Note.CompareTo(y.Note);
            return c != 0 ? c : x.Start.CompareTo(y.Start);
        }
    }

    // ---- audio thread ----

    /// Schedules the block's notes: starts a sampler voice, at its sample in the block, for every note
    /// whose time falls in this block's beat range. The samplers render the sound.
    internal void ScheduleBlock(Snapshot snap, double fromBeat, double toBeat, long blockStart, int frames, NoteEventSink? sink)
    {
        if (toBeat <= fromBeat) return;
        Play(snap.Notes, snap.SoundAt, snap.LoopLength, (int)snap.Unit, fromBeat, toBeat, blockStart, frames, sink);
        if (snap.PlayOut is { } p && p.Rewinds == _clock.AdoptedRewinds && fromBeat < p.UntilBeat)
        {
            Play(p.Notes, p.SoundAt, p.LoopLength, (int)p.Unit, fromBeat, Math.Min(toBeat, p.UntilBeat), blockStart, frames, sink);
        }
    }

    /// At the tempo bound a block passes a few loops at most, so the work per block stays bounded.
    private void Play(StepNote[] notes, float[] soundAt, int loop, int perBeat, double fromBeat, double toBeat, long blockStart, int frames, NoteEventSink? sink)
    {
        if (notes.Length == 0) return;
        var fromStep = fromBeat * perBeat;
        var toStep = toBeat * perBeat;
        var firstCycle = (long)Math.Floor(fromStep / loop);
        var lastCycle = (long)Math.Floor(toStep / loop);
        for (var cycle = firstCycle; cycle <= lastCycle; cycle++)
        {
            var origin = (double)cycle * loop;
            var lo = fromStep - origin;
            var hi = toStep - origin;
            var i = LowerBound(soundAt, lo);
            for (; i < notes.Length; i++)
            {
                double at = soundAt[i];
                if (at >= hi) break;
                var beat = (origin + at) / perBeat;
                var sample = _clock.OnsetSample(beat, blockStart, frames);
                var n = notes[i];
                Sampler?.Trigger(n.Note, n.Velocity, (int)(sample - blockStart));
                sink?.Record(this, n.Note, n.Velocity, sample, at);
            }
        }
    }

    private static int LowerBound(float[] a, double value)
    {
        int lo = 0, hi = a.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (a[mid] < value) lo = mid + 1; else hi = mid;
        }
        return lo;
    }
}
