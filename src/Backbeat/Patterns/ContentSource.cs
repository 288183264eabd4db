using Backbeat.Platform.Audio;
using Backbeat.Platform.Host;

namespace Backbeat.Patterns;

/// What one pattern script writes from, as its content gives it: for each operation the notes to
/// insert or the phrase to load. MIDI content also holds its loaded phrases here and loads them itself.
public abstract class ContentSource
{
    /// What variation x writes, started in the second bar or not.
    public abstract ContentWrite Var(Slot x, bool secondBar);
    public abstract ContentWrite Fill(Slot x);
    /// What the ending writes for the lit variation x.
    public abstract ContentWrite Ending(Slot x);

    /// The phrases the content plays, and how many of them are not loaded (none without phrases).
    public virtual int PhraseCount => 0;
    public virtual int UnloadedPhrases => 0;

    /// Loads what the content plays from under <paramref name="assetRoot"/>; a file that cannot be
    /// read gets an error line in the log and leaves its phrase unset. Nothing to do without phrases.
    public virtual void Load(string assetRoot, EngineLog log) { }
}

/// One operation's write into the four: up to two note tables inserted in order, or a phrase loaded
/// into seqA (an unset phrase loads nothing).
public readonly record struct ContentWrite(NoteList First, NoteList Second, bool LoadsPhrase, MidiAsset? Phrase)
{
    public static ContentWrite Notes(NoteList first, NoteList? second = null) => new(first, second ?? NoteList.Empty, false, null);
    public static ContentWrite Load(MidiAsset? phrase) => new(NoteList.Empty, NoteList.Empty, true, phrase);
}
