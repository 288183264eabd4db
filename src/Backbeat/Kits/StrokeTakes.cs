using Backbeat.Platform.Audio;
using Hearing = ((double HeardDb, double PeakDb) Plain, (double HeardDb, double PeakDb) Tilted);

namespace Backbeat.Kits;

/// The recordings each layer's strokes choose from, prepared at load: the layer's own and those of
/// the layers next to it, never one further away, where the tone would jump, nor a neighbour whose
/// attack stands apart from the layer's own (its peak against its loudness, by more than
/// <see cref="MaxAttackApartDb"/>): that is another stroke, not another take of this one. A layer
/// left with fewer than three plays its own recording moved a few cents as well, once or both
/// ways; a sound of one or two recordings gets every one of them moved by each of the sampler's
/// pitch steps instead, so that it varies audibly from stroke to stroke. Every take is set to the
/// layer's loudness over its first 50 ms, as the layers are, and plays for the layer's length; how
/// loud it is then heard (over its first 250 ms, K-weighted, and at its 30 ms peak) goes with it,
/// so that the sampler keeps strokes in their written order where the recordings differ in sustain
/// or attack.
internal static class StrokeTakes
{
    /// Recordings a stroke chooses from where the sound has them: its own and two others.
    private const int Choices = 3;

    /// How far a layer's own recording is moved for a choice of its own: down where its one
    /// neighbour is harder (the softest layer), up where it is softer (the hardest), both ways
    /// where it has none. A softer stroke's tone sits a shade lower, a harder one's a shade higher.
    private const float MovedCents = 4f;

    /// The most a neighbour's attack, its 30 ms peak against its 250 ms loudness, may stand apart
    /// from the layer's own: most of the kit's neighbouring layers lie within 2.8 dB of each other,
    /// while a few stand 3 to 4 dB apart (the ride's hardest stroke pings 4 dB less than the one
    /// under it, a hi-hat's third layer is 3.5 dB softer-edged than its second) and a pedal hat's
    /// second layer, a muffled foot, 12.
    private const double MaxAttackApartDb = 3;

    public static SoundLayer[] Prepare(SoundLayer[] layers)
    {
        var recordings = layers.Select(l => l.Sound.Samples).Distinct(ReferenceEqualityComparer.Instance).Count();
        var pitched = new Dictionary<Sound, Sound[]>(ReferenceEqualityComparer.Instance);
        var moved = new Dictionary<(Sound, float), Sound>();
        var heard = new List<Measured>();
        var result = new SoundLayer[layers.Length];
        for (var k = 0; k < layers.Length; k++)
        {
            var own = layers[k].Sound;
            var chosen = new List<(Sound Sound, float Cents)> { (own, 0f) };
            var sounds = KitLevelRules.AttackRms(own.Samples) > 0;
            var lower = false;
            foreach (var j in (int[])[k - 1, k + 1])
            {
                if (!sounds || j < 0 || j >= layers.Length) continue;
                var other = layers[j].Sound;
                if (chosen.Any(c => ReferenceEquals(c.Sound.Samples, other.Samples)) || KitLevelRules.AttackRms(other.Samples) <= 0) continue;
                if (Math.Abs(Attack(other, own.Length, heard) - Attack(own, own.Length, heard)) > MaxAttackApartDb) continue;
                chosen.Add((other, 0f));
                lower |= j < k;
            }
            var everyStep = recordings < Choices;
            if (sounds && !everyStep)
            {
                foreach (var cents in (float[])[-MovedCents, MovedCents])
                {
                    if (chosen.Count == Choices || (cents < 0 && lower)) continue;
                    if (!moved.TryGetValue((own, cents), out var copy))
                        moved.Add((own, cents), copy = new Sound($"{own.Name}{cents:+0;-0}c", Repitch.ByCents(own.Samples, cents)));
                    chosen.Add((copy, cents));
                }
            }
            result[k] = layers[k] with
            {
                Takes = [.. chosen.Select(c => Take(c.Sound, c.Cents, own, everyStep ? Pitched(c.Sound, pitched) : [], heard))],
            };
        }
        return result;
    }

    /// How far a recording's 30 ms peak stands over its 250 ms loudness, of the frames it plays, in dB.
    private static double Attack(Sound s, int frames, List<Measured> heard)
    {
        var (heardDb, peakDb) = Heard(s, frames, heard).Plain;
        return peakDb - heardDb;
    }

    /// How the recording is heard over the frames, plain and with the most tilt, measured once for
    /// each recording and length: the layers next to a layer measure its recording too, and most
    /// over the same 250 ms. A sound's few recordings are looked up in a list.
    private static Hearing Heard(Sound s, int frames, List<Measured> heard)
    {
        var n = Math.Min(Math.Min(s.Length, frames), KitLevelRules.HeardFrames);
        for (var i = 0; i < heard.Count; i++)
        {
            if (ReferenceEquals(heard[i].Samples, s.Samples) && heard[i].Frames == n) return heard[i].Heard;
        }
        var h = KitLevelRules.Heard(s.Samples, frames, DrumSampler.TiltVariation);
        heard.Add(new Measured(s.Samples, n, h));
        return h;
    }

    /// A recording as heard over its first frames.
    private sealed record Measured(float[] Samples, int Frames, Hearing Heard);

    /// The recording set to the layer's loudness over the first 50 ms, with how loud it is heard so
    /// and how far the most tilt one way moves that.
    private static SoundTake Take(Sound sound, float cents, Sound layer, Sound[] pitched, List<Measured> heard)
    {
        var (target, rms) = (KitLevelRules.AttackRms(layer.Samples), KitLevelRules.AttackRms(sound.Samples));
        var gain = target > 0 && rms > 0 ? target / rms : 1;
        var db = 20 * Math.Log10(gain);
        var (plain, tilted) = Heard(sound, layer.Length, heard);
        return new SoundTake(sound, (float)gain, layer.Length)
        {
            Pitched = pitched,
            Cents = cents,
            HeardDb = (float)(plain.HeardDb + db),
            PeakDb = (float)(plain.PeakDb + db),
            HeardTiltDb = (float)(tilted.HeardDb - plain.HeardDb),
            PeakTiltDb = (float)(tilted.PeakDb - plain.PeakDb),
        };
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
