using System.Globalization;
using Backbeat.Platform.Host;

namespace Backbeat.Kits;

/// One recorded velocity layer as the kit's data file lists it: the sound, its WAV file (relative
/// to the file's folder) and the velocities it plays, from (inclusive) to (exclusive, but 1 is the top).
public sealed record KitLayerRow(string Sound, string File, float From, float To);

/// Reads assets/kit/kit.csv, the list of the recorded layers, which ships beside the program.
internal static class KitFile
{
    public const string FileName = "kit.csv";

    /// The largest list read: the kit's is about 15 KiB.
    public const int MaxFileBytes = 4 << 20;

    /// Where the recorded kit is installed: the assets folder beside the program.
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "assets", "kit");

    public static IReadOnlyList<KitLayerRow> Parse(string text) => Parse(text, int.MaxValue, out _);

    /// The rows of the file, at most maxRows of them (leftOut counts the records after those);
    /// each sound's layers follow one another, from velocity 0 up to 1 without a gap. The columns
    /// after the fourth say where a layer came from and are not read.
    public static IReadOnlyList<KitLayerRow> Parse(string text, int maxRows, out int leftOut)
    {
        leftOut = 0;
        string[] header = ["sound", "file", "velocity_from", "velocity_to"];
        var rows = new List<KitLayerRow>();
        var listed = new HashSet<string>(StringComparer.Ordinal);
        var line = 0;
        foreach (var f in Csv.Records(text, FileName))
        {
            if (++line == 1)
            {
                if (!f.Take(header.Length).SequenceEqual(header))
                    throw new FormatException($"{FileName} does not start with the columns \"{string.Join(",", header)}\".");
                continue;
            }
            if (rows.Count == maxRows)
            {
                leftOut++;
                continue;
            }
            if (f.Count < header.Length) throw new FormatException($"Line {line} of {FileName} has {f.Count} fields, not {header.Length} or more.");
            if (f[0].Length == 0 || f[1].Length == 0) throw new FormatException($"Line {line} of {FileName} has no sound or no file.");
            var sound = Shown(f[0]);
            var from = Velocity(f[2], line);
            var to = Velocity(f[3], line);
            if (to <= from) throw new FormatException($"Line {line} of {FileName} plays from velocity {Shown(f[2])} to {Shown(f[3])}, an empty range.");
            var previous = rows.Count > 0 ? rows[^1] : null;
            var continues = previous is not null && previous.Sound == f[0];
            if (continues && from != previous!.To)
                throw new FormatException($"Line {line} of {FileName}: {sound}'s layer starts at {Shown(f[2])}, where the one before it ends at {Number(previous.To)}.");
            if (!continues)
            {
                if (previous is not null && previous.To != 1f) throw new FormatException($"{FileName}: {Shown(previous.Sound)}'s layers end at velocity {Number(previous.To)}, not 1.");
                if (!listed.Add(f[0])) throw new FormatException($"Line {line} of {FileName}: {sound}'s layers are not listed together.");
                if (from != 0f) throw new FormatException($"Line {line} of {FileName}: {sound}'s first layer starts at velocity {Shown(f[2])}, not 0.");
            }
            rows.Add(new KitLayerRow(f[0], f[1], from, to));
        }
        if (line == 0)
            throw new FormatException($"{FileName} does not start with the columns \"{string.Join(",", header)}\".");
        // A list cut at the cap may stop inside a sound: the layers it has play up to the top.
        if (rows.Count > 0 && rows[^1].To != 1f && leftOut == 0)
            throw new FormatException($"{FileName}: {Shown(rows[^1].Sound)}'s layers end at velocity {Number(rows[^1].To)}, not 1.");
        return rows;
    }

    /// Where a layer's file really is, following links, or null with the reason: only a file inside
    /// the kit's folder is ever opened, whatever the list says.
    public static string? Resolve(string realFolder, string file, out string problem)
    {
        problem = "";
        if (Path.IsPathRooted(file))
        {
            problem = "its path is absolute, and a layer's path must lead inside the kit's folder";
            return null;
        }
        if (RegularFile.RealPath(Path.Combine(realFolder, file)) is not { } real)
        {
            problem = "it does not exist";
            return null;
        }
        if (!real.StartsWith(Path.TrimEndingDirectorySeparator(realFolder) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            problem = $"it leads outside the kit's folder, to {LogText.Path(real)}";
            return null;
        }
        return real;
    }

    private static string Shown(string text) => LogText.Escape(text, 40);

    private static string Number(float v) => v.ToString(CultureInfo.InvariantCulture);

    private static float Velocity(string text, int line) =>
        float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var v) && v <= 1f
            ? v
            : throw new FormatException($"Line {line} of {FileName} has velocity \"{Shown(text)}\", not a number from 0 to 1.");
}
