namespace Backbeat.Platform.Audio;

/// One recording a stroke of a layer may play: the layer's own or a neighbouring layer's, times
/// <see cref="Gain"/> to match the layer's loudness, for at most <see cref="Frames"/> frames (the
/// layer's length: a longer recording fades out before it, so a stroke lasts as its layer says).
public sealed record SoundTake(Sound Sound, float Gain, int Frames)
{
    /// The recording moved by each of <see cref="DrumSampler.PitchStepsCents"/>, in that order,
    /// for a stroke that has too few recordings to vary by them alone; none where strokes keep
    /// the recorded pitch.
    public Sound[] Pitched { get; init; } = [];

    public SoundTake(Sound sound) : this(sound, 1f, sound.Length)
    {
    }
}
