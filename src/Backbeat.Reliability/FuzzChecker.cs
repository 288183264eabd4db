using System.Globalization;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Host;
using Backbeat.Platform.Routines;
using Backbeat.Platform.Scenes;

namespace Backbeat.Reliability;

/// What must hold after every frame, whatever was pressed.
public enum Invariant
{
    /// Something threw.
    Exception,
    /// Two notes of one number overlap (or start together) on a sequencer.
    NoteOverlap,
    /// A sampler was started at a place where its sequencer holds no note of that number.
    MisplacedOnset,
    /// A clock's tempo is not a positive finite number.
    BadTempo,
    /// Play and Stop both shown or both hidden.
    PlayStop,
    /// More voices sound than the notes started could sustain.
    Voices,
    /// A frame without input or routine work allocated.
    Allocation,
    /// An error line in the log other than a refused tempo.
    ErrorLine,
    /// A scene that was replaced is still reachable after a full collection.
    SceneLeak,
}

/// A broken invariant: which, in which frame, and what was seen.
public sealed record Violation(Invariant Invariant, long Frame, string Detail)
{
    /// What a shrunk replay must show again to count as the same failure.
    public string Signature => Invariant == Invariant.Exception ? $"{Invariant}:{Detail.Split(':')[0]}" : Invariant.ToString();

    public override string ToString() => $"{Invariant} at frame {Frame}: {Detail}";
}

/// Checks the invariants of whatever scene a harness runs, after each frame. Knows nothing of the
/// app's screens beyond the names of the Play/Stop pairs: sequencers, samplers and clocks come from
/// the scene's sound.
public sealed class FuzzChecker
{
    /// The Play and Stop buttons of each screen that has them.
    public static readonly (string Play, string Stop)[] PlayStopPairs = [("playButton", "stopButton"), ("playBtn", "stopyBtn")];

    private sealed class SeqWatch(StepSequencer seq)
    {
        public readonly StepSequencer Seq = seq;
        public StepNote[] Copy = new StepNote[64];
        public int Count = -1;
        public int Loop = -1;
        /// Where notes may sound as the last hand-over left the sequencer, and as the one before did
        /// (for blocks rendered inside the frame, before its hand-over).
        public HashSet<long> Allowed = [];
        public HashSet<long> AllowedBefore = [];
        public bool ChangedAtHandOver;
        /// Notes that may still sound in the step at which a clear emptied the sequencer, while it stays there.
        public readonly HashSet<long> PlayingOut = [];
        public readonly HashSet<long> PlayingOutBefore = [];
        public int PlayOutStep = -1;
    }

    private readonly SceneHarness _h;
    private readonly Dictionary<string, SeqWatch> _byName = new(StringComparer.Ordinal);
    private readonly List<SeqWatch> _watches = [];
    private readonly Dictionary<DrumSampler, List<long>> _voices = [];
    private readonly List<(SceneObject Play, SceneObject Stop)> _pairs = [];
    private readonly List<Routine> _routinesBefore = [];
    private StepNote[] _sorted = new StepNote[64];
    private readonly List<(WeakReference Scene, string Name, int Switch)> _replaced = [];
    private int _switches;
    private Scene _scene = null!;
    private string? _errorLine;
    private string? _overlap;

    public FuzzChecker(SceneHarness h)
    {
        _h = h;
        var previous = h.Log.Echo;
        h.Log.Echo = line =>
        {
            previous?.Invoke(line);
            if (line.Level == LogLevel.Error && !IsRefusedTempo(line.Text)) _errorLine ??= line.Text;
        };
        Attach(h.Scene);
        h.HandedOver += HandOver;
    }

    /// The scene's frame count when the current scene was attached (its first frames build caches).
    public long AttachedAtFrame { get; private set; }

    /// Notes the samplers were told to start, so far.
    public long Onsets { get; private set; }

    /// Whether the last frame ran a routine's step (or started or ended one).
    public bool RoutinesActed { get; private set; }

    private static bool IsRefusedTempo(string text) => text.StartsWith("Tempo ", StringComparison.Ordinal) && text.Contains("refused", StringComparison.Ordinal);

    private void Attach(Scene scene)
    {
        _scene = scene;
        AttachedAtFrame = _h.Frame;
        _byName.Clear();
        _watches.Clear();
        _voices.Clear();
        foreach (var seq in scene.Audio.Sequencers)
        {
            var w = new SeqWatch(seq);
            _byName[seq.Name] = w;
            _watches.Add(w);
            if (seq.Sampler is { } sampler && !_voices.ContainsKey(sampler)) _voices[sampler] = [];
            Refresh(w);
        }
        _pairs.Clear();
        foreach (var (play, stop) in PlayStopPairs)
        {
            if (scene.Find(play) is { } p && scene.Find(stop) is { } s) _pairs.Add((p, s));
        }
    }

