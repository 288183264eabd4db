namespace Backbeat.Patterns;

/// What a pattern plays for its variations, fills and ending, and when its ending hands Play back
/// to the transport: its written note tables (<see cref="TableContent"/>) or MIDI phrases loaded
/// into seqA (<see cref="MidiContent"/>).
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

    /// After the ending's clear step.
    public virtual void AfterEndClear(PatternScript p) { }

    /// Once the clock has paused at the stop step.
    public virtual void AfterStop(PatternScript p) { }
}
