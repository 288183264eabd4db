using Backbeat.Platform.Host;

namespace Backbeat.Patterns.Disco;

/// The disco patterns' grooves and fills are MIDI phrases that ship beside the program, nine per
/// pattern under assets/disco/&lt;class&gt;/ (written by the tool in assets/disco/tool). The scene
/// gives each pattern its phrases when it builds.
public static class DiscoPhrases
{
    /// Where the phrases are installed: the assets folder beside the program.
    public static string AssetRoot => Path.Combine(AppContext.BaseDirectory, "assets");

    /// The nine files of one pattern, relative to the asset root.
    public static MidiPhrases<string> Files(string className) => MidiPhrases.InFolder($"disco/{className}");

    /// Loads every pattern's phrases. Without the disco folder at all that is one line with the count
    /// of phrases that will not play, not a line for each file.
    public static void Load(IReadOnlyList<PatternScript> patterns, string assetRoot, EngineLog log)
    {
        var withPhrases = patterns.Where(p => p.Source.PhraseCount > 0).ToList();
        if (withPhrases.Count == 0) return;
        var folder = Path.Combine(assetRoot, "disco");
        if (!Directory.Exists(folder))
        {
            log.Error($"MIDI folder not found: {LogText.Path(folder)}; the {withPhrases.Sum(p => p.Source.PhraseCount)} phrases of {withPhrases.Count} disco patterns will not play");
            return;
        }
        foreach (var p in withPhrases) p.Source.Load(assetRoot, log);
    }
}
