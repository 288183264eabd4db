using System.Text.RegularExpressions;

namespace Backbeat.Tests;

/// The app's folders depend one way: the scene data puts the subsystems together and nothing
/// below it imports it back, and the patterns are data that know nothing of the style engine
/// that plays them. A cycle would compile, so it is checked here.
public partial class FolderDependencyTests
{
    private static string Source() => Path.Combine(RepoFolder.Root, "src", "Backbeat");

    [GeneratedRegex(@"^\s*using\s+(?:static\s+)?(Backbeat\.[A-Za-z.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex Using();

    [Theory]
    [InlineData("StyleEngine", "Backbeat.Scenes")]
    [InlineData("Metronome", "Backbeat.Scenes")]
    [InlineData("Shell", "Backbeat.Scenes")]
    [InlineData("Kits", "Backbeat.Scenes")]
    [InlineData("Perform", "Backbeat.Scenes")]
    [InlineData("Theme", "Backbeat.Scenes")]
    [InlineData("Patterns", "Backbeat.Scenes")]
    [InlineData("Patterns", "Backbeat.StyleEngine")]
    public void A_folder_does_not_import_what_builds_on_it(string folder, string forbidden)
    {
        var offenders = Directory.EnumerateFiles(Path.Combine(Source(), folder), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
            .Where(f => Using().Matches(File.ReadAllText(f)).Any(m => m.Groups[1].Value == forbidden || m.Groups[1].Value.StartsWith(forbidden + ".", StringComparison.Ordinal)))
            .Select(Path.GetFileName)
            .ToList();
        Assert.True(offenders.Count == 0, $"{folder} imports {forbidden} in {string.Join(", ", offenders)}");
    }
}
