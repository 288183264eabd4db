namespace Backbeat.Platform.Audio;

/// The one sample format of the whole audio path: float samples, stereo out, fixed rate.
public static class AudioFormat
{
    public const int SampleRate = 48000;
    public const int Channels = 2;
    /// The largest block the mixer renders in one go; bigger requests are split.
    public const int MaxBlock = 4096;
}
