using Backbeat.Platform.Audio;

namespace Backbeat.Kits;

/// The recordings each layer's strokes choose from, prepared at load: the layer's own and the two
/// nearest other layers' (its neighbours, or for the softest and the hardest layer the next one
/// further in), each set to the layer's loudness and played for the layer's length. A stroke with
/// fewer than three to choose from (a sound of one or two recordings) also gets every one of them
/// moved by the sampler's few cents of pitch, so that it varies audibly from stroke to stroke.
internal static class StrokeTakes
{
    /// Recordings a stroke chooses from where the sound has them: its own and two others.
    private const int Choices = 3;

    public static SoundLayer[] Prepare(SoundLayer[] layers)
    {
        // Each recording once, at the first layer that plays it (a layer that could not be read
        // plays a neighbour's).
        var recordings = new List<(Sound Sound, int Layer, double Rms)>();
        for (var k = 0; k < layers.Length; k++)
        {
            var s = layers[k].Sound;
            if (recordings.All(r => !ReferenceEquals(r.Sound.Samples, s.Samples))) recordings.Add((s, k, KitLevelRules.AttackRms(s.Samples)));
        }
        var pitched = new Dictionary<Sound, Sound[]>(ReferenceEqualityComparer.Instance);
        var result = new SoundLayer[layers.Length];
        for (var k = 0; k < layers.Length; k++)
        {
            var own = recordings.First(r => ReferenceEquals(r.Sound.Samples, layers[k].Sound.Samples));
            var chosen = recordings.Where(r => r.Rms > 0 && own.Rms > 0 && !ReferenceEquals(r.Sound, own.Sound))
                .OrderBy(r => Math.Abs(r.Layer - k)).ThenBy(r => r.Layer).Take(Choices - 1)
                .Prepend(own).ToList();
            var moved = chosen.Count < Choices;
            result[k] = layers[k] with
            {
                Takes = [.. chosen.Select(r => new SoundTake(r.Sound, (float)(own.Rms / r.Rms), own.Sound.Length)
                {
                    Pitched = moved ? Pitched(r.Sound, pitched) : [],
                })],
            };
        }
        return result;
    }

    /// The recording at each of the sampler's pitch steps, made once per recording.
    private static Sound[] Pitched(Sound sound, Dictionary<Sound, Sound[]> made)
    {
        if (made.TryGetValue(sound, out var versions)) return versions;
        var steps = DrumSampler.PitchStepsCents;
        versions = new Sound[steps.Length];
        for (var i = 0; i < steps.Length; i++)
        {
            var cents = steps[i];
            versions[i] = cents == 0 ? sound : new Sound($"{sound.Name}{cents:+0;-0}c", Repitch.ByCents(sound.Samples, cents));
        }
        made.Add(sound, versions);
        return versions;
    }
}
