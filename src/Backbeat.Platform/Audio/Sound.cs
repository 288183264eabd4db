/*
 * Names a sample array and derives its length and duration from it.
 */
namespace Backbeat.Platform.Audio;

/// A mono one-shot sound at <see cref="AudioFormat.SampleRate"/>.
public sealed class Sound
{
    public Sound(string name, float[] samples)
    {
        Name = name;
        // The array is not copied, so later writes to it change the sound.
        Samples = samples;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int Length => Samples.Length;
    public double Seconds => (double)Samples.Length / AudioFormat.SampleRate;
}
