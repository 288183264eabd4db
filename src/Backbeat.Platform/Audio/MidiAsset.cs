using System.Buffers.Binary;
using Backbeat.Platform.Host;
using NAudio.Midi;

namespace Backbeat.Platform.Audio;

/// A phrase read from a standard MIDI file: its loop length in sixteenth steps and its notes.
public sealed class MidiAsset
{
    public MidiAsset(string name, int loopLength, IReadOnlyList<StepNote> notes)
    {
        Name = name;
        LoopLength = loopLength;
        Notes = notes;
    }

    public string Name { get; }
    public int LoopLength { get; }
    public IReadOnlyList<StepNote> Notes { get; }

    /// The largest phrase file read, and the most notes a phrase may hold: a phrase is a bar or two
    /// of drums, a few hundred notes in a few kilobytes.
    public const int MaxFileBytes = 1 << 20;
    public const int MaxNotes = 4096;
    /// The longest loop a phrase may have: 64 bars of 16 steps. The phrases are one or two bars;
    /// a loop past this is a damaged end-of-track time (a few bytes can declare days of silence
    /// before the phrase comes round again), not a groove.
    public const int MaxLoopSteps = 64 * 16;

    /// Reads a file. A missing, unreadable or oversized file, or one that is not a regular file,
    /// gives a clear error in the log and no asset.
    /// The loop length is the end-of-track time, in sixteenths, rounded up to a whole step.
    public static MidiAsset? Load(string path, EngineLog log)
    {
        var shown = LogText.Path(path);
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            log.Error($"MIDI file not found: {shown}");
            return null;
        }
        if (RegularFile.Read(path, MaxFileBytes, out var problem) is not { } bytes)
        {
            log.Error($"MIDI file could not be read: {shown} ({problem})");
            return null;
        }
        if (MidiFileCheck.Problem(bytes) is { } fault)
        {
            log.Error($"MIDI file could not be read: {shown} ({fault})");
            return null;
        }
        try
        {
            var division = (bytes[12] << 8) | bytes[13];
            // Zero ticks a beat would put every note at NaN; the top bit means SMPTE frames, not beats.
            if (division is <= 0 or >= 0x8000)
            {
                log.Error($"MIDI file could not be read: {shown} (its time division {division} is not a number of ticks a beat)");
                return null;
            }
            var ticksPerStep = division / 4.0;
            var (notes, end) = ReadNotes(bytes, ticksPerStep);
            var loop = (int)Math.Ceiling(end / ticksPerStep - 1e-9);
            if (loop < 1)
            {
                log.Error($"MIDI file has no length: {shown}");
                return null;
            }
            if (notes.Length == 0)
            {
                log.Error($"MIDI file holds no note to play (no note-on): {shown}");
                return null;
            }
            if (loop > MaxLoopSteps)
            {
                log.Error($"MIDI file could not be read: {shown} (its loop is {loop} steps long; a phrase loops at most {MaxLoopSteps} steps, 64 bars)");
                return null;
            }
            return new MidiAsset(Path.GetFileNameWithoutExtension(path), loop, notes);
        }
        catch (Exception ex) when (ex is IOException or FormatException or InvalidDataException or ArgumentException or EndOfStreamException or UnauthorizedAccessException or InvalidOperationException && !ProcessLimits.ExplainsFile(ex))
        {
            log.Error($"MIDI file could not be read: {shown} ({LogText.Escape(ex.Message)})");
            return null;
        }
    }

    /// The notes of a checked file in the order they start, and the time of its last event in ticks.
    /// The library reads each channel message; the other events are passed over here by their
    /// lengths. The notes are paired here, each note-off with the oldest sounding note-on of its
    /// channel and number in its track, in constant time (the library's own pairing searches every
    /// sounding note for each note-off).
    private static (StepNote[] Notes, long End) ReadNotes(byte[] bytes, double ticksPerStep)
    {
        using var reader = new BinaryReader(new MemoryStream(bytes, writable: false));
        var format = (bytes[8] << 8) | bytes[9];
        var tracks = (bytes[10] << 8) | bytes[11];
        var starts = new List<(long Tick, int Note, int Velocity, long OffTick)>();
        var sounding = new Queue<int>?[16 * 128];
        var used = new List<int>();
        long end = 0, time = 0;
        reader.BaseStream.Position = 14;
        for (var t = 0; t < tracks; t++)
        {
            // Format 0 is one track; the times of any more run on from it, as the library reads them.
            if (format != 0) time = 0;
            reader.BaseStream.Position += 4;
            var length = BinaryPrimitives.ReadUInt32BigEndian(reader.ReadBytes(4));
            var trackEnd = reader.BaseStream.Position + length;
            MidiEvent? running = null;
            while (reader.BaseStream.Position < trackEnd)
            {
                // Every event's delta counts, read or passed over: none below can lose its time.
                var statusAt = (int)reader.BaseStream.Position;
                time += MidiFileCheck.VarLength(bytes, ref statusAt) ?? throw new InvalidDataException($"track {t + 1}: a delta time is longer than 4 bytes");
                end = Math.Max(end, time);
                var status = bytes[statusAt];
                if (status >= 0xF0)
                {
                    reader.BaseStream.Position = statusAt;
                    PassOver(reader, status, t, statusAt);
                    running = null;
                    continue;
                }
                var e = ReadChannelMessage(reader, running, status, t, statusAt);
                running = e;
                if (e is not NAudio.Midi.NoteEvent n || e.CommandCode is not (MidiCommandCode.NoteOn or MidiCommandCode.NoteOff)) continue;
                var key = (n.Channel - 1) * 128 + n.NoteNumber;
                if (e.CommandCode == MidiCommandCode.NoteOn && n.Velocity > 0)
                {
                    if (sounding[key] is null)
                    {
                        sounding[key] = new Queue<int>();
                        used.Add(key);
                    }
                    sounding[key]!.Enqueue(starts.Count);
                    starts.Add((time, n.NoteNumber, n.Velocity, -1));
                }
                else if (sounding[key] is { Count: > 0 } queue)
                {
                    var i = queue.Dequeue();
                    starts[i] = starts[i] with { OffTick = time };
                }
            }
            // A note-on left sounding at its track's end keeps the default length; the next track pairs its own.
            foreach (var key in used) sounding[key]!.Clear();
        }
        var notes = starts
            .OrderBy(s => s.Tick)
            .Select(s => new StepNote(s.Note, (float)(s.Tick / ticksPerStep),
                (float)((s.OffTick >= 0 ? s.OffTick : s.Tick + (long)(ticksPerStep / 2)) / ticksPerStep), s.Velocity / 127f))
            .ToArray();
        return (notes, end);
    }

    /// Meta events, system-exclusive packets and escapes, and real-time bytes hold nothing a phrase
    /// plays: they are passed over by the lengths they declare (the check has measured them), so
    /// a kind the library would refuse, such as an empty sequence number or an escape, keeps its place.
    private static void PassOver(BinaryReader reader, byte status, int track, long at)
    {
        var stream = reader.BaseStream;
        switch (status)
        {
            case 0xF0 or 0xF7 or 0xFF:
                stream.Position += status == 0xFF ? 2 : 1; // the status, and a meta event's type
                var length = MidiEvent.ReadVarInt(reader);
                stream.Position += length;
                break;
            case 0xF8 or 0xFA or 0xFB or 0xFC:
                stream.Position++;
                break;
            default:
                throw new InvalidDataException($"track {track + 1}: byte {at} holds the unknown message {status:X2}");
        }
    }

    /// A channel message, read by the library from its delta time. One it cannot read refuses the
    /// file with where it is: a message passed over would move every note after it.
    private static MidiEvent ReadChannelMessage(BinaryReader reader, MidiEvent? running, byte status, int track, long at)
    {
        if (status < 0x80 && running is null) throw new InvalidDataException($"track {track + 1}: a data byte at byte {at} follows no channel message");
        try
        {
            return MidiEvent.ReadNextEvent(reader, running);
        }
        catch (Exception ex) when (ex is FormatException or ArgumentException or EndOfStreamException or InvalidDataException)
        {
            throw new InvalidDataException($"track {track + 1}: the channel message at byte {at} could not be read ({ex.Message})", ex);
        }
    }

    /// Writes a phrase as a one-track MIDI file (used by the tool that authors the phrases).
    public static void Save(string path, int loopLength, IEnumerable<StepNote> notes, int ticksPerQuarter = 480)
    {
        var perStep = ticksPerQuarter / 4.0;
        var events = new MidiEventCollection(0, ticksPerQuarter);
        var track = events.AddTrack();
        foreach (var n in notes.OrderBy(n => n.Start))
        {
            var on = (long)Math.Round(n.Start * perStep);
            var off = (long)Math.Round(n.End * perStep);
            var vel = Math.Clamp((int)Math.Round(n.Velocity * 127), 1, 127);
            track.Add(new NoteOnEvent(on, 10, n.Note, vel, (int)Math.Max(0, off - on)));
            track.Add(new NAudio.Midi.NoteEvent(off, 10, MidiCommandCode.NoteOff, n.Note, 0));
        }
        track.Add(new MetaEvent(MetaEventType.EndTrack, 0, (long)Math.Round(loopLength * perStep)));
        events.PrepareForExport();
        MidiFile.Export(path, events);
    }
}
