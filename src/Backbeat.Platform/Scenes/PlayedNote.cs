using Backbeat.Platform.Audio;

namespace Backbeat.Platform.Scenes;

/// A note a sampler was told to start.
/// <param name="Frame">The video frame in which it was rendered.</param>
/// <param name="OutputSample">Where it is heard in everything the run's output rendered, every scene
/// the run opened in turn and the output stage's delay counted: its sample in the run's WAV.</param>
/// <param name="Sequencer">The sequencer that started it.</param>
/// <param name="Note">Its note number.</param>
/// <param name="Velocity">Its velocity, 0 to 1.</param>
/// <param name="SampleFrame">Its sample in its own scene's sound, which counts from 0 when the scene
/// opens, as the scene's clocks and <see cref="HeadlessRunner.HandOverSample"/> do.</param>
/// <param name="Step">The sequencer's step it stands for.</param>
public readonly record struct PlayedNote(long Frame, long OutputSample, string Sequencer, int Note, float Velocity, long SampleFrame, double Step)
{
    /// Seconds from the start of the run to when it is heard.
    public double Seconds => OutputSample / (double)AudioFormat.SampleRate;
}
