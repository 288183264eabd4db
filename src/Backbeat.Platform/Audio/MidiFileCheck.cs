using System.Buffers.Binary;

namespace Backbeat.Platform.Audio;

/// Walks a standard MIDI file's chunks and events before it is parsed, checking that every length
/// it declares fits in the bytes that are there. The parser allocates what a meta event declares
/// before it reads it, so a few bytes declaring 256 MiB would cost 256 MiB; here they cost nothing
/// and are refused with the fault in words. The notes are counted here too, so a file of more notes
/// than a phrase may hold is refused at the cost of this walk, never of a parse.
public static class MidiFileCheck
{
    /// The meta events whose data has one size: the parser reads that size whatever the event
    /// declares, so a different length would put the rest of the track out of step.
    private static readonly Dictionary<int, (string Name, int Size)> FixedMeta = new()
    {
        [0x00] = ("sequence number", 2),
        [0x20] = ("channel prefix", 1),
        [0x2F] = ("end of track", 0),
        [0x51] = ("tempo", 3),
        [0x54] = ("SMPTE offset", 5),
        [0x58] = ("time signature", 4),
        [0x59] = ("key signature", 2),
    };

    /// Null when the file is sound, else what is wrong with it.
    public static string? Problem(ReadOnlySpan<byte> file)
    {
        if (file.Length < 14 || !file[..4].SequenceEqual("MThd"u8)) return "it is not a MIDI file (no MThd header)";
        if (BinaryPrimitives.ReadUInt32BigEndian(file[4..]) != 6) return "its header is not 6 bytes long";
        var format = BinaryPrimitives.ReadUInt16BigEndian(file[8..]);
        if (format == 2) return "it is a format 2 file, a set of separate sequences, not one phrase";
        if (format > 2) return $"its format {format} is none that MIDI defines (0, 1 or 2)";
        var tracks = BinaryPrimitives.ReadUInt16BigEndian(file[10..]);
        var at = 14;
        var notes = new NoteCount();
        for (var t = 1; t <= tracks; t++)
        {
            if (file.Length - at < 8) return $"it declares {tracks} tracks but holds {t - 1}";
            if (!file.Slice(at, 4).SequenceEqual("MTrk"u8)) return $"chunk {t} at byte {at} is not a track";
            var declared = BinaryPrimitives.ReadUInt32BigEndian(file[(at + 4)..]);
            at += 8;
            if (declared > file.Length - at) return $"track {t} declares {declared} bytes but only {file.Length - at} follow";
            if (Events(file.Slice(at, (int)declared), at, ref notes) is { } fault) return $"track {t}: {fault}";
            if (notes.On > MidiAsset.MaxNotes) return $"it holds more than {MidiAsset.MaxNotes} notes";
            if (notes.Off > MidiAsset.MaxNotes) return $"it holds more than {MidiAsset.MaxNotes} note-offs";
            at += (int)declared;
        }
        return null;
    }

    /// Note-ons that sound, and note-offs (a silent note-on is one too).
    private struct NoteCount
    {
        public int On;
        public int Off;
    }

    /// The events of one track; <paramref name="offset"/> is where the track starts in the file.
    private static string? Events(ReadOnlySpan<byte> track, int offset, ref NoteCount notes)
    {
        var i = 0;
        var running = 0;
        while (i < track.Length)
        {
            if (VarLength(track, ref i) is null) return $"a delta time at byte {offset + i} is cut off or longer than 4 bytes";
            if (i >= track.Length) return "the track ends inside an event";
            var start = i;
            int status = track[i];
            if (status < 0x80)
            {
                if (running == 0) return $"a data byte at byte {offset + i} follows no channel message";
                status = running;
            }
            else i++;

            if (status < 0xF0)
            {
                running = status;
                var data = (status & 0xF0) is 0xC0 or 0xD0 ? 1 : 2;
                if (track.Length - i < data) return "the track ends inside an event";
                for (var k = 0; k < data; k++, i++)
                {
                    if (track[i] >= 0x80) return $"a channel message at byte {offset + start} holds a data byte above 127";
                }
                switch (status & 0xF0)
                {
                    case 0x90 when track[i - 1] > 0: notes.On++; break;
                    case 0x90 or 0x80: notes.Off++; break;
                }
                continue;
            }
            running = 0;
            switch (status)
            {
                case 0xF0:
                    // Read up to its closing F7, as the parser does.
                    var end = track[i..].IndexOf((byte)0xF7);
                    if (end < 0) return $"a system-exclusive message at byte {offset + start} does not end in its track";
                    i += end + 1;
                    break;
                case 0xF7 or 0xF8 or 0xFA or 0xFB or 0xFC:
                    break;
                case 0xFF:
                    if (i >= track.Length) return "the track ends inside an event";
                    int type = track[i++];
                    var lengthAt = i;
                    if (VarLength(track, ref i) is not { } length) return $"a meta event's length at byte {offset + lengthAt} is cut off or longer than 4 bytes";
                    if (length > track.Length - i)
                        return $"a meta event at byte {offset + start} declares {length} bytes but its track has {track.Length - i} left";
                    // A sequence number may also be empty: the parser reads nothing of it then.
                    if (FixedMeta.TryGetValue(type, out var meta) && length != meta.Size && !(type == 0x00 && length == 0))
                        return $"a meta event at byte {offset + start} ({meta.Name}) declares a length of {length}, not {meta.Size}";
                    i += length;
                    break;
                default:
                    return $"byte {offset + start} holds the unknown message {status:X2}";
            }
        }
        return null;
    }

    /// A variable-length number of at most 4 bytes (at most 0x0FFFFFFF), or null.
    private static int? VarLength(ReadOnlySpan<byte> data, ref int i)
    {
        var value = 0;
        for (var n = 0; n < 4; n++)
        {
            if (i >= data.Length) return null;
            var b = data[i++];
            value = (value << 7) | (b & 0x7F);
            if (b < 0x80) return value;
        }
        return null;
    }
}
