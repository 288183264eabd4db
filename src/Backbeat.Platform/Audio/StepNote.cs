namespace Backbeat.Platform.Audio;

/// One note of a step sequencer: start and end in sequencer steps from the loop start.
public readonly record struct StepNote(int Note, float Start, float End, float Velocity);

/// How many sequencer steps make one beat of the clock.
public enum StepUnit
{
    Quarter = 1,
    Eighth = 2,
    Sixteenth = 4,
}
