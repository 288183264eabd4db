using System.Globalization;
using Backbeat.Platform.Audio;

namespace Backbeat.DiscoTool;

/// The voices of a drum kit, named as a drummer calls them.
public enum Voice { Kick, Snare, Clap, Stick, Hat, Pedal, Open, Tom1, Tom2, Tom3, Tom4, Tom5, Crash, Ride, Tambourine, Cowbell }

/// Which note number each voice has in one pattern group's kit.
public sealed record Kit(string Name, IReadOnlyDictionary<Voice, int> Notes)
{
    /// General MIDI drum numbers (patterns 1 to 3). Note 45, the low tom there, is left out: it is
    /// the extra note those patterns add themselves, and their removers take every 45.
    public static readonly Kit GeneralMidi = new("General MIDI", new Dictionary<Voice, int>
    {
        [Voice.Kick] = 36, [Voice.Stick] = 37, [Voice.Snare] = 38, [Voice.Clap] = 39,
        [Voice.Hat] = 42, [Voice.Pedal] = 44, [Voice.Open] = 46,
        [Voice.Tom1] = 50, [Voice.Tom2] = 48, [Voice.Tom3] = 47, [Voice.Tom4] = 43, [Voice.Tom5] = 41,
        [Voice.Crash] = 49, [Voice.Ride] = 51, [Voice.Tambourine] = 54, [Voice.Cowbell] = 56,
    });

    /// The same layout two octaves up (patterns 4 to 7), where their final hit's kick 60 and crash
    /// 73 sit. The phrases' own crash is the second crash, 81, so that the removers of the extra
    /// note 73 take nothing of a phrase.
    public static readonly Kit TwoOctavesUp = new("General MIDI two octaves up", new Dictionary<Voice, int>
    {
        [Voice.Kick] = 60, [Voice.Stick] = 61, [Voice.Snare] = 62, [Voice.Clap] = 63,
        [Voice.Hat] = 66, [Voice.Pedal] = 68, [Voice.Open] = 70,
        [Voice.Tom1] = 74, [Voice.Tom2] = 72, [Voice.Tom3] = 71, [Voice.Tom4] = 67, [Voice.Tom5] = 65,
        [Voice.Crash] = 81, [Voice.Ride] = 75, [Voice.Tambourine] = 78, [Voice.Cowbell] = 80,
    });
}

/// A drum-machine grid: one row per voice, one character per sixteenth step, '.' for a rest and a
/// digit for a stroke at that tenth of full velocity (9 = 0.9). '|' marks a bar line and is skipped.
///
///     Kick   9...9...9...9...|9...9...9...9...
///     Open   ..6...6...6...6.|..6...6...6...6.
public static class Grid
{
    /// Reads a grid whose every row has the given number of steps.
    public static List<StepNote> Parse(string text, Kit kit, int steps)
    {
        var notes = new List<StepNote>();
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0) continue;
            var space = line.IndexOf(' ');
            if (space < 0) throw new FormatException($"grid row \"{line}\" has no steps");
            var voice = Enum.Parse<Voice>(line[..space]);
            var note = kit.Notes[voice];
            var step = 0;
            foreach (var c in line[(space + 1)..].Trim())
            {
                if (c == '|') continue;
                if (c is >= '1' and <= '9')
                {
                    var velocity = float.Parse("0." + c, CultureInfo.InvariantCulture);
                    notes.Add(new StepNote(note, step, step + 0.5f, velocity));
                }
                else if (c != '.') throw new FormatException($"grid row \"{line}\": '{c}' is neither a rest nor a velocity");
                step++;
            }
            if (step != steps) throw new FormatException($"grid row \"{line}\" has {step} steps, not {steps}");
        }
        return notes;
    }

    /// The notes moved by some steps within a loop.
    public static List<StepNote> Rotated(IEnumerable<StepNote> notes, int by, int loop) =>
        notes.Select(n =>
        {
            var start = (n.Start + by) % loop;
            return n with { Start = start, End = start + (n.End - n.Start) };
        }).ToList();
}
