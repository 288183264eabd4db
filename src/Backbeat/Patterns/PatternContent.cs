namespace Backbeat.Patterns;

/// What a pattern plays for its variations, fills and ending: its written note tables
/// (<see cref="TableContent"/>) or MIDI phrases loaded into seqA (<see cref="MidiContent"/>). Play
/// and Stop follow the clock and the sequencers frame by frame (the scene's Play/Stop rule), which
/// shows Play from the frame after an ending's clear and keeps it through the stop.
public abstract class PatternContent
{
    /// Writes variation x with its operation's set-up.
    public abstract void Var(PatternScript p, Slot x);

    /// Writes fill x with its operation's set-up.
    public abstract void Fill(PatternScript p, Slot x);

    /// Writes the ending of the variations that are on, with the set-up of End.
    public abstract void End(PatternScript p);

    /// What the ending routine waits for before the final hit.
    public abstract Func<bool> EndWait(PatternScript p);

    /// The names the ending's waits are known by.
    public abstract string EndCondition(PatternDef d);
    public abstract string StopCondition { get; }

    /// After the ending's clear step, in the same frame.
    public virtual void AfterEndClear(PatternScript p) { }
}
