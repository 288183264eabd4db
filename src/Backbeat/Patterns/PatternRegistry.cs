using System.Reflection;

namespace Backbeat.Patterns;

/// Every pattern the app holds: each member file is a static class under Backbeat.Patterns.&lt;Genre&gt;
/// with a static field <c>Def</c>. Found once, ordered by genre and number.
public static class PatternRegistry
{
    private static readonly Lazy<PatternDef[]> Discovered = new(Discover);

    /// In the dispatcher's order: rock, swing and jazz, ballad, metal, funk, disco, blues, indie folk, reggae.
    public static IReadOnlyList<PatternDef> All => Discovered.Value;

    public static PatternDef? Find(Genre genre, int number) => All.FirstOrDefault(d => d.Genre == genre && d.Number == number);

    private static PatternDef[] Discover() =>
        typeof(PatternRegistry).Assembly.GetTypes()
            .Where(t => t.Namespace?.StartsWith("Backbeat.Patterns.", StringComparison.Ordinal) == true)
            .Select(t => t.GetField("Def", BindingFlags.Public | BindingFlags.Static))
            .Where(f => f?.FieldType == typeof(PatternDef))
            .Select(f => (PatternDef)f!.GetValue(null)!)
            .OrderBy(d => (int)d.Genre).ThenBy(d => d.Number)
            .ToArray();
}
