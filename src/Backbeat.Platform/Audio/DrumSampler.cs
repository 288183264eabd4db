using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Backbeat.Platform.Audio;

/// Plays one-shot drum sounds from a key map with a fixed pool of voices. Velocity sets loudness
/// through the key's velocity curve and picks the key's layer (the layers of a sound are level-
/// matched, so the curve alone sets how loud a stroke is); a key's choke group cuts the other voices
/// of that group with a short fade. A stroke never cuts its own key's ring (a ride rides on its
/// wash), so when every voice sounds, the one that has faded furthest gives way, fading out over a
/// few milliseconds.
///
/// No two strokes of a key in a row sound alike, as a drummer's do not: each plays one of the
/// recordings its layer may play (its own and its neighbours'), never the one the key played last,
/// at any pitch, where another keeps the written order (below); a recording that carries versions
/// moved by <see cref="PitchStepsCents"/> (a sound with one or two recordings) also plays at one of
/// them, never the last one's, so that one recording, or two alternating, is not the same stroke in
/// every bar. Each stroke also varies its level by up to <see cref="LevelVariationDb"/> and its
/// brightness by a one-sample tilt of up to <see cref="TiltVariation"/>. The variation stays inside
/// the written dynamics: a stroke written harder than the key's last by <see cref="OrderedApart"/>
/// or more is heard louder than it, over its first 250 ms and at its peak, and a softer one softer
/// (each take carries how loud it is heard), so an accent stands over the strokes beside it. Every
/// choice comes from a hash of the sampler's name, the note and the key's hit count, so a render is
/// the same every time it is made; a key that does not vary (a click) plays its sound exactly alike.
/// Sample 0 of every stroke lands on its onset frame (the tilt adds the sample before), and a
/// stroke lasts no longer than its layer: a longer recording fades out into the layer's end.
public sealed class DrumSampler
{
    public const int VoiceCount = 64;
    private const int ChokeFadeFrames = 96;

    /// A stolen voice fades over 5 ms; a few at a time may be fading.
    private const int StealFadeFrames = AudioFormat.SampleRate / 200;
    private const int FadingCount = 8;

    /// The largest change a stroke makes to its level, either way.
    public const float LevelVariationDb = 1f;

    /// Strokes of a key written at least this far apart in velocity keep their order as heard:
    /// the harder one is louder, over its first 250 ms and at its peak, whatever recording and
    /// level change each plays.
    public const float OrderedApart = 0.05f;

    /// How far under <see cref="OrderedApart"/> two velocities may come out and still count as
    /// written that far apart: velocities are written as decimals, and in floats 0.25 - 0.2 is
    /// 0.04999998.
    private const float WrittenTolerance = 1e-4f;

    /// The least such strokes are heard apart by, or the curve's own step where that is less.
    public const float OrderMarginDb = 0.5f;

    /// The largest weight of the previous sample in a stroke's tilt, either way: about +-0.35 dB
    /// between low and high frequencies.
    public const float TiltVariation = 0.04f;

    /// The pitches a stroke with fewer than three recordings to choose from is moved by, where the
    /// take carries its recording at each of them (<see cref="SoundTake.Pitched"/>): a few cents,
    /// as a drum's tone moves with where and how hard it is struck.
    public static ReadOnlySpan<float> PitchStepsCents => PitchSteps;

    /// An array, not a span over constant data: unoptimised (Debug) code reads a constant span of
    /// floats through a runtime call that allocates, and every stroke reads it on the audio thread.
    private static readonly float[] PitchSteps = [-8f, -4f, 0f, 4f, 8f];

    /// A voice cut short of its recording (a longer neighbour's, or one moved lower) fades out
    /// over what it cuts, at least 10 ms and at most the last quarter of the stroke.
    private const int MinTailFadeFrames = AudioFormat.SampleRate / 100;

    /// How far a drum sound has fallen by its last sample, in powers of two: the kit's sounds end
    /// where their ring falls below -70 dB (about 2^-11.6).
    private const float EndOctaves = 11.6f;

