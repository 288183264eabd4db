namespace Backbeat.Patterns;

/// What a pattern plays for its variations, fills and ending: its written note tables
/// (<see cref="TableContent"/>) or MIDI phrases loaded into seqA (<see cref="MidiContent"/>), with
/// the ways the two are played differently, as facts the pattern's engine reads. Play and Stop
/// follow the clock and the sequencers frame by frame (the scene's Play/Stop rule), which shows Play
/// from the frame after an ending's clear and keeps it through the stop.
public abstract class PatternContent
{
    /// Whether an operation sets the sequencers up before it clears the four and writes (tables), or
    /// after (phrases, whose loading sets a loop length of its own).
    public abstract bool SetsUpFirst { get; }

    /// Whether the ending writes the block of every variation that is on (tables) or only the first's.
    public abstract bool EndsWithFirstLitOnly { get; }

    /// Whether the ending's wait clears the four as it holds.
    public abstract bool EndWaitClears { get; }

    /// Whether the ending's clear shows Play in that very frame, a frame before the Play/Stop rule would.
    public abstract bool ShowsPlayAtEndClear { get; }

    /// The names the ending's waits are known by.
    public abstract string EndCondition(PatternDef d);
    public abstract string StopCondition { get; }

    /// What one script of a scene writes from: its own copy, where the content must be loaded.
    public abstract ContentSource Open(PatternDef d);
}
