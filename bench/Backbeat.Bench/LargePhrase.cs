namespace Backbeat.Bench;

/// MIDI files of the 1 MiB a phrase file may be, written byte by byte.
public static class LargePhrase
{
    private const int Bytes = 1 << 20;

    /// Note-ons, all sounding at once, then as many note-offs of a note that never sounded: each
    /// note-off is matched against every sounding note where pairing searches them.
    public static byte[] Notes()
    {
        var events = new List<byte>();
        var count = (Bytes - 64) / 8; // a note-on and a note-off, 4 bytes each
        for (var i = 0; i < count; i++) events.AddRange([0x00, 0x99, (byte)(35 + i % 47), 100]);
        for (var i = 0; i < count; i++) events.AddRange([0x00, 0x89, 127, 0]);
        return File([.. events, 0x60, 0xFF, 0x2F, 0x00]);
    }

    /// One kick, then controller changes to the end of the file.
    public static byte[] Controllers()
    {
        var events = new List<byte> { 0x00, 0x99, 36, 100, 0x60, 0x89, 36, 0 };
        while (events.Count < Bytes - 64) events.AddRange([0x00, 0xB9, 7, 100]);
        return File([.. events, 0x60, 0xFF, 0x2F, 0x00]);
    }

    private static byte[] File(byte[] track)
    {
        var n = track.Length;
        return [.. "MThd"u8, 0, 0, 0, 6, 0, 0, 0, 1, 0, 96, .. "MTrk"u8, (byte)(n >> 24), (byte)(n >> 16), (byte)(n >> 8), (byte)n, .. track];
    }
}
