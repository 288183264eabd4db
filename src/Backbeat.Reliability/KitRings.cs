using Backbeat.Kits;

namespace Backbeat.Reliability;

/// Every recorded layer of the installed kit as its file holds it, with where its ring was joined
/// to a continuation (assets/kit/rings.csv, which the kit's tool writes beside kit.csv), for the
/// ring figures and tests.
public static class KitRings
{
    public sealed record Layer(string File, float[] Samples, int BlendFrom, int BlendTo)
    {
        public bool Continued => BlendTo > 0;
    }

    public const string FileName = "rings.csv";

    public static IReadOnlyList<Layer> Load()
    {
        var joins = File.ReadAllLines(Path.Combine(KitFile.Folder, FileName)).Skip(1)
            .Where(line => line.Length > 0)
            .Select(line => line.Split(','))
            .ToDictionary(f => f[0], f => (From: int.Parse(f[1]), To: int.Parse(f[2])));
        var rows = KitFile.Parse(File.ReadAllText(Path.Combine(KitFile.Folder, KitFile.FileName)));
        return [.. rows.Select(r =>
        {
            var samples = SampleFile.Read(Path.Combine(KitFile.Folder, r.File));
            return joins.TryGetValue(r.File, out var j) ? new Layer(r.File, samples, j.From, j.To) : new Layer(r.File, samples, 0, 0);
        })];
    }
}
