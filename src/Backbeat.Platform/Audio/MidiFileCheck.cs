using System.Buffers.Binary;

namespace Backbeat.Platform.Audio;

/// Walks a standard MIDI file's chunks and events before it is parsed, checking that every length
/// it declares fits in the bytes that are there and that each event is one the parser reads in step.
/// The parser goes by these lengths, so a few bytes declaring 256 MiB, or an event whose bytes would
/// put the rest of its track out of step, are refused here with the fault in words, at no cost. The
/// notes are counted here too, so a file of more notes than a phrase may hold is refused at the cost
/// of this walk, never of a parse.
public static class MidiFileCheck
{
    /// The meta events whose data MIDI gives one size: another length is a damaged event, and the
    /// bytes after it cannot be trusted to be in step.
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
        // What ended running status, for the line that refuses a data byte after it.
        string? after = null;
        // Where a system-exclusive message that has not yet reached its F7 began, or -1.
        var open = -1;
        while (i < track.Length)
        {
            if (VarLength(track, ref i) is null) return $"a delta time at byte {offset + i} is cut off or longer than 4 bytes";
            if (i >= track.Length) return "the track ends inside an event";
            var start = i;
            int status = track[i];
            if (open >= 0 && status != 0xF7)
                return $"a system-exclusive message at byte {open} ends without F7 and the event at byte {offset + start} does not continue it";
            if (status < 0x80)
            {
                if (running == 0)
                {
                    return after is null
                        ? $"a data byte at byte {offset + i} follows no channel message"
                        : $"a data byte at byte {offset + i} follows {after}; running status holds only after a channel message";
                }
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
                // A system-exclusive message (F0) or a packet of one or an escape (F7): a length, then
                // that many bytes. A message may come in packets, each after the first an F7, until
                // one ends in F7; an F7 outside a message escapes any bytes.
                case 0xF0 or 0xF7:
                    var what = status == 0xF7 && open < 0 ? "an F7 escape" : "a system-exclusive message";
                    after = what;
                    var sizeAt = i;
                    if (VarLength(track, ref i) is not { } size) return $"{what}'s length at byte {offset + sizeAt} is cut off or longer than 4 bytes";
                    if (size > track.Length - i) return $"{what} at byte {offset + start} declares {size} bytes but its track has {track.Length - i} left";
                    var bytes = track.Slice(i, size);
                    i += size;
                    var ends = size > 0 && bytes[^1] == 0xF7;
                    if (status == 0xF0)
                    {
                        // Its bytes are data; a status byte among them means the length is not the
                        // message's (a writer that gives none has its first data byte read as one).
                        var stray = bytes[..(ends ? size - 1 : size)].IndexOfAnyInRange((byte)0x80, (byte)0xFF);
                        if (stray >= 0) return $"{what} at byte {offset + start} holds the status byte {bytes[stray]:X2} at byte {offset + i - size + stray} among its data";
                        open = ends ? -1 : offset + start;
                    }
                    else if (ends) open = -1;
                    break;
                case 0xF8 or 0xFA or 0xFB or 0xFC:
                    after = "a real-time message";
                    break;
                case 0xFF:
                    after = "a meta event";
                    if (i >= track.Length) return "the track ends inside an event";
                    int type = track[i++];
                    var lengthAt = i;
                    if (VarLength(track, ref i) is not { } length) return $"a meta event's length at byte {offset + lengthAt} is cut off or longer than 4 bytes";
                    if (length > track.Length - i)
                        return $"a meta event at byte {offset + start} declares {length} bytes but its track has {track.Length - i} left";
                    // A sequence number may also be empty: the track's place in the file stands for it.
                    if (FixedMeta.TryGetValue(type, out var meta) && length != meta.Size && !(type == 0x00 && length == 0))
                        return $"a meta event at byte {offset + start} ({meta.Name}) declares a length of {length}, not {meta.Size}";
                    i += length;
                    break;
                default:
                    return $"byte {offset + start} holds the unknown message {status:X2}";
            }
        }
        return open >= 0 ? $"a system-exclusive message at byte {open} does not end in its track" : null;
    }

    /// A variable-length number of at most 4 bytes (at most 0x0FFFFFFF), or null.
    internal static int? VarLength(ReadOnlySpan<byte> data, ref int i)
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
