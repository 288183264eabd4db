using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Backbeat.Platform.Audio;

/// Plays one-shot drum sounds from a key map with a fixed pool of voices. Velocity sets loudness
/// and picks the key's layer; a key's choke group cuts the other voices of that group with a short
/// fade. A stroke never cuts its own key's ring (a ride rides on its wash), so when every voice
/// sounds, the one that has faded furthest gives way.
public sealed class DrumSampler
{
    public const int VoiceCount = 64;
    private const int ChokeFadeFrames = 96;

    /// How far a drum sound has fallen by its last sample, in powers of two: the kit's sounds end
    /// where their ring falls below -70 dB (about 2^-11.6).
    private const float EndOctaves = 11.6f;

    private struct Voice
    {
        public float[]? Samples;
        public int Position;     // next sample of the sound to play
        public int Delay;        // frames into the block before the voice starts
        public float GainL, GainR;
        public int ChokeGroup;
        public int FadeLeft;     // > 0 while fading out after a choke
        public long Age;
    }

    private readonly Voice[] _voices = new Voice[VoiceCount];
    private long _triggers;
    private volatile KeyMap _keyMap;

    public DrumSampler(string name, KeyMap keyMap, AudioGraph graph, float gain = 1f)
    {
        Name = name;
        _keyMap = keyMap;
        Gain = gain;
        graph.Add(this);
    }

    public string Name { get; }
    public KeyMap KeyMap { get => _keyMap; set => _keyMap = value; }
    public float Gain { get; set; }

    /// Notes played that the key map does not map (they sound as nothing).
    public long UnmappedTriggers { get; private set; }

    /// Voices sounding now (audio thread's view; for tests and the fuzz).
    public int ActiveVoices
    {
        get
        {
            var n = 0;
            foreach (ref readonly var v in _voices.AsSpan()) if (v.Samples is not null) n++;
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
            return;
        }
        var v = Math.Clamp(velocity, 0f, 1f);
        if (entry.ChokeGroup != 0) Choke(entry.ChokeGroup, offset);
        var slot = FreeVoice();
        ref var voice = ref _voices[slot];
        var level = v * entry.Gain * Gain;
        var pan = Math.Clamp(entry.Pan, -1f, 1f);
        voice.Samples = entry.SoundFor(v).Samples;
        voice.Position = 0;
        voice.Delay = offset;
        voice.GainL = level * MathF.Sqrt(0.5f * (1f - pan));
        voice.GainR = level * MathF.Sqrt(0.5f * (1f + pan));
        voice.ChokeGroup = entry.ChokeGroup;
        voice.FadeLeft = 0;
        voice.Age = ++_triggers;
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
        }
    }

    private int FreeVoice()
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
        return quietest;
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
        var frames = left.Length;
        for (var i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            var samples = v.Samples;
            if (samples is null) continue;
            var start = Math.Min(v.Delay, frames);
            v.Delay -= start;
            var count = Math.Min(frames - start, samples.Length - v.Position);
            if (count > 0)
            {
                var src = samples.AsSpan(v.Position, count);
                if (v.FadeLeft > 0)
                {
                    count = RenderFading(ref v, src, left.Slice(start, count), right.Slice(start, count));
                }
                else
                {
                    MixStereo(src, left.Slice(start, count), right.Slice(start, count), v.GainL, v.GainR);
                }
                v.Position += count;
            }
            if (v.Samples is not null && v.Position >= samples.Length) v.Samples = null;
        }
    }

    private static int RenderFading(ref Voice v, ReadOnlySpan<float> src, Span<float> left, Span<float> right)
    {
        var n = src.Length;
        for (var k = 0; k < n; k++)
        {
            if (v.FadeLeft <= 0)
            {
                v.Samples = null;
                return k;
            }
            var g = v.FadeLeft > ChokeFadeFrames ? 1f : v.FadeLeft / (float)ChokeFadeFrames;
            left[k] += src[k] * v.GainL * g;
            right[k] += src[k] * v.GainR * g;
            v.FadeLeft--;
        }
        if (v.FadeLeft <= 0) v.Samples = null;
        return n;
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
