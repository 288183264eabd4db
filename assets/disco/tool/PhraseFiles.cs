using Backbeat.Platform.Audio;

namespace Backbeat.DiscoTool;

/// The nine phrases of every disco pattern as standard MIDI files under a root, one folder per
/// pattern class: a variation is a two-bar phrase, written twice (varX_2 with its first bar on
/// steps 0 to 15, for a load while the loop's second bar plays; varX_1 moved by a bar, for a load
/// while the first bar plays), so that it always starts at the coming bar line; a fill is one bar,
/// written into both halves of the loop, so that it plays to the end of whichever bar it is pressed
/// in. The pattern hands back from a fill two steps before the bar line, so no fill has anything on
/// its last step.
public static class PhraseFiles
{
    public const int Loop = 32;
    public const int Bar = 16;

    /// Writes every file, and says which with how many notes each holds.
    public static List<(string Path, int Notes)> WriteAll(string root)
    {
        var written = new List<(string, int)>();
        void Write(string path, List<StepNote> notes)
        {
            MidiAsset.Save(path, Loop, notes);
            written.Add((path, notes.Count));
        }

        foreach (var p in Phrases.All)
        {
            var folder = Path.Combine(root, p.ClassName);
            Directory.CreateDirectory(folder);
            foreach (var (letter, phrase) in new[] { ('A', p.VarA), ('B', p.VarB), ('C', p.VarC) })
            {
                var notes = Grid.Parse(phrase, p.Kit, Loop);
                Write(Path.Combine(folder, $"var{letter}_2.mid"), notes);
                Write(Path.Combine(folder, $"var{letter}_1.mid"), Grid.Rotated(notes, Bar, Loop));
            }
            foreach (var (letter, fill) in new[] { ('A', p.FillA), ('B', p.FillB), ('C', p.FillC) })
            {
                var bar = Grid.Parse(fill, p.Kit, Bar);
                Write(Path.Combine(folder, $"fill{letter}.mid"), [.. bar, .. Grid.Rotated(bar, Bar, Loop)]);
            }
        }
        return written;
    }
}
