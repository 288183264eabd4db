using System.Globalization;

namespace Backbeat.Kits;

/// One recorded velocity layer as the kit's data file lists it: the sound, its WAV file (relative
/// to the file's folder) and the velocities it plays, from (inclusive) to (exclusive, but 1 is the top).
public sealed record KitLayerRow(string Sound, string File, float From, float To);

/// Reads assets/kit/kit.csv, the list of the recorded layers, which ships beside the program.
internal static class KitFile
{
    public const string FileName = "kit.csv";

    /// Where the recorded kit is installed: the assets folder beside the program.
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "assets", "kit");

    /// The rows of the file; each sound's layers follow one another, from velocity 0 up to 1
    /// without a gap. The columns after the fourth say where a layer came from and are not read.
    public static IReadOnlyList<KitLayerRow> Parse(string text)
    {
        var records = Csv.Records(text, FileName).ToList();
        string[] header = ["sound", "file", "velocity_from", "velocity_to"];
        if (records.Count == 0 || !records[0].Take(header.Length).SequenceEqual(header))
            throw new FormatException($"{FileName} does not start with the columns \"{string.Join(",", header)}\".");
        var rows = new List<KitLayerRow>(records.Count - 1);
        for (var i = 1; i < records.Count; i++)
        {
            var f = records[i];
            var line = i + 1;
            if (f.Count < header.Length) throw new FormatException($"Line {line} of {FileName} has {f.Count} fields, not {header.Length} or more.");
            if (f[0].Length == 0 || f[1].Length == 0) throw new FormatException($"Line {line} of {FileName} has no sound or no file.");
            var from = Velocity(f[2], line);
            var to = Velocity(f[3], line);
            if (to <= from) throw new FormatException($"Line {line} of {FileName} plays from velocity {f[2]} to {f[3]}, an empty range.");
            var previous = rows.Count > 0 ? rows[^1] : null;
            var continues = previous is not null && previous.Sound == f[0];
            if (continues && from != previous!.To)
                throw new FormatException($"Line {line} of {FileName}: {f[0]}'s layer starts at {f[2]}, where the one before it ends at {previous.To.ToString(CultureInfo.InvariantCulture)}.");
            if (!continues)
            {
                if (previous is not null && previous.To != 1f) throw new FormatException($"{FileName}: {previous.Sound}'s layers end at velocity {previous.To.ToString(CultureInfo.InvariantCulture)}, not 1.");
                if (rows.Any(r => r.Sound == f[0])) throw new FormatException($"Line {line} of {FileName}: {f[0]}'s layers are not listed together.");
                if (from != 0f) throw new FormatException($"Line {line} of {FileName}: {f[0]}'s first layer starts at velocity {f[2]}, not 0.");
            }
            rows.Add(new KitLayerRow(f[0], f[1], from, to));
        }
        if (rows.Count > 0 && rows[^1].To != 1f) throw new FormatException($"{FileName}: {rows[^1].Sound}'s layers end at velocity {rows[^1].To.ToString(CultureInfo.InvariantCulture)}, not 1.");
        return rows;
    }

    private static float Velocity(string text, int line) =>
        float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var v) && v <= 1f
            ? v
            : throw new FormatException($"Line {line} of {FileName} has velocity \"{text}\", not a number from 0 to 1.");
}