    private struct Voice
    {
        public float[]? Samples;
        public int Position;     // next sample of the sound to play
        public int Left;         // frames until the voice ends
        public int TailFade;     // > 0 when cut short: frames of fade before it ends
        public int Delay;        // frames into the block before the voice starts
        public float GainL, GainR;
        public float Tilt;       // weight of the previous sample
        public int ChokeGroup;
        public int FadeLeft;     // > 0 while fading out after a choke, a steal or into its cut
        public int FadeFrames;   // the length of that fade
        public long Age;
    }

    private readonly Voice[] _voices = new Voice[VoiceCount];
    private readonly Voice[] _fading = new Voice[FadingCount];
    private readonly int[] _hits = new int[128];
    // Each key's last recording (the one a moved copy was made of) and the take's sound it played.
    private readonly Sound?[] _lastRecording = new Sound?[128];
    private readonly Sound?[] _lastSound = new Sound?[128];
    private readonly int[] _lastPitch = new int[128];
    // Each key's last varied stroke: its velocity (-1 for none or a silent one), its level on the
    // curve with the key's gains, and that level as heard with its take and its level change.
    private readonly float[] _lastVelocity = new float[128];
    private readonly float[] _lastDb = new float[128];
    private readonly float[] _lastHeardDb = new float[128];
    private readonly float[] _lastPeakDb = new float[128];
    private readonly ulong _seed;
    private long _triggers;
    private volatile KeyMap _keyMap;

    public DrumSampler(string name, KeyMap keyMap, AudioGraph graph, float gain = 1f)
    {
        Name = name;
        _keyMap = keyMap;
        Gain = gain;
        _seed = Fnv(name);
        Array.Fill(_lastPitch, -1);
        Array.Fill(_lastVelocity, -1f);
        graph.Add(this);
    }

    public string Name { get; }
    public KeyMap KeyMap { get => _keyMap; set => _keyMap = value; }
    public float Gain { get; set; }

    /// Optional recorder of every stroke played (benchmarks and tests).
    public StrokeSink? Strokes { get; set; }

    /// Notes played that the key map does not map (they sound as nothing).
    public long UnmappedTriggers { get; private set; }

    /// Voices sounding now, not counting stolen ones fading out (audio thread's view; for tests
    /// and the fuzz).
    public int ActiveVoices
    {
        get
        {
            var n = 0;
            foreach (ref readonly var v in _voices.AsSpan()) if (v.Samples is not null) n++;
            return n;
        }
    }

    /// Stolen voices still fading out (audio thread's view; for tests).
    public int FadingVoices
    {
        get
        {
            var n = 0;
            foreach (ref readonly var v in _fading.AsSpan()) if (v.Samples is not null) n++;
            return n;
        }
    }

    // ---- audio thread ----

    internal void Trigger(int note, float velocity, int offset)
    {
        var entry = _keyMap[note];
        if (entry is null)
        {
            UnmappedTriggers++;
            Strokes?.Record(new Stroke(note, velocity, null, 0f));
            return;
        }
        var stroke = Choose(entry, note, velocity);
        Start(entry, stroke, offset);
        Strokes?.Record(stroke);
    }

    /// Plays a stroke as it was recorded, without choosing again or counting it as the key's
    /// last: a stroke measured alone sounds as it did in its sequence (benchmarks and tests).
    internal void Strike(in Stroke stroke, int offset)
    {
        if (_keyMap[stroke.Note] is { } entry && stroke.Played is not null) Start(entry, stroke, offset);
    }

