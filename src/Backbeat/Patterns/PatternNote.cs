namespace Backbeat.Patterns;

/// The four drum sequencers of the style engine, in the order every clearing goes.
public enum DrumSeq { seq1, seq2, seq3, seqA }

/// One note a pattern inserts: which sequencer, note number, start and end step, velocity.
public readonly record struct PatternNote(DrumSeq Seq, int Note, float Start, float End, float Velocity);

/// One range a remover erases: every note of that number on that sequencer overlapping it.
public readonly record struct EraseRange(DrumSeq Seq, int Note, float Start, float End);
