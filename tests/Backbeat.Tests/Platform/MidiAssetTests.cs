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

    /// 480 ticks a beat, 120 a step: a kick at 0 to 0.8, then the given events, their deltas making
    /// 480 ticks, then a snare at 4.8 to 5.6 and the track's end at 9.6, a loop of 10 steps. An
    /// event that lost its delta would put the snare at 0.8 and the loop at 6.
    private static byte[] AroundSnare(params byte[] events) =>
    [
        .. "MThd"u8, 0, 0, 0, 6, 0, 0, 0, 1, 0x01, 0xE0, .. "MTrk"u8, 0, 0, 0, (byte)(events.Length + 21),
        0x00, 0x99, 36, 100, 0x60, 0x89, 36, 0, .. events, 0x00, 0x99, 38, 100, 0x60, 0x89, 38, 0, 0x83, 0x60, 0xFF, 0x2F, 0x00,
    ];

    /// A delta of 480 ticks (the events start at byte 30, their status at 32), and of 240.
    private static readonly byte[] D480 = [0x83, 0x60], D240 = [0x81, 0x70];

    private const string InStep = "snare at 4.8, loop 10";

    public static TheoryData<string, byte[], string> EventsBeforeTheSnare() => new()
    {
        { "an empty text event", AroundSnare([.. D480, 0xFF, 0x01, 0x00]), InStep },
        { "an empty sequence number", AroundSnare([.. D480, 0xFF, 0x00, 0x00]), InStep },
        { "a sequence number", AroundSnare([.. D480, 0xFF, 0x00, 0x02, 0x00, 0x07]), InStep },
        { "a key signature outside the circle of fifths", AroundSnare([.. D480, 0xFF, 0x59, 0x02, 0xF8, 0x02]), InStep },
        { "an unknown meta event", AroundSnare([.. D480, 0xFF, 0x60, 0x03, 0x01, 0x02, 0x03]), InStep },
        { "an empty sequencer-specific event", AroundSnare([.. D480, 0xFF, 0x7F, 0x00]), InStep },
        { "a text event of 128 bytes", AroundSnare([.. D480, 0xFF, 0x01, 0x81, 0x00, .. new byte[128]]), InStep },
        { "a timing clock", AroundSnare([.. D480, 0xF8]), InStep },
        { "an escape of no bytes", AroundSnare([.. D480, 0xF7, 0x00]), InStep },
        { "an escape of real-time bytes", AroundSnare([.. D480, 0xF7, 0x03, 0xF8, 0xFA, 0xFC]), InStep },
        { "a system-exclusive message", AroundSnare([.. D480, 0xF0, 0x05, 0x7E, 0x7F, 0x09, 0x01, 0xF7]), InStep },
        { "a system-exclusive message of 128 bytes", AroundSnare([.. D480, 0xF0, 0x81, 0x00, 0x43, .. new byte[126], 0xF7]), InStep },
        { "a system-exclusive message in two packets", AroundSnare([.. D240, 0xF0, 0x03, 0x43, 0x12, 0x00, .. D240, 0xF7, 0x02, 0x34, 0xF7]), InStep },
        // What no reading keeps in step is refused, naming where.
        { "a lone F7 with no length", AroundSnare([.. D480, 0xF7]), "track 1: a data byte at byte 36 follows an F7 escape; running status holds only after a channel message" },
        {
            "running status across a meta event", AroundSnare([.. D480, 0x99, 40, 100, 0x00, 0xFF, 0x01, 0x00, 0x00, 40, 0]),
            "track 1: a data byte at byte 40 follows a meta event; running status holds only after a channel message"
        },
        { "a system-exclusive message with no length", AroundSnare([.. D480, 0xF0, 0x7E, 0x7F, 0x09, 0x01, 0xF7]), "track 1: a system-exclusive message at byte 32 declares 126 bytes but its track has 17 left" },
        { "a system-exclusive message holding a status byte", AroundSnare([.. D480, 0xF0, 0x03, 0x43, 0x99, 0xF7]), "track 1: a system-exclusive message at byte 32 holds the status byte 99 at byte 35 among its data" },
        { "a system-exclusive packet that nothing continues", AroundSnare([.. D480, 0xF0, 0x03, 0x43, 0x12, 0x00]), "track 1: a system-exclusive message at byte 32 ends without F7 and the event at byte 38 does not continue it" },
        { "a system-exclusive length cut off", AroundSnare([.. D480, 0xF0, 0xFF, 0xFF, 0xFF, 0xFF]), "track 1: a system-exclusive message's length at byte 33 is cut off or longer than 4 bytes" },
        { "an escape longer than its track", AroundSnare([.. D480, 0xF7, 0x7F]), "track 1: an F7 escape at byte 32 declares 127 bytes but its track has 13 left" },
        { "a tempo of no bytes", AroundSnare([.. D480, 0xFF, 0x51, 0x00]), "track 1: a meta event at byte 32 (tempo) declares a length of 0, not 3" },
    };

    [Theory]
    [MemberData(nameof(EventsBeforeTheSnare))]
    public void Every_event_the_check_admits_keeps_its_delta_time_and_any_other_is_refused_with_a_line(string what, byte[] bytes, string outcome)
    {
        var log = new EngineLog();
        var asset = Load(bytes, log);
        var seen = asset is null
            ? string.Join("; ", log.ErrorLines.Select(l => l[(l.IndexOf(".mid (", StringComparison.Ordinal) + 6)..^1]))
            : $"snare at {asset.Notes.Single(n => n.Note == 38).Start:0.##}, loop {asset.LoopLength}";
        Assert.True(outcome == seen, $"{what}: expected {outcome}, saw {seen}");
        if (asset is not null) Assert.Empty(log.ErrorLines);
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
