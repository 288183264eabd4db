using System.Buffers.Binary;

namespace Backbeat.Platform.Audio;

/// Writes interleaved float audio to a 16-bit PCM WAV file as it comes, block by block, so a long
/// recording never sits in memory; the sizes in the header are filled in when it is closed. A WAV
/// file cannot hold more than 4 GiB of sound (about 6.2 hours of 48 kHz stereo): a block that
/// would pass it is refused.
public sealed class WavWriter : IDisposable
{
    private const int HeaderBytes = 44;
    /// The most sound bytes the header's 32-bit sizes can describe.
    public const long MaxDataBytes = uint.MaxValue - (HeaderBytes - 8);

    private readonly Stream _stream;
    private readonly int _sampleRate;
    private readonly int _channels;
    private byte[] _block = new byte[2 * 2 * 1024];
    private bool _closed;

    public WavWriter(string path, int sampleRate = AudioFormat.SampleRate, int channels = AudioFormat.Channels)
        : this(File.Create(path), sampleRate, channels) { }

    public WavWriter(Stream stream, int sampleRate = AudioFormat.SampleRate, int channels = AudioFormat.Channels)
    {
        _stream = stream;
        _sampleRate = sampleRate;
        _channels = channels;
        _stream.Write(Header(0));
    }

    public long DataBytes { get; private set; }

    /// Appends interleaved samples, clipped to -1..1.
    public void Write(ReadOnlySpan<float> interleaved)
    {
        var bytes = interleaved.Length * 2;
        if (DataBytes + bytes > MaxDataBytes)
            throw new InvalidOperationException($"the WAV file reached the 4 GiB a WAV file can hold ({MaxDataBytes / (2.0 * _channels * _sampleRate * 3600):0.0} hours of sound)");
        if (_block.Length < bytes) _block = new byte[bytes];
        for (var i = 0; i < interleaved.Length; i++)
        {
            var v = Math.Clamp(interleaved[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(_block.AsSpan(2 * i), (short)Math.Round(v * 32767f));
        }
        _stream.Write(_block, 0, bytes);
        DataBytes += bytes;
    }

    /// Fills in the sizes and closes the file.
    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        using (_stream)
        {
            if (!_stream.CanSeek) return;
            _stream.Position = 0;
            _stream.Write(Header(DataBytes));
        }
    }

    private byte[] Header(long dataBytes)
    {
        var h = new byte[HeaderBytes];
        var s = h.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], (uint)(HeaderBytes - 8 + dataBytes));
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)_channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], _sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], _sampleRate * _channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(_channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], (uint)dataBytes);
        return h;
    }
}
