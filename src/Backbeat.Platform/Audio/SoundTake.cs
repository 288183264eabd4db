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

    /// How far <see cref="Sound"/> was moved in pitch from the recording it was made of, in cents
    /// (a layer's own recording moved a little, as a choice of its own).
    public float Cents { get; init; }

    /// The recording <see cref="Sound"/> was made of: itself, or the one it was moved in pitch
    /// from. A listener hears a copy moved a few cents as the same recording.
    public Sound Recording { get; init; } = Sound;

    /// How loud the take is heard at its gain, in dB: its first 250 ms K-weighted, and its peak
    /// over its first 30 ms. The takes of one sound are measured alike, so that the sampler keeps
    /// strokes written harder or softer than the last on that side of it as heard; equal where
    /// not measured.
    public float HeardDb { get; init; }

    public float PeakDb { get; init; }

    /// How far a stroke's tilt of <see cref="DrumSampler.TiltVariation"/> moves
    /// <see cref="HeardDb"/> and <see cref="PeakDb"/> (a smaller tilt in proportion, the other way
    /// the other way), in dB.
    public float HeardTiltDb { get; init; }

    public float PeakTiltDb { get; init; }

    public SoundTake(Sound sound) : this(sound, 1f, sound.Length)
    {
    }
}
