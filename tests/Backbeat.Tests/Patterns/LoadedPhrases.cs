using Backbeat.Patterns;
using Backbeat.Platform.Audio;

namespace Backbeat.Tests.Patterns;

public static class LoadedPhrases
{
    /// The phrases a MIDI pattern's script holds, as its content loaded them (or a test set them).
    public static MidiPhrases<MidiAsset?> Phrases(this PatternScript p) => ((MidiContent.Phrases)p.Source).Loaded;
}