    /// What a stroke of the key at the velocity plays: its recording, pitch, level and tilt.
    private Stroke Choose(KeyMapEntry entry, int note, float velocity)
    {
        var v = Math.Clamp(velocity, 0f, 1f);
        var key = note & 127;
        var takes = entry.TakesFor(v);
        var take = takes[0];
        var pitch = -1;
        float levelDb = 0f, tilt = 0f;
        var gain = entry.Curve.Gain(v) * entry.Gain * Gain;
        if (entry.Varies)
        {
            // The key and its hit count step the seed as a counter (SplitMix64's own use): one bit
            // of difference there would not reach every bit of the hash.
            var random = Mix(_seed + ((ulong)key << 40 | (uint)_hits[key]++) * Gamma);
            var more = Mix(random);
            var db = gain > 0f ? 20f * MathF.Log10(gain) : float.NegativeInfinity;
            tilt = TiltVariation * Signed(more >> 32);
            var aim = Aim(key, v, db, tilt / TiltVariation);
            take = Choose(takes, key, aim, (uint)random);
            if (take.Pitched.Length == PitchStepsCents.Length) pitch = OtherThan(_lastPitch[key], PitchStepsCents.Length, (uint)(random >> 32));
            // The level change is drawn over the whole variation, then moved only as far as keeps
            // the stroke on its side: an accent is lifted no more than it needs.
            var (low, high) = aim.Bounds(take);
            levelDb = Math.Clamp(LevelVariationDb * Signed(more), low, high);
            _lastVelocity[key] = float.IsFinite(db) ? v : -1f;
            _lastDb[key] = db;
            _lastHeardDb[key] = aim.HeardDb(take) + levelDb;
            _lastPeakDb[key] = aim.PeakDb(take) + levelDb;
        }
        _lastRecording[key] = take.Recording;
        _lastSound[key] = take.Sound;
        _lastPitch[key] = pitch;
        var sound = pitch < 0 ? take.Sound : take.Pitched[pitch];
        var level = gain * take.Gain * MathF.Pow(10f, levelDb / 20f);
        return new Stroke(note, velocity, take.Recording, pitch < 0 ? take.Cents : PitchStepsCents[pitch], sound, level, tilt, take.Frames);
    }

    /// Starts a voice for the stroke: its key's choke group cuts the others of that group first.
    private void Start(KeyMapEntry entry, in Stroke stroke, int offset)
    {
        if (entry.ChokeGroup != 0) Choke(entry.ChokeGroup, offset);
        var slot = FreeVoice(offset);
        ref var voice = ref _voices[slot];
        var sound = stroke.Played!;
        var left = Math.Min(stroke.Frames, sound.Length);
        var cut = sound.Length - left;
        var pan = Math.Clamp(entry.Pan, -1f, 1f);
        voice.Samples = sound.Samples;
        voice.Position = 0;
        voice.Left = left;
        voice.TailFade = cut > 0 ? Math.Max(1, Math.Min(Math.Max(cut, MinTailFadeFrames), left / 4)) : 0;
        voice.Delay = offset;
        voice.GainL = stroke.Level * MathF.Sqrt(0.5f * (1f - pan));
        voice.GainR = stroke.Level * MathF.Sqrt(0.5f * (1f + pan));
        voice.Tilt = stroke.Tilt;
        voice.ChokeGroup = entry.ChokeGroup;
        voice.FadeLeft = 0;
        voice.FadeFrames = ChokeFadeFrames;
        voice.Age = ++_triggers;
    }

    /// Where a stroke at the velocity, db on the key's curve with its gains, is to sound against the
    /// key's last: on its side where it is written at least <see cref="OrderedApart"/> harder or
    /// softer, by the curve's own step or <see cref="OrderMarginDb"/>, whichever is less; anywhere
    /// where it is as hard, or the last was silent or none.
    private Target Aim(int key, float velocity, float db, float tilt)
    {
        var last = _lastVelocity[key];
        if (last < 0f || !float.IsFinite(db) || MathF.Abs(velocity - last) < OrderedApart - WrittenTolerance) return new(0, 0f, db, tilt, 0f, 0f);
        return new(velocity > last ? 1 : -1, MathF.Min(OrderMarginDb, MathF.Abs(db - _lastDb[key])), db, tilt, _lastHeardDb[key], _lastPeakDb[key]);
    }

    /// One of the takes, at random, that can sound on its side of the key's last stroke, both heard
    /// and at its peak, within the level variation, and that is another recording than the one the
    /// key played last; where none of those can, that recording at another pitch (a listener hears
    /// it as the same recording, but the written order comes first); where none can, the one of
    /// those that comes nearest.
    private SoundTake Choose(SoundTake[] takes, int key, in Target aim, uint random)
    {
        var (lastRecording, lastSound) = (_lastRecording[key], _lastSound[key]);
        for (var kind = Another; kind <= Moved; kind++)
        {
            var fitting = 0;
            foreach (var t in takes)
            {
                if (KindOf(t, lastRecording, lastSound) == kind && aim.Room(t) >= 0f) fitting++;
            }
            if (fitting == 0) continue;
            var pick = (int)(random % (uint)fitting);
            foreach (var t in takes)
            {
                if (KindOf(t, lastRecording, lastSound) == kind && aim.Room(t) >= 0f && pick-- == 0) return t;
            }
        }
        var chosen = takes[0];
        var best = float.NegativeInfinity;
        foreach (var t in takes)
        {
            var room = aim.Room(t);
            if (KindOf(t, lastRecording, lastSound) == Same || room <= best) continue;
            best = room;
            chosen = t;
        }
        return chosen;
    }

