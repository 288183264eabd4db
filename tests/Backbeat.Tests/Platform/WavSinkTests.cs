/*
 * Checks the bytes a WAV sink writes to a stream: the 44-byte header, the conversion of float
 * samples to 16 bits, and the size cap. Each test reads the stream after the sink is disposed,
 * because the sizes in the header are filled in then.
 */
using System.Buffers.Binary;
using Backbeat.Platform.Audio;

namespace Backbeat.Tests.Platform;

public class WavSinkTests
{
    /// <summary>
    /// Samples are little-endian 16-bit values from byte 44 on, left and right in turn.
    /// </summary>
    private static int[] Samples(byte[] wav) =>
        [.. Enumerable.Range(0, (wav.Length - 44) / 2).Select(i => (int)BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 2 * i)))];

    /// <summary>
    /// The RIFF size leaves out its own 8 leading bytes: 8 data bytes make a 52-byte file and a
    /// RIFF size of 44.
    /// </summary>
    private static void AssertSizes(byte[] wav, int dataBytes)
    {
        Assert.Equal(44 + dataBytes, wav.Length);
        Assert.Equal("RIFF"u8.ToArray(), wav[..4]);
        Assert.Equal(36 + dataBytes, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal("data"u8.ToArray(), wav[36..40]);
        Assert.Equal(dataBytes, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
    }

    [Fact]
    public void Writes_16_bit_stereo_48_khz_clips_and_fills_in_its_sizes_when_closed()
    {
        var stream = new MemoryStream();
        using (var w = new WavSink(stream))
        {
            w.Write([0.5f, -2f]);
            w.Write([1.5f, 0f]);
        }
        var b = stream.ToArray();
        AssertSizes(b, 8);
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(20)));       // PCM
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)));       // stereo
        Assert.Equal(48000, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34)));      // bits
        // Full scale is 32767 and values beyond it are clamped: 0.5 gives 16383.5, rounded to
        // 16384, and -2 gives -32767.
        Assert.Equal([16384, -32767, 32767, 0], Samples(b));
    }

    [Fact]
    public void A_block_past_the_cap_is_refused_in_words_and_the_file_so_far_stays_valid()
    {
        // The real cap: the RIFF size (36 header bytes and the sound) is the largest 32-bit size.
        Assert.Equal(uint.MaxValue, (ulong)(36 + WavSink.MaxDataBytes));

        var stream = new MemoryStream();
        using (var w = new WavSink(stream, maxDataBytes: 10))
        {
            w.Write([0.25f, -0.25f]);
            w.Write([0.5f, -0.5f]);
            // Eight bytes are written and this block needs four more, which passes 10. It is
            // refused whole, although two bytes would still fit.
            var ex = Assert.Throws<InvalidOperationException>(() => w.Write([1f, 1f]));
            Assert.Equal("the WAV file reached the 4 GiB a WAV file can hold (6.2 hours of sound)", ex.Message);
            Assert.Equal(8, w.DataBytes);
        }
        var b = stream.ToArray();
        AssertSizes(b, 8);
        Assert.Equal([8192, -8192, 16384, -16384], Samples(b));
    }
}
