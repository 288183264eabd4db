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
            var file = new MidiFile(new MemoryStream(bytes, writable: false), strictChecking: false);
            // Zero ticks a beat would put every note at NaN; the top bit means SMPTE frames, not beats.
            if (file.DeltaTicksPerQuarterNote is <= 0 or >= 0x8000)
            {
                log.Error($"MIDI file could not be read: {shown} (its time division {file.DeltaTicksPerQuarterNote} is not a number of ticks a beat)");
                return null;
            }
            var ticksPerStep = file.DeltaTicksPerQuarterNote / 4.0;
            var notes = new List<(long Tick, StepNote Note)>();
            long end = 0;
            for (var t = 0; t < file.Tracks; t++)
            {
                foreach (var e in file.Events[t])
                {
                    end = Math.Max(end, e.AbsoluteTime);
                    if (e is NoteOnEvent on && on.Velocity > 0)
                    {
                        if (notes.Count == MaxNotes)
                        {
                            log.Error($"MIDI file could not be read: {shown} (it holds more than {MaxNotes} notes)");
                            return null;
                        }
                        var offTick = on.OffEvent?.AbsoluteTime ?? on.AbsoluteTime + (long)(ticksPerStep / 2);
                        notes.Add((on.AbsoluteTime, new StepNote(
                            on.NoteNumber,
                            (float)(on.AbsoluteTime / ticksPerStep),
                            (float)(offTick / ticksPerStep),
                            on.Velocity / 127f)));
                    }
                }
            }
            var loop = (int)Math.Ceiling(end / ticksPerStep - 1e-9);
            if (loop < 1)
            {
                log.Error($"MIDI file has no length: {shown}");
                return null;
            }
            if (notes.Count == 0)
            {
                log.Error($"MIDI file holds no note to play (no note-on): {shown}");
                return null;
            }
            if (loop > MaxLoopSteps)
            {
                log.Error($"MIDI file could not be read: {shown} (its loop is {loop} steps long; a phrase loops at most {MaxLoopSteps} steps, 64 bars)");
                return null;
            }
            return new MidiAsset(Path.GetFileNameWithoutExtension(path), loop, notes.OrderBy(n => n.Tick).Select(n => n.Note).ToArray());
        }
        catch (Exception ex) when (ex is IOException or FormatException or InvalidDataException or ArgumentException or EndOfStreamException or UnauthorizedAccessException or InvalidOperationException)
        {
            log.Error($"MIDI file could not be read: {shown} ({LogText.Escape(ex.Message)})");
            return null;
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