    /// What a take is against the key's last stroke: another recording, the same one at another
    /// pitch (a copy moved a few cents, or a take that moves by the pitch steps), or the very sound
    /// played last.
    private const int Another = 0, Moved = 1, Same = 2;

    private static int KindOf(SoundTake t, Sound? lastRecording, Sound? lastSound) =>
        !ReferenceEquals(t.Recording, lastRecording) ? Another
        : t.Pitched.Length == PitchStepsCents.Length || !ReferenceEquals(t.Sound, lastSound) ? Moved
        : Same;

    /// Where a stroke is to sound against its key's last (Side 1 louder, -1 softer, 0 anywhere) and
    /// by how much (Gap, in dB), from its level on the key's curve (Db) and its tilt, as a share of
    /// the most: how loud each take would be heard with them, and the level change that keeps it there.
    private readonly struct Target(int side, float gap, float db, float tilt, float lastHeardDb, float lastPeakDb)
    {
        public float HeardDb(SoundTake t) => db + t.HeardDb + tilt * t.HeardTiltDb;

        public float PeakDb(SoundTake t) => db + t.PeakDb + tilt * t.PeakTiltDb;

        /// How much of the level variation the take has left once it sounds on its side: negative
        /// where it cannot, by how much it falls short.
        public float Room(SoundTake t) => side switch
        {
            > 0 => LevelVariationDb - Needed(t),
            < 0 => Allowed(t) + LevelVariationDb,
            _ => 2 * LevelVariationDb,
        };

        /// The level change the take may make: all of the variation, or the part of it that keeps
        /// the stroke on its side (the nearest end of it where none does).
        public (float Low, float High) Bounds(SoundTake t) => side switch
        {
            > 0 => (Math.Clamp(Needed(t), -LevelVariationDb, LevelVariationDb), LevelVariationDb),
            < 0 => (-LevelVariationDb, Math.Clamp(Allowed(t), -LevelVariationDb, LevelVariationDb)),
            _ => (-LevelVariationDb, LevelVariationDb),
        };

        /// The least level change that puts the take the gap over the last stroke, heard and at its peak.
        private float Needed(SoundTake t) => MathF.Max(lastHeardDb - HeardDb(t), lastPeakDb - PeakDb(t)) + gap;

        /// The most level change that keeps the take the gap under the last stroke, heard and at its peak.
        private float Allowed(SoundTake t) => MathF.Min(lastHeardDb - HeardDb(t), lastPeakDb - PeakDb(t)) - gap;
    }

    /// One of count choices at random, other than last (where there was one).
    private static int OtherThan(int last, int count, uint random)
    {
        if (last < 0) return (int)(random % (uint)count);
        var pick = (int)(random % (uint)(count - 1));
        return pick >= last ? pick + 1 : pick;
    }

    /// -1 to 1 from the low 24 bits.
    private static float Signed(ulong bits) => (bits & 0xFFFFFF) / (float)0x7FFFFF - 1f;

    private const ulong Gamma = 0x9E3779B97F4A7C15UL;

