namespace Backbeat.Kits;

/// One (sequencer, note number) of the app: the patterns that write it, the drum role its rhythm
/// shows, the sound it plays and, where its uses differ, how one sound serves them all.
public sealed record InventoryRow(string Sequencer, int Note, string Uses, string Role, string Sound, string Conflict);

/// Reads note-inventory.csv, which ships beside the program.
internal static class NoteInventory
{
    public const string FileName = "note-inventory.csv";

    public static string PathOnDisk => Path.Combine(AppContext.BaseDirectory, "Kits", FileName);

    public static IReadOnlyList<InventoryRow> Load() => Parse(File.ReadAllText(PathOnDisk));

    public static IReadOnlyList<InventoryRow> Parse(string text)
    {
        var records = Csv.Records(text, "The note inventory").ToList();
        if (records.Count == 0) throw new FormatException("The note inventory is empty.");
        string[] header = ["sequencer", "note", "uses", "role", "sound", "conflict"];
        if (!records[0].SequenceEqual(header)) throw new FormatException($"The note inventory's header is not \"{string.Join(",", header)}\".");
        var rows = new List<InventoryRow>(records.Count - 1);
        for (var i = 1; i < records.Count; i++)
        {
            var f = records[i];
            if (f.Count != header.Length) throw new FormatException($"Line {i + 1} of the note inventory has {f.Count} fields, not {header.Length}.");
            if (!int.TryParse(f[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var note) || note > 127)
                throw new FormatException($"Line {i + 1} of the note inventory has note \"{f[1]}\", not a number from 0 to 127.");
            rows.Add(new InventoryRow(f[0], note, f[2], f[3], f[4], f[5]));
        }
        return rows;
    }
}