    /// Before a frame: what routines are pending, to tell afterwards whether one acted.
    public void BeforeFrame()
    {
        _routinesBefore.Clear();
        _routinesBefore.AddRange(_h.Scene.Routines.Pending);
    }

    /// After a frame: the first invariant it broke, or null. <paramref name="quiet"/>: the frame had
    /// no input and the ones before it none that still echoes, so it must not allocate.
    public Violation? AfterFrame(bool quiet)
    {
        var frame = _h.Frame;
        Violation? found = null;

        // Notes started in this frame's rendering before its hand-over were rendered by the scene
        // attached until now, from what the frame before handed over; those after it, from this frame's.
        Onsets += _h.Notes.Count;
        var handOver = _h.HandOverSample;
        Check(frame, handOver, before: true, ref found);

        var scene = _h.Scene;
        var switched = !ReferenceEquals(scene, _scene);
        RoutinesActed = switched || !SameRoutines(scene);
        if (switched)
        {
            if (Leak(_scene) is { } leak) found ??= new Violation(Invariant.SceneLeak, frame, leak);
            Attach(scene);
        }
        Check(frame, handOver, before: false, ref found);
        _h.Notes.Clear();
        if (_overlap is { } overlap)
        {
            _overlap = null;
            found ??= new Violation(Invariant.NoteOverlap, frame, overlap);
        }
        if (!switched)
        {
            var end = scene.Audio.RenderedEnd;
            foreach (var (sampler, live) in _voices)
            {
                live.RemoveAll(e => e <= end);
                var most = Math.Min(DrumSampler.VoiceCount, live.Count);
                if (sampler.ActiveVoices > most)
                {
                    found ??= new Violation(Invariant.Voices, frame, $"sampler {sampler.Name} has {sampler.ActiveVoices} voices sounding, the notes started could sustain {most}");
                }
            }

        }

        foreach (var clock in scene.Audio.Clocks)
        {
            if (!double.IsFinite(clock.Tempo) || clock.Tempo <= 0) found ??= new Violation(Invariant.BadTempo, frame, $"tempo {F(clock.Tempo)}");
        }
        foreach (var (play, stop) in _pairs)
        {
            if (play.IsShown == stop.IsShown)
            {
                found ??= new Violation(Invariant.PlayStop, frame, $"{play.Name} and {stop.Name} both {(play.IsShown ? "shown" : "hidden")}");
            }
        }
        if (_errorLine is { } error)
        {
            _errorLine = null;
            found ??= new Violation(Invariant.ErrorLine, frame, error);
        }
        if (quiet && !RoutinesActed && _h.LastFrameAllocatedBytes > 0)
        {
            found ??= new Violation(Invariant.Allocation, frame, $"{_h.LastFrameAllocatedBytes} bytes allocated in a frame without input");
        }
        return found;
    }

    /// Checks the onsets rendered before the hand-over, or those after it.
    private void Check(long frame, long handOver, bool before, ref Violation? found)
    {
        var replaced = _h.NotesOfReplacedScene;
        for (var i = 0; i < _h.Notes.Count; i++)
        {
            var n = _h.Notes[i];
            // A frame that replaced the scene: the old one started the first notes, the new one has
            // handed nothing over before the frame's end.
            var early = replaced >= 0 ? i < replaced : n.SampleFrame < handOver;
            if (early != before) continue;
            if (!_byName.TryGetValue(n.Sequencer, out var w))
            {
                found ??= new Violation(Invariant.MisplacedOnset, frame, $"note {n.Note} from unknown sequencer {n.Sequencer}");
                continue;
            }
            var key = Key(n.Note, (float)n.Step);
            // The scene being replaced handed nothing over in this frame, so what it rendered came from
            // its last hand-over, not the one before that.
            var beforeThisHandOver = before && replaced < 0;
            var allowed = beforeThisHandOver && w.ChangedAtHandOver ? w.AllowedBefore : w.Allowed;
            var playingOut = beforeThisHandOver ? w.PlayingOutBefore : w.PlayingOut;
            if (!allowed.Contains(key) && !playingOut.Contains(key))
            {
                found ??= new Violation(Invariant.MisplacedOnset, frame, $"{n.Sequencer} note {n.Note} sounded at step {F(n.Step)}, where the sequencer holds no such note (loop {w.Loop})");
            }
            if (w.Seq.Sampler is { } sampler && sampler.KeyMap[n.Note] is { } entry)
            {
                var length = entry.SoundFor(Math.Clamp(n.Velocity, 0f, 1f)).Length;
                _voices[sampler].Add(n.SampleFrame + length);
            }
        }
    }

