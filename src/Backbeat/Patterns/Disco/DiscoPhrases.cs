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
    public static MidiPhrases Files(string className)
    {
        string F(string name) => $"disco/{className}/{name}.mid";
        return new(F("varA_1"), F("varA_2"), F("varB_1"), F("varB_2"), F("varC_1"), F("varC_2"), F("fillA"), F("fillB"), F("fillC"));
    }

    /// Sets every pattern's phrases. Without the disco folder at all that is one line with the count
    /// of phrases that will not play, not a line for each file.
    public static void Load(IReadOnlyList<PatternScript> patterns, string assetRoot, EngineLog log)
    {
        var withPhrases = patterns.Where(p => p.Def.Midi is not null).ToList();
        if (withPhrases.Count == 0) return;
        var folder = Path.Combine(assetRoot, "disco");
        if (!Directory.Exists(folder))
        {
            log.Error($"MIDI folder not found: {LogText.Path(folder)}; the {withPhrases.Count * PhrasesPerPattern} phrases of {withPhrases.Count} disco patterns will not play");
            return;
        }
        foreach (var p in withPhrases) Load(p, assetRoot, log);
    }

    public const int PhrasesPerPattern = 9;

    /// Sets the pattern's nine phrases from its files. A missing or unreadable file gets an error
    /// line in the log and leaves its phrase unset, so the operation that loads it plays nothing.
    public static void Load(PatternScript p, string assetRoot, EngineLog log)
    {
        if (p.Def.Midi is not { } f) return;
        MidiAsset? Read(string file) => MidiAsset.Load(Path.Combine(assetRoot, file), log);
        p.varA_1_Midi = Read(f.VarA1);
        p.varA_2_Midi = Read(f.VarA2);
        p.varB_1_Midi = Read(f.VarB1);
        p.varB_2_Midi = Read(f.VarB2);
        p.varC_1_Midi = Read(f.VarC1);
        p.varC_2_Midi = Read(f.VarC2);
        p.fillA_Midi = Read(f.FillA);
        p.fillB_Midi = Read(f.FillB);
        p.fillC_Midi = Read(f.FillC);
    }
}
