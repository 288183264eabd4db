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

        public Snapshot(StepNote[] notes, float[] soundAt, int loopLength, StepUnit unit)
        {
            Notes = notes;
            SoundAt = soundAt;
            LoopLength = loopLength;
            Unit = unit;
        }

        public readonly StepNote[] Notes;
        /// Loop-local step at which each note sounds (a start at or past the loop sounds one loop earlier).
        public readonly float[] SoundAt;
        public readonly int LoopLength;
        public readonly StepUnit Unit;
    }

    private readonly List<StepNote> _notes = [];
    private readonly TempoClock _clock;
    private int _loopLength = 16;
    private StepUnit _unit = StepUnit.Sixteenth;
    private bool _dirty;
    private Snapshot _snapshot = Snapshot.Empty;
    private StepNote[] _scratch = new StepNote[64];

    public StepSequencer(string name, TempoClock clock, DrumSampler? sampler, AudioGraph graph)
    {
        Name = name;
        _clock = clock;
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
        if (_notes.Count == 0) return;
        _notes.Clear();
        _dirty = true;
    }

    /// Inserts a note so that notes of one number never overlap: notes of that number inside its range
    /// or starting where it starts go; one reaching into it from before is cut to end at its start; one
    /// starting inside it and reaching past its end is cut to start at its end. Note numbers clamp to 0..127.
    public void InsertNote(int note, float start, float end, float velocity)
    {
        note = Math.Clamp(note, 0, 127);
        for (var i = _notes.Count - 1; i >= 0; i--)
        {
            var n = _notes[i];
            if (n.Note != note) continue;
            var inside = n.Start >= start && n.End <= end;
            if (inside || n.Start == start)
            {
                _notes.RemoveAt(i);
            }
            else if (n.Start < start && n.End > start)
            {
                _notes[i] = n with { End = start };
            }
            else if (n.Start > start && n.Start < end && n.End > end)
            {
                _notes[i] = n with { Start = end };
            }
        }
        _notes.Add(new StepNote(note, start, end, velocity));
        _dirty = true;
    }

    public void InsertNote(StepNote n) => InsertNote(n.Note, n.Start, n.End, n.Velocity);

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

    /// Replaces the notes and the loop length by the asset's; an unset asset changes nothing.
    public void LoadMidiAsset(MidiAsset? asset)
    {
        if (asset is null) return;
        ClearNotes();
        SetLoopLength(asset.LoopLength);
        foreach (var n in asset.Notes) InsertNote(n);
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

    /// The notes as the last hand-over left them.
    internal Snapshot Published => _snapshot;

    /// Makes a new snapshot of the notes if they changed since the last hand-over; returns whether it
    /// did. Rewriting the same notes (the metronome does every frame) makes none and allocates nothing.
    internal bool Publish()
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
        var current = _snapshot;
        if (current.LoopLength == loop && current.Unit == _unit && Same(current.Notes, _scratch, kept)) return false;
        var notes = new StepNote[kept];
        var at = new float[kept];
        for (var i = 0; i < kept; i++)
        {
            notes[i] = _scratch[i];
            at[i] = ByPlace.SoundAt(notes[i].Start, loop);
        }
        _snapshot = new Snapshot(notes, at, loop, _unit);
        return true;
    }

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

        public static float SoundAt(float start, int loop) => start >= loop ? start - loop : start;

        public int Compare(StepNote x, StepNote y)
        {
            var c = SoundAt(x.Start, _loop).CompareTo(SoundAt(y.Start, _loop));
            if (c != 0) return c;
            c = x.Note.CompareTo(y.Note);
            return c != 0 ? c : x.Start.CompareTo(y.Start);
        }
    }

    // ---- audio thread ----

    /// Starts the sampler voices of every note whose time falls in this block's beat range.
    internal void Render(Snapshot snap, double fromBeat, double toBeat, long blockStart, int frames, NoteEventSink? sink)
    {
        if (toBeat <= fromBeat) return;
        var notes = snap.Notes;
        if (notes.Length == 0) return;
        var perBeat = (int)snap.Unit;
        var loop = snap.LoopLength;
        var fromStep = fromBeat * perBeat;
        var toStep = toBeat * perBeat;
        var firstCycle = (long)Math.Floor(fromStep / loop);
        var lastCycle = (long)Math.Floor(toStep / loop);
        for (var cycle = firstCycle; cycle <= lastCycle; cycle++)
        {
            var origin = (double)cycle * loop;
            var lo = fromStep - origin;
            var hi = toStep - origin;
            var i = LowerBound(snap.SoundAt, lo);
            for (; i < notes.Length; i++)
            {
                double at = snap.SoundAt[i];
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
