/*
 * Checks PngWriter by reading its output back with a small parser of its own. Encode writes to
 * memory, ReadChunks splits the bytes into chunks, and the tests compare header, checksums and
 * unpacked pixels with the input.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Backbeat.Desktop;

namespace Backbeat.Tests.Desktop;

public class PngWriterTests
{
    /// <summary>
    /// Crc is the value stored in the file; the test recomputes it from Type and Data.
    /// </summary>
    private sealed record Chunk(string Type, byte[] Data, uint Crc);

    private static List<Chunk> ReadChunks(byte[] file)
    {
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, file[..8]);
        var chunks = new List<Chunk>();
        var at = 8;
        while (at < file.Length)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at));
            var type = Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length).ToArray();
            var crc = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at + 8 + length));
            chunks.Add(new Chunk(type, data, crc));
            // Length, type and checksum take 4 bytes each around the data. A 13-byte IHDR at
            // offset 8 therefore puts the next chunk at 33.
            at += 12 + length;
        }
        Assert.Equal(file.Length, at);
        return chunks;
    }

    private static byte[] Encode(int w, int h, byte[] rgba)
    {
        using var ms = new MemoryStream();
        PngWriter.Write(ms, w, h, rgba);
        return ms.ToArray();
    }

    [Fact]
    public void Writes_a_valid_png_that_decodes_to_the_same_pixels()
    {
        const int w = 3, h = 2;
        // The 24 bytes run from 0 to 253 without wrapping, so all differ and a swapped channel,
        // pixel or row would show.
        var rgba = Enumerable.Range(0, w * h * 4).Select(i => (byte)(i * 11)).ToArray();
        var chunks = ReadChunks(Encode(w, h, rgba));

        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));
        foreach (var c in chunks)
        {
            // The checksum covers type and data but not the length. The running value passes from
            // one call to the next and is inverted only once, at the end.
            var crc = PngWriter.Crc(PngWriter.Crc(0xFFFFFFFFu, Encoding.ASCII.GetBytes(c.Type)), c.Data) ^ 0xFFFFFFFFu;
            Assert.Equal(c.Crc, crc);
        }
        var ihdr = chunks[0].Data;
        Assert.Equal((uint)w, BinaryPrimitives.ReadUInt32BigEndian(ihdr));
        Assert.Equal((uint)h, BinaryPrimitives.ReadUInt32BigEndian(ihdr.AsSpan(4)));
        Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, ihdr[8..]);

        using var z = new ZLibStream(new MemoryStream(chunks[1].Data), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        // Each row is one filter byte plus 4 bytes a pixel: 2 × (1 + 12) = 26 here.
        Assert.Equal(h * (1 + w * 4), rows.Length);
        for (var y = 0; y < h; y++)
        {
            Assert.Equal(0, rows[y * (1 + w * 4)]); // filter byte
            Assert.Equal(rgba.AsSpan(y * w * 4, w * 4).ToArray(), rows.AsSpan(y * (1 + w * 4) + 1, w * 4).ToArray());
        }
    }

    [Fact]
    public void Chunk_checksums_match_the_standard_crc32()
    {
        // The check value of CRC-32 over the ASCII digits 1 to 9.
        Assert.Equal(0xCBF43926u, PngWriter.Crc(0xFFFFFFFFu, "123456789"u8) ^ 0xFFFFFFFFu);
    }

    /// <summary>
    /// Zero width is refused although 0 bytes would match it; a 2 by 2 image needs 16 bytes, so 15
    /// is one short.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(2, 2, 15)]
    public void Refuses_sizes_that_do_not_match_the_pixels(int w, int h, int bytes) =>
        Assert.Throws<ArgumentException>(() => Encode(w, h, new byte[bytes]));
}
