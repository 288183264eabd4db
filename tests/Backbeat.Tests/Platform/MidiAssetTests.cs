using Backbeat.Platform.Audio;
using Backbeat.Platform.Host;

namespace Backbeat.Tests.Platform;

/// How a phrase file's bytes become notes: which note-off ends which note, meta events read in step,
/// and files refused by their counts and sizes before they are parsed.
public sealed class MidiAssetTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("backbeat-midi-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// 96 ticks a beat: 24 ticks a step.
    private static byte[] Smf(int format, params byte[][] tracks)
    {
        List<byte> file = [.. "MThd"u8, 0, 0, 0, 6, 0, (byte)format, 0, (byte)tracks.Length, 0, 96];
        foreach (var t in tracks)
        {
            var n = t.Length;
            file.AddRange([.. "MTrk"u8, (byte)(n >> 24), (byte)(n >> 16), (byte)(n >> 8), (byte)n, .. t]);
        }
        return [.. file];
    }

    private static readonly byte[] End = [0x00, 0xFF, 0x2F, 0x00];

    private MidiAsset? Load(byte[] bytes, EngineLog log)
    {
        var path = Path.Combine(_dir, "phrase.mid");
        File.WriteAllBytes(path, bytes);
        return MidiAsset.Load(path, log);
    }

    public static TheoryData<string, byte[], string> Pairings() => new()
    {
        // note start-end, in steps
        { "a note-off ends its note", Smf(0, [0x00, 0x99, 36, 100, 0x30, 0x89, 36, 0, .. End]), "36 0-2" },
        { "a silent note-on is a note-off", Smf(0, [0x00, 0x99, 36, 100, 0x18, 0x99, 36, 0, .. End]), "36 0-1" },
        { "the first note-off ends the oldest of one number", Smf(0, [0x00, 0x99, 36, 100, 0x18, 0x99, 36, 90, 0x18, 0x89, 36, 0, 0x18, 0x89, 36, 0, .. End]), "36 0-2, 36 1-3" },
        { "a note-off of another number leaves it sounding", Smf(0, [0x00, 0x99, 36, 100, 0x00, 0x99, 38, 100, 0x30, 0x89, 38, 0, 0x30, 0x89, 36, 0, .. End]), "36 0-4, 38 0-2" },
        // A note that is never ended lasts half a step.
        { "a note-off on another channel leaves it sounding", Smf(0, [0x00, 0x99, 36, 100, 0x30, 0x88, 36, 0, .. End]), "36 0-0.5" },
        { "a note-off with no note sounding is nothing", Smf(0, [0x00, 0x89, 38, 0, 0x00, 0x99, 36, 100, 0x18, 0x89, 36, 0, .. End]), "36 0-1" },
        { "each track pairs its own notes", Smf(1, [0x00, 0x99, 36, 100, .. End], [0x30, 0x89, 36, 0, .. End]), "36 0-0.5" },
        { "running status", Smf(0, [0x00, 0x99, 36, 100, 0x00, 38, 100, 0x18, 36, 0, 0x18, 38, 0, .. End]), "36 0-1, 38 0-2" },
        // Every meta event of a fixed size, at its size, and a sequence number that is empty: the notes after them are read in step.
        {
            "meta events of their own sizes", Smf(1, [
                0x00, 0xFF, 0x00, 0x02, 0x00, 0x01, 0x00, 0xFF, 0x00, 0x00, 0x00, 0xFF, 0x20, 0x01, 0x09,
                0x00, 0xFF, 0x51, 0x03, 0x07, 0xA1, 0x20, 0x00, 0xFF, 0x54, 0x05, 0x60, 0x00, 0x00, 0x00, 0x00,
                0x00, 0xFF, 0x58, 0x04, 0x04, 0x02, 0x18, 0x08, 0x00, 0xFF, 0x59, 0x02, 0x00, 0x00,
                0x00, 0x99, 36, 100, 0x18, 0x99, 38, 100, 0x18, 0x89, 36, 0, 0x00, 0x89, 38, 0, .. End]),
            "36 0-2, 38 1-2"
        },
    };

    [Theory]
    [MemberData(nameof(Pairings))]
    public void Each_note_off_ends_the_oldest_sounding_note_of_its_channel_and_number_in_its_track(string what, byte[] bytes, string notes)
    {
        var log = new EngineLog();
        var asset = Load(bytes, log);
        Assert.True(asset is not null, $"{what}: {string.Join("; ", log.ErrorLines)}");
        Assert.Equal(notes, string.Join(", ", asset.Notes.OrderBy(n => n.Note).ThenBy(n => n.Start).Select(n => $"{n.Note} {n.Start:0.##}-{n.End:0.##}")));
    }

    /// A file is read whole and walked once before it is parsed; what it counts as too many is
    /// refused then, at the cost of that walk: the parse's objects for each of its events are never made.
    public static TheoryData<string, byte[], string> TooMany()
    {
        // As many sounding note-ons as 1 MiB holds, and 4 097 note-offs of notes that are sounding.
        List<byte> ons = [], offs = [0x00, 0x99, 36, 100];
        while (ons.Count < (1 << 20) - 64) ons.AddRange([0x00, 0x99, (byte)(35 + ons.Count / 4 % 47), 100]);
        for (var i = 0; i <= MidiAsset.MaxNotes; i++) offs.AddRange([0x00, 0x89, 36, 0]);
        return new()
        {
            { "1 MiB of note-ons", Smf(0, [.. ons, .. End]), $"(it holds more than {MidiAsset.MaxNotes} notes)" },
            { "note-ons over two tracks", Smf(1, [.. ons[..(MidiAsset.MaxNotes * 4)], .. End], [.. ons[..4], .. End]), $"(it holds more than {MidiAsset.MaxNotes} notes)" },
            { "more note-offs than notes a phrase holds", Smf(0, [.. offs, .. End]), $"(it holds more than {MidiAsset.MaxNotes} note-offs)" },
        };
    }

    [Theory]
    [MemberData(nameof(TooMany))]
    public void More_notes_than_a_phrase_holds_are_refused_before_the_file_is_parsed(string what, byte[] bytes, string reason)
    {
        var log = new EngineLog();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(Load(bytes, log));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.EndsWith(reason, Assert.Single(log.ErrorLines));
        // The file's bytes and a little more.
        Assert.True(allocated < bytes.Length + (256 << 10), $"{what}: {allocated} bytes allocated");
    }
}
