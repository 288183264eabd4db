using Backbeat.Platform.Audio;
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

    /// Sets the pattern's nine phrases from its files. A missing or unreadable file gets an error
    /// line in the log and leaves its phrase unset, so the operation that loads it plays nothing.
    public static void Load(PatternScript p, string assetRoot, EngineLog log)
    {
        if (p.Def.Content is not MidiContent m) return;
        p.Phrases = m.Files.Select(file => MidiAsset.Load(Path.Combine(assetRoot, file), log));
    }
}
