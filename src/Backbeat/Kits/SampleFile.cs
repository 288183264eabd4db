using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Backbeat.Platform.Audio;
using NAudio.Wave;

namespace Backbeat.Kits;

/// Reads one recorded layer: a WAV file at the app's sample rate, mixed to mono if it is not.
internal static class SampleFile
{
    /// The longest sound a file may hold: more is a damaged header, not a drum.
    public const int MaxSeconds = 30;

    public static float[] Read(string path)
    {
        using var reader = new WaveFileReader(path);
        var format = reader.WaveFormat;
        if (format.SampleRate != AudioFormat.SampleRate)
            throw new InvalidDataException($"it is sampled at {format.SampleRate} Hz, not {AudioFormat.SampleRate}");
        var channels = format.Channels;
        if (channels < 1 || reader.SampleCount > (long)MaxSeconds * AudioFormat.SampleRate)
            throw new InvalidDataException($"it says it holds {reader.SampleCount} samples in {channels} channels, more than {MaxSeconds} s of a drum");
        var interleaved = new float[checked((int)reader.SampleCount * channels)];
        var read = format.Encoding == WaveFormatEncoding.Pcm && format.BitsPerSample == 16
            ? ReadPcm16(reader, interleaved)
            : ReadAny(reader, interleaved);
        if (read == 0) throw new InvalidDataException("it holds no samples");
        if (channels == 1) return read == interleaved.Length ? interleaved : interleaved[..read];
        var mono = new float[read / channels];
        for (var i = 0; i < mono.Length; i++)
        {
            var sum = 0f;
            for (var c = 0; c < channels; c++) sum += interleaved[i * channels + c];
            mono[i] = sum / channels;
        }
        return mono;
    }

    /// The kit's own files: 16-bit samples straight into floats, a block at a time.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int ReadPcm16(WaveFileReader reader, float[] into)
    {
        var bytes = new byte[Math.Min(into.Length * 2, 1 << 16)];
        var read = 0;
        int n;
        while (read < into.Length && (n = reader.Read(bytes, 0, Math.Min(bytes.Length, (into.Length - read) * 2))) > 0)
        {
            var shorts = MemoryMarshal.Cast<byte, short>(bytes.AsSpan(0, n & ~1));
            for (var i = 0; i < shorts.Length; i++) into[read + i] = shorts[i] * (1f / 32768f);
            read += shorts.Length;
        }
        return read;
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
