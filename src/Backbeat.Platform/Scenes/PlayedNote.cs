namespace Backbeat.Platform.Scenes;

/// A note a sampler was told to start, with the video frame in which it was rendered.
public readonly record struct PlayedNote(long Frame, double Seconds, string Sequencer, int Note, float Velocity, long SampleFrame, double Step);
