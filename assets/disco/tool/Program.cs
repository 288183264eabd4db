using System.Runtime.CompilerServices;
using Backbeat.DiscoTool;

// Writes the disco patterns' MIDI phrases under assets/disco/<class>/ (see PhraseFiles); a test
// regenerates them and compares them with the committed files.
//
//     dotnet run --project assets/disco/tool [output folder]

var root = args.Length > 0 ? Path.GetFullPath(args[0]) : Path.GetFullPath(Path.Combine(ToolFolder(), ".."));
foreach (var (path, notes) in PhraseFiles.WriteAll(root)) Console.WriteLine($"{path}: {notes} notes");
return 0;

static string ToolFolder([CallerFilePath] string source = "") => Path.GetDirectoryName(source)!;