    /// When the frame hands its changes to the audio thread: takes in the sequencers' notes as they
    /// stand then (a scene just switched to is taken in after the frame).
    private void HandOver()
    {
        if (!ReferenceEquals(_h.Scene, _scene)) return;
        foreach (var w in _watches)
        {
            w.PlayingOutBefore.Clear();
            foreach (var key in w.PlayingOut) w.PlayingOutBefore.Add(key);
            if (Refresh(w) is { } overlap) _overlap ??= overlap;
            if (w.PlayOutStep != w.Seq.CurrentStep || w.Count > 0) w.PlayingOut.Clear();
        }
    }

    /// Notes a scene being replaced; now and then collects everything and names a scene replaced
    /// two switches ago or more that something still holds. (The last one replaced may still be on
    /// the stack of the switch.) Every switch early on, so that a short replay shows it too.
    private string? Leak(Scene replaced)
    {
        _switches++;
        _replaced.Add((new WeakReference(replaced), replaced.Name, _switches));
        if (_switches > 16 && _switches % 8 != 0) return null;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        string? leak = null;
        foreach (var (weak, name, at) in _replaced)
        {
            if (weak.IsAlive && at <= _switches - 2) leak ??= $"the {name} scene left {_switches - at} scene changes ago is still reachable";
        }
        _replaced.RemoveAll(r => !r.Scene.IsAlive);
        return leak;
    }

    private bool SameRoutines(Scene scene)
    {
        var i = 0;
        foreach (var r in scene.Routines.Pending)
        {
            if (i >= _routinesBefore.Count || !ReferenceEquals(_routinesBefore[i], r)) return false;
            i++;
        }
        return i == _routinesBefore.Count;
    }

    /// Takes in a sequencer's notes if they changed: checks them for overlaps and works out where
    /// they may sound from the next frame on (the rules of the sequencer's hand-over).
    private string? Refresh(SeqWatch w)
    {
        var notes = w.Seq.Notes;
        var loop = w.Seq.LoopLength;
        w.ChangedAtHandOver = false;
        if (w.Count == notes.Count && w.Loop == loop && Same(w.Copy, notes)) return null;
        w.ChangedAtHandOver = true;
        (w.AllowedBefore, w.Allowed) = (w.Allowed, w.AllowedBefore);
        if (w.Copy.Length < notes.Count) w.Copy = new StepNote[notes.Count * 2];
        for (var i = 0; i < notes.Count; i++) w.Copy[i] = notes[i];
        // A clear that empties the sequencer lets the rest of its current step play out from the notes
        // held before (the hand-over rule of the sequencer; the checker allows any of them).
        w.PlayingOut.Clear();
        if (notes.Count == 0 && w.Count > 0)
        {
            var step = w.Seq.CurrentStep;
            w.PlayOutStep = step;
            foreach (var key in w.AllowedBefore)
            {
                var at = BitConverter.Int32BitsToSingle((int)(uint)key);
                if (at >= step && at < step + 1) w.PlayingOut.Add(key);
            }
        }
        w.Count = notes.Count;
        w.Loop = loop;
        w.Allowed.Clear();
        for (var i = 0; i < w.Count; i++)
        {
            var n = w.Copy[i];
            if (!(n.Start >= 0) || n.Start >= 2L * loop) continue; // more than one loop past the end, or no number: never sounds
            var at = n.Start >= loop ? n.Start - loop : n.Start;
            w.Allowed.Add(Key(n.Note, at));
        }
        return Overlap(w);
    }

    private string? Overlap(SeqWatch w)
    {
        if (_sorted.Length < w.Count) _sorted = new StepNote[w.Copy.Length];
        Array.Copy(w.Copy, _sorted, w.Count);
        Array.Sort(_sorted, 0, w.Count, ByNoteThenStart.Instance);
        for (var i = 1; i < w.Count; i++)
        {
            var a = _sorted[i - 1];
            var b = _sorted[i];
            if (a.Note != b.Note) continue;
            if (a.Start == b.Start || b.Start < a.End)
            {
                return $"{w.Seq.Name} note {a.Note}: [{F(a.Start)}, {F(a.End)}) and [{F(b.Start)}, {F(b.End)})";
            }
        }
        return null;
    }

    private static bool Same(StepNote[] copy, IReadOnlyList<StepNote> notes)
    {
        for (var i = 0; i < notes.Count; i++)
        {
            var a = copy[i];
            var b = notes[i];
            if (a.Note != b.Note || a.Start != b.Start || a.End != b.End || a.Velocity != b.Velocity) return false;
        }
        return true;
    }

    private static long Key(int note, float at) => ((long)note << 32) | (uint)BitConverter.SingleToInt32Bits(at);

    private static string F(double x) => x.ToString("0.###", CultureInfo.InvariantCulture);

    private sealed class ByNoteThenStart : IComparer<StepNote>
    {
        public static readonly ByNoteThenStart Instance = new();

        public int Compare(StepNote x, StepNote y)
        {
            var c = x.Note.CompareTo(y.Note);
            return c != 0 ? c : x.Start.CompareTo(y.Start);
        }
    }
}