    /// A 64-bit finaliser (SplitMix64's): inputs a multiple of <see cref="Gamma"/> apart give
    /// unrelated outputs.
    private static ulong Mix(ulong z)
    {
        z += Gamma;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// FNV-1a of the name: a seed that is the same in every run (string hashes are not).
    private static ulong Fnv(string name)
    {
        var h = 14695981039346656037UL;
        foreach (var c in name)
        {
            h ^= c;
            h *= 1099511628211UL;
        }
        return h;
    }

    private void Choke(int group, int offset)
    {
        for (var i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (v.Samples is null || v.ChokeGroup != group || v.FadeLeft > 0) continue;
            if (v.Delay > offset)
            {
                v.Samples = null; // had not started yet
                continue;
            }
            // Fade from the choke point on; the part before it plays as it is.
            v.FadeLeft = ChokeFadeFrames + (offset - v.Delay);
            v.FadeFrames = ChokeFadeFrames;
        }
    }

    /// A free voice, or the most faded one, whose sound moves to the fading voices to fade out
    /// from the new stroke's offset on.
    private int FreeVoice(int offset)
    {
        var quietest = 0;
        var lowest = float.MaxValue;
        for (var i = 0; i < _voices.Length; i++)
        {
            ref readonly var v = ref _voices[i];
            if (v.Samples is null) return i;
            var level = Level(in v);
            // Of two as quiet, the older goes: its ring is further gone than the numbers say.
            if (level < lowest || (level == lowest && v.Age < _voices[quietest].Age))
            {
                lowest = level;
                quietest = i;
            }
        }
        ref var stolen = ref _voices[quietest];
        if (stolen.Delay <= offset)
        {
            // One already fading after a choke keeps its fade.
            ref var fade = ref _fading[FadingSlot()];
            fade = stolen;
            if (fade.FadeLeft == 0)
            {
                fade.FadeLeft = offset - stolen.Delay + StealFadeFrames;
                fade.FadeFrames = StealFadeFrames;
            }
        }
        stolen.Samples = null;
        return quietest;
    }

    /// A free fading voice, or the one nearest the end of its fade.
    private int FadingSlot()
    {
        var best = 0;
        for (var i = 0; i < _fading.Length; i++)
        {
            if (_fading[i].Samples is null) return i;
            if (_fading[i].FadeLeft < _fading[best].FadeLeft) best = i;
        }
        return best;
    }

    /// A sounding voice's level now, estimated from its gain and how far into its sound it is
    /// (a ring that falls by a steady number of decibels a second); a voice fading after a choke
    /// is nearly gone already.
    private static float Level(in Voice v)
    {
        if (v.FadeLeft > 0) return 0f;
        var through = (float)v.Position / v.Samples!.Length;
        return (v.GainL + v.GainR) * float.Exp2(-EndOctaves * through);
    }

    /// Adds every sounding voice into the planar mix buffers.
    internal void Render(Span<float> left, Span<float> right)
    {
        RenderVoices(_voices, left, right);
        RenderVoices(_fading, left, right);
    }

    private static void RenderVoices(Voice[] voices, Span<float> left, Span<float> right)
    {
        var frames = left.Length;
        for (var i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            var samples = v.Samples;
            if (samples is null) continue;
            var start = Math.Min(v.Delay, frames);
            v.Delay -= start;
            var count = Math.Min(frames - start, v.Left);
            while (count > 0)
            {
                if (v.FadeLeft > 0)
                {
                    RenderFading(ref v, samples, count, left.Slice(start, count), right.Slice(start, count));
                    break;
                }
                // A voice cut short plays as it is up to its tail, then fades into the cut.
                var plain = v.TailFade > 0 ? Math.Min(count, v.Left - v.TailFade) : count;
                if (plain > 0)
                {
                    Mix(ref v, samples, plain, left.Slice(start, plain), right.Slice(start, plain));
                    start += plain;
                    count -= plain;
                }
                if (count > 0)
                {
                    v.FadeLeft = v.Left;
                    v.FadeFrames = v.TailFade;
                    v.TailFade = 0;
                }
            }
            if (v.Left <= 0) v.Samples = null;
        }
    }

    /// The voice's next frames at its gains and tilt.
    private static void Mix(ref Voice v, float[] samples, int n, Span<float> left, Span<float> right)
    {
        MixTilted(samples, v.Position, n, left, right, v.GainL, v.GainR, v.Tilt);
        v.Position += n;
        v.Left -= n;
    }

    /// A fading voice, frame by frame, until its fade or the block ends.
    private static void RenderFading(ref Voice v, float[] samples, int n, Span<float> left, Span<float> right)
    {
        var prev = v.Position > 0 ? samples[v.Position - 1] : 0f;
        for (var k = 0; k < n; k++)
        {
            if (v.FadeLeft <= 0)
            {
                v.Samples = null;
                return;
            }
            var g = v.FadeLeft > v.FadeFrames ? 1f : v.FadeLeft / (float)v.FadeFrames;
            var x = samples[v.Position];
            var y = (x + v.Tilt * prev) * g;
            prev = x;
            left[k] += y * v.GainL;
            right[k] += y * v.GainR;
            v.Position++;
            v.Left--;
            v.FadeLeft--;
        }
        if (v.FadeLeft <= 0) v.Samples = null;
    }

    /// Adds samples[from..from+count] with a one-sample tilt (each sample plus tilt times the one
    /// before it; nothing before the first) into the two channels at their gains.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void MixTilted(float[] samples, int from, int count, Span<float> left, Span<float> right, float gainL, float gainR, float tilt)
    {
        if (tilt == 0f)
        {
            MixStereo(samples.AsSpan(from, count), left, right, gainL, gainR);
            return;
        }
        var i = 0;
        if (from == 0)
        {
            left[0] += samples[0] * gainL;
            right[0] += samples[0] * gainR;
            i = 1;
        }
        var n = count;
        var tl = gainL * tilt;
        var tr = gainR * tilt;
        if (Vector.IsHardwareAccelerated && n - i >= Vector<float>.Count)
        {
            var gl = new Vector<float>(gainL);
            var gr = new Vector<float>(gainR);
            var vtl = new Vector<float>(tl);
            var vtr = new Vector<float>(tr);
            ref var s0 = ref MemoryMarshal.GetArrayDataReference(samples);
            ref var l0 = ref MemoryMarshal.GetReference(left);
            ref var r0 = ref MemoryMarshal.GetReference(right);
            var lanes = Vector<float>.Count;
            for (; i <= n - lanes; i += lanes)
            {
                var x = Vector.LoadUnsafe(ref s0, (nuint)(from + i));
                var p = Vector.LoadUnsafe(ref s0, (nuint)(from + i - 1));
                (Vector.LoadUnsafe(ref l0, (nuint)i) + x * gl + p * vtl).StoreUnsafe(ref l0, (nuint)i);
                (Vector.LoadUnsafe(ref r0, (nuint)i) + x * gr + p * vtr).StoreUnsafe(ref r0, (nuint)i);
            }
        }
        for (; i < n; i++)
        {
            var x = samples[from + i];
            var p = samples[from + i - 1];
            left[i] += x * gainL + p * tl;
            right[i] += x * gainR + p * tr;
        }
    }

    /// left += src * gainL and right += src * gainR in one pass over the source, in vector lanes.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void MixStereo(ReadOnlySpan<float> src, Span<float> left, Span<float> right, float gainL, float gainR)
    {
        var n = src.Length;
        var i = 0;
        if (Vector.IsHardwareAccelerated && n >= Vector<float>.Count)
        {
            var gl = new Vector<float>(gainL);
            var gr = new Vector<float>(gainR);
            ref var s0 = ref MemoryMarshal.GetReference(src);
            ref var l0 = ref MemoryMarshal.GetReference(left);
            ref var r0 = ref MemoryMarshal.GetReference(right);
            var lanes = Vector<float>.Count;
            for (; i <= n - lanes; i += lanes)
            {
                var x = Vector.LoadUnsafe(ref s0, (nuint)i);
                (Vector.LoadUnsafe(ref l0, (nuint)i) + x * gl).StoreUnsafe(ref l0, (nuint)i);
                (Vector.LoadUnsafe(ref r0, (nuint)i) + x * gr).StoreUnsafe(ref r0, (nuint)i);
            }
        }
        for (; i < n; i++)
        {
            left[i] += src[i] * gainL;
            right[i] += src[i] * gainR;
        }
    }

    /// dst += src * gain, in vector lanes.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void MixInto(ReadOnlySpan<float> src, Span<float> dst, float gain)
    {
        var n = src.Length;
        var i = 0;
        if (Vector.IsHardwareAccelerated && n >= Vector<float>.Count)
        {
            var g = new Vector<float>(gain);
            ref var s0 = ref MemoryMarshal.GetReference(src);
            ref var d0 = ref MemoryMarshal.GetReference(dst);
            var lanes = Vector<float>.Count;
            for (; i <= n - lanes; i += lanes)
            {
                var s = Vector.LoadUnsafe(ref s0, (nuint)i);
                var d = Vector.LoadUnsafe(ref d0, (nuint)i);
                (d + s * g).StoreUnsafe(ref d0, (nuint)i);
            }
        }
        for (; i < n; i++) dst[i] += src[i] * gain;
    }
}
