using System.Buffers.Binary;
using NAudio.Wave;

namespace Backbeat.Platform.Audio;

/// The perform command's WAV file: rendered float blocks go to NAudio's <see cref="WaveFileWriter"/>
/// as 16-bit PCM as they come, so a long recording never sits in memory; the writer fills in the
/// sizes when it is closed. A WAV file cannot hold more than 4 GiB of sound (about 6.2 hours of
/// 48 kHz stereo): a block that would pass it is refused, and the file written so far stays valid.
public sealed class WavSink : IDisposable
{
    private const int HeaderBytes = 44;
    /// The most sound bytes the header's 32-bit sizes can describe.
    public const long MaxDataBytes = uint.MaxValue - (HeaderBytes - 8);

    private static readonly string Full =
        $"the WAV file reached the 4 GiB a WAV file can hold ({MaxDataBytes / (2.0 * AudioFormat.Channels * AudioFormat.SampleRate * 3600):0.0} hours of sound)";

    private readonly WaveFileWriter _writer;
    private readonly Stream _stream;
    private readonly long _maxDataBytes;
    private byte[] _block = new byte[2 * 2 * 1024];
    private bool _closed;

    public WavSink(string path) : this(File.Create(path)) { }

    /// Writes to <paramref name="stream"/> and closes it when disposed; a cap below
    /// <see cref="MaxDataBytes"/> lets a test reach it without gigabytes of sound.
    public WavSink(Stream stream, long maxDataBytes = MaxDataBytes)
    {
        _stream = stream;
        _maxDataBytes = Math.Min(maxDataBytes, MaxDataBytes);
        _writer = new WaveFileWriter(stream, new WaveFormat(AudioFormat.SampleRate, 16, AudioFormat.Channels));
    }

    public long DataBytes => _writer.Length;

    /// Appends interleaved samples, clipped to -1..1.
    public void Write(ReadOnlySpan<float> interleaved)
    {
        var bytes = interleaved.Length * 2;
        if (DataBytes + bytes > _maxDataBytes) throw new InvalidOperationException(Full);
        if (_block.Length < bytes) _block = new byte[bytes];
        for (var i = 0; i < interleaved.Length; i++)
        {
            var v = Math.Clamp(interleaved[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(_block.AsSpan(2 * i), (short)Math.Round(v * 32767f));
        }
        _writer.Write(_block.AsSpan(0, bytes));
    }

    /// Fills in the sizes and closes the file.
    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        using (_stream) _writer.Dispose();
    }
}
