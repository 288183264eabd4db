using System.Runtime.CompilerServices;
using Backbeat.Platform.Audio;
using DiscoPhrases;

// Writes the nine phrases of every disco pattern as standard MIDI files under assets/disco/<class>/:
// a variation is a two-bar phrase, written twice (varX_2 with its first bar on steps 0 to 15, for a
// load while the loop's second bar plays; varX_1 moved by a bar, for a load while the first bar
// plays), so that it always starts at the coming bar line; a fill is one bar, written into both
// halves of the loop, so that it plays to the end of whichever bar it is pressed in. The pattern
// hands back from a fill two steps before the bar line, so no fill has anything on its last step.
//
//     dotnet run --project assets/disco/tool [output folder]

const int Loop = 32;
const int Bar = 16;

var root = args.Length > 0 ? Path.GetFullPath(args[0]) : Path.GetFullPath(Path.Combine(ToolFolder(), ".."));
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
return 0;

static void Write(string path, List<StepNote> notes)
{
    MidiAsset.Save(path, Loop, notes);
    Console.WriteLine($"{path}: {notes.Count} notes");
}

static string ToolFolder([CallerFilePath] string source = "") => Path.GetDirectoryName(source)!;
