using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Host;
using NAudio.Wave;

namespace Backbeat.Kits;

/// Reads one recorded layer: a WAV file at the app's sample rate, mixed to mono if it is not. A
/// file that could not be a drum stroke is refused with the reason, so the kit plays something
/// else instead of a click, a silence or a run of NaN.
internal static class SampleFile
{
    /// The longest sound a file may hold: more is a damaged header, not a drum (the longest ring
    /// of the kit is about 6 s).
    public const int MaxSeconds = 30;

    /// The largest file read: 30 s of 32-bit stereo, with room for the header and other chunks.
    public const int MaxFileBytes = 16 << 20;

    /// The shortest sound that can be a drum stroke: 10 ms (the kit's shortest is about 100 ms).
    public const int MinFrames = AudioFormat.SampleRate / 100;

    /// A file whose samples all stay within one step of 16-bit silence (-90 dBFS) holds no sound.
    public const float SilentPeak = 1f / 32768;

    /// How far the loudest sample may stand above the sound's first 50 ms: a real stroke stays
    /// within about 16 dB, while a lone sample can stand at most 34 dB above them.
    public const double MaxSpikeDb = 30;

    /// Reads a file through the regular-file reader: a pipe, device, folder or oversized file is
    /// refused, like a damaged one, with an InvalidDataException that gives the reason.
    public static float[] Read(string path) =>
        Decode(RegularFile.Read(path, MaxFileBytes, out var problem) ?? throw new InvalidDataException(problem));

    public static float[] Decode(byte[] bytes)
    {
        var stream = new MemoryStream(bytes, writable: false);
        using var reader = new WaveFileReader(stream);
        var format = reader.WaveFormat;
        if (format.SampleRate != AudioFormat.SampleRate)
            throw new InvalidDataException($"it is sampled at {format.SampleRate} Hz, not {AudioFormat.SampleRate}");
        var channels = format.Channels;
        if (channels < 1 || format.BlockAlign < 1 || reader.SampleCount > (long)MaxSeconds * AudioFormat.SampleRate)
            throw new InvalidDataException($"it says it holds {Count(reader.SampleCount, "sample")} in {Count(channels, "channel")}, more than {MaxSeconds} s of a drum");
        if (DataChunk(bytes) is var (declared, held) && declared > held)
            throw new InvalidDataException($"it is cut short: its header gives {declared} bytes of sound, the file holds {held}");
        // Not zeroed first: only the samples read are kept.
        var interleaved = GC.AllocateUninitializedArray<float>(checked((int)reader.SampleCount * channels));
        var read = format.Encoding == WaveFormatEncoding.Pcm && format.BitsPerSample == 16
            ? ReadPcm16(bytes.AsSpan((int)stream.Position, (int)Math.Min(reader.Length, stream.Length - stream.Position)), interleaved)
            : ReadAny(reader, interleaved);
        var mono = channels == 1 ? (read == interleaved.Length ? interleaved : interleaved[..read]) : Mix(interleaved, read, channels);
        Check(mono);
        return mono;
    }

    /// "1 sample", "2 samples".
    private static string Count(long n, string what) => n == 1 ? $"1 {what}" : $"{n} {what}s";

    /// The bytes of sound the data chunk's header gives and those that follow it in the file (the
    /// reader quietly plays what there is of a cut file); null where the header has no length.
    private static (long Declared, long Held)? DataChunk(byte[] bytes)
    {
        var at = 12;
        while (at + 8 <= bytes.Length)
        {
            var size = BitConverter.ToUInt32(bytes, at + 4);
            if (bytes.AsSpan(at, 4).SequenceEqual("data"u8))
                return size == uint.MaxValue ? null : (size, bytes.Length - (at + 8L));
            at = (int)Math.Min(int.MaxValue, at + 8L + size + (size & 1));
        }
        return null;
    }

    private static float[] Mix(float[] interleaved, int read, int channels)
    {
        var mono = new float[read / channels];
        for (var i = 0; i < mono.Length; i++)
        {
            var sum = 0.0;
            for (var c = 0; c < channels; c++) sum += interleaved[i * channels + c];
            mono[i] = (float)(sum / channels);
        }
        return mono;
    }

    /// Refuses a sound that is not a number everywhere, too short, silent, or a lone spike.
    private static void Check(float[] s)
    {
        var peak = Peak(s, out var finite);
        if (!finite)
        {
            var i = Array.FindIndex(s, x => !float.IsFinite(x));
            throw new InvalidDataException($"sample {i} is not a number ({s[i]})");
        }
        if (s.Length < MinFrames)
            throw new InvalidDataException($"it holds {Count(s.Length, "sample")} ({s.Length * 1000.0 / AudioFormat.SampleRate:0.##} ms), too short for a drum");
        if (peak <= SilentPeak) throw new InvalidDataException("it holds no sound: every sample is silent");
        var attack = KitLevelRules.AttackRms(s);
        var spikeDb = attack > 0 ? 20 * Math.Log10(peak / attack) : double.PositiveInfinity;
        if (spikeDb > MaxSpikeDb)
            throw new InvalidDataException($"its loudest sample ({peak:G3}) stands {(double.IsFinite(spikeDb) ? $"{spikeDb:F0} dB" : "far")} above its first 50 ms: a click, not a drum");
    }

    /// The largest magnitude of the samples, and whether every one is a finite number (a NaN or
    /// an infinity has all its exponent bits set). One vectorised pass: the kit has 12 M samples.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Peak(ReadOnlySpan<float> s, out bool finite)
    {
        var exponent = new Vector<int>(0x7F800000);
        var max = Vector<float>.Zero;
        var bad = Vector<int>.Zero;
        var vectors = MemoryMarshal.Cast<float, Vector<float>>(s);
        foreach (var v in vectors)
        {
            var a = Vector.Abs(v);
            max = Vector.Max(max, a);
            bad |= Vector.Equals(Vector.AsVectorInt32(a) & exponent, exponent);
        }
        var peak = 0f;
        for (var i = 0; i < Vector<float>.Count; i++) peak = Math.Max(peak, max[i]);
        finite = bad == Vector<int>.Zero;
        foreach (var x in s[(vectors.Length * Vector<float>.Count)..])
        {
            finite &= float.IsFinite(x);
            peak = Math.Max(peak, Math.Abs(x));
        }
        return peak;
    }

    /// The kit's own files: 16-bit samples straight from the file's bytes into floats.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int ReadPcm16(ReadOnlySpan<byte> data, float[] into)
    {
        var shorts = MemoryMarshal.Cast<byte, short>(data);
        var n = Math.Min(shorts.Length, into.Length);
        var scale = new Vector<float>(1f / 32768f);
        var wide = MemoryMarshal.Cast<short, Vector<short>>(shorts[..n]);
        var floats = MemoryMarshal.Cast<float, Vector<float>>(into.AsSpan(0, n));
        for (var k = 0; k < wide.Length; k++)
        {
            Vector.Widen(wide[k], out var low, out var high);
            floats[2 * k] = Vector.ConvertToSingle(low) * scale;
            floats[2 * k + 1] = Vector.ConvertToSingle(high) * scale;
        }
        for (var i = wide.Length * Vector<short>.Count; i < n; i++) into[i] = shorts[i] * (1f / 32768f);
        return n;
    }

    /// Any other PCM or float format, through NAudio's converters.
    private static int ReadAny(WaveFileReader reader, float[] into)
    {
        var provider = reader.ToSampleProvider();
        var read = 0;
        int n;
        while (read < into.Length && (n = provider.Read(into.AsSpan(read))) > 0) read += n;
        return read;
    }
}
