namespace Backbeat.Platform.Audio;

/// How loud a stroke plays for its velocity: gain ((v + Offset) / (1 + Offset)) ^ Exponent, full
/// gain at 1, silence at 0. The offset keeps the softest strokes from falling away as a plain
/// power of the velocity would; the exponent sets how far 0.1 sits under 1. It rises smoothly, so
/// a crescendo never steps and a harder stroke is never quieter.
public sealed record VelocityCurve(float Offset, float Exponent)
{
    /// Every drum's: 0.1 sits 22 dB under a full stroke and 0.03, the softest ghost note the
    /// patterns write, 30 dB under, where a ghost is still heard under the groove.
    public static readonly VelocityCurve Drum = new(0.03f, 1.2236f);

    /// Gain in proportion to velocity, for clicks that keep a metronome's levels as written.
    public static readonly VelocityCurve Linear = new(0f, 1f);

    public float Gain(float velocity) =>
        velocity <= 0f ? 0f : MathF.Pow((Math.Min(velocity, 1f) + Offset) / (1f + Offset), Exponent);

    /// The gain in decibels against a full stroke.
    public double Db(float velocity) => 20 * Math.Log10(Math.Max(Gain(velocity), 1e-12f));
}
