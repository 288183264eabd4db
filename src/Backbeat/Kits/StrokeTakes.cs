using Backbeat.Platform.Audio;
using Hearing = ((double HeardDb, double PeakDb) Plain, (double HeardDb, double PeakDb) Tilted);

namespace Backbeat.Kits;

/// The recordings each layer's strokes choose from, prepared at load: the layer's own and those of
/// the layers next to it, and for the softest and the hardest layer the next one's too, nearest
/// first; never one further away, where the tone would jump. A recording whose attack stands apart
/// from the layer's own plays only beside it, where no other is close to it; a layer whose own
/// stands apart from both layers beside it, they being close to each other, plays theirs instead
/// of its own, so that strokes at one velocity keep one attack. A layer left with one
/// recording plays it moved a few cents both ways as well, one left with two each moved one way,
/// so that strokes alternating between them still vary; a sound of one or two recordings gets
/// every one of them moved by each of the sampler's pitch steps instead. A moved copy is still its
/// recording: the sampler does not play it straight after the recording itself. Every take is set
/// to the layer's loudness over its first 50 ms, as the layers are, and plays for the layer's
/// length; how loud it is then heard (over its first 250 ms, K-weighted, and at its 30 ms peak) goes
/// with it, so that the sampler keeps strokes in their written order where the recordings differ
/// in sustain or attack, choosing among the takes that can.
internal static class StrokeTakes
{
    /// Recordings a stroke chooses from where the sound has them: its own and two others.
    private const int Choices = 3;

    /// How far a layer's recordings are moved for a choice of their own: down where the other is
    /// harder (the softest layer), up where it is softer (the hardest), both ways where there is
    /// none. A softer stroke's tone sits a shade lower, a harder one's a shade higher.
    private const float MovedCents = 4f;

    /// How far a neighbour's attack, its 30 ms peak against its 250 ms loudness, may stand apart
    /// from the layer's own and still be a take of the same stroke: most of the kit's neighbouring
    /// layers lie within 2.8 dB of each other, while a few stand 3 to 4 dB apart (the ride's
    /// hardest stroke pings 4 dB less than the one under it, a hi-hat's third layer is 3.5 dB
    /// softer-edged than its second) and a pedal hat's second layer, a muffled foot, 12. Strokes
    /// alternating between takes further apart than this could not all keep their written order
    /// within the sampler's level change.
    private const double MaxAttackApartDb = 3;

    public static SoundLayer[] Prepare(SoundLayer[] layers)
    {
        var recordings = layers.Select(l => l.Sound.Samples).Distinct(ReferenceEqualityComparer.Instance).Count();
        var pitched = new Dictionary<Sound, Sound[]>(ReferenceEqualityComparer.Instance);
        var moved = new List<MovedCopy>();
        var heard = new List<Measured>();
        var result = new SoundLayer[layers.Length];
        for (var k = 0; k < layers.Length; k++)
        {
            var own = layers[k].Sound;
            var sounds = KitLevelRules.AttackRms(own.Samples) > 0;
            // The nearest layers first: the neighbours, then, for the softest and the hardest layer
            // (one neighbour each), the next one, where it peaks no higher at the layer's loudness
            // than the layer's own or its neighbour's: a harder stroke's edge would stand out.
            var edge = layers.Length > 1 && (k == 0 || k == layers.Length - 1);
            var highestPeak = edge ? Math.Max(PeakAt(own, own, heard), PeakAt(layers[k == 0 ? 1 : k - 1].Sound, own, heard)) : 0;
            var near = new List<Neighbour>();
            foreach (var j in edge ? (int[])[k - 1, k + 1, k - 2, k + 2] : [k - 1, k + 1])
            {
                if (!sounds || j < 0 || j >= layers.Length) continue;
                var other = layers[j].Sound;
                if (ReferenceEquals(own.Samples, other.Samples) || near.Any(n => ReferenceEquals(n.Sound.Samples, other.Samples)) || KitLevelRules.AttackRms(other.Samples) <= 0) continue;
                var beside = Math.Abs(j - k) == 1;
                if (!beside && PeakAt(other, own, heard) > highestPeak) continue;
                near.Add(new Neighbour(other, j < k, Attack(other, own.Length, heard) - Attack(own, own.Length, heard), beside));
            }
            // A recording whose attack stands apart is another stroke more than another take: it
            // plays only where the layer has no closer one, and then only beside it. Where it
            // stands apart from both layers beside it and they are close to each other, it is the
            // odd stroke (a pedal hat's muffled foot among its chicks): its velocities play theirs
            // instead of it, so that strokes at one velocity keep one attack, and the attack moves
            // with the velocity without a jump.
            var others = near.Where(n => n.Close).Take(Choices - 1).ToList();
            var besides = near.Where(n => n.Beside).ToList();
            var odd = others.Count == 0 && besides.Count == 2 && Math.Abs(besides[0].AttackApartDb - besides[1].AttackApartDb) <= MaxAttackApartDb;
            if (others.Count == 0) others = besides;
            var chosen = odd ? new List<Choice>() : [new(own, own, 0f)];
            chosen.AddRange(others.Select(n => new Choice(n.Sound, n.Sound, 0f)));
            var everyStep = recordings < Choices;
            if (sounds && !everyStep && chosen.Count < Choices)
            {
                // One recording moves both ways; two move the same way, a shade lower where the
                // second is a harder layer's (as for the softest layer, and for one that plays the
                // two beside it), higher where it is a softer one's, so that each of them has a
                // second take and the strokes that alternate between them vary too.
                float[] steps = chosen.Count == 1 ? [-MovedCents, MovedCents] : [others[^1].Lower ? MovedCents : -MovedCents];
                foreach (var cents in steps)
                {
                    foreach (var recording in chosen.Where(c => c.Cents == 0).Select(c => c.Recording).ToList())
                        chosen.Add(new Choice(Moved(recording, cents, moved), recording, cents));
                }
            }
            result[k] = layers[k] with
            {
                Takes = [.. chosen.Select(c => Take(c.Sound, c.Recording, c.Cents, own, everyStep ? Pitched(c.Sound, pitched) : [], heard))],
            };
        }
        return result;
    }

    /// The recording moved by the cents, made once per recording and step. A sound's few copies are
    /// looked up in a list of a class: a collection keyed by value tuples is compiled afresh at load.
    private static Sound Moved(Sound recording, float cents, List<MovedCopy> made)
    {
        foreach (var m in made)
        {
            if (ReferenceEquals(m.Recording, recording) && m.Cents == cents) return m.Copy;
        }
        var copy = new Sound($"{recording.Name}{cents:+0;-0}c", Repitch.ByCents(recording.Samples, cents));
        made.Add(new MovedCopy(recording, cents, copy));
        return copy;
    }

    /// A recording moved by some cents.
    private sealed record MovedCopy(Sound Recording, float Cents, Sound Copy);

    // A layer's candidates and choices are classes, not value tuples, so that the lists and queries
    // over them run the runtime's shared code instead of code compiled for them at load.

    /// A nearby layer's recording: whether it is a softer layer's, how far its attack stands from
    /// the layer's own (in dB, over the layer's own), and whether its layer is beside this one.
    private sealed record Neighbour(Sound Sound, bool Lower, double AttackApartDb, bool Beside)
    {
        public bool Close => Math.Abs(AttackApartDb) <= MaxAttackApartDb;
    }

    /// A take chosen: the sound it plays, the recording that is, and how far it is moved.
    private sealed record Choice(Sound Sound, Sound Recording, float Cents);

    /// The 30 ms peak of a recording set to the layer's loudness over its first 50 ms, in dB.
    private static double PeakAt(Sound s, Sound layer, List<Measured> heard) =>
        Heard(s, layer.Length, heard).Plain.PeakDb + 20 * Math.Log10(KitLevelRules.AttackRms(layer.Samples) / KitLevelRules.AttackRms(s.Samples));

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

    /// The sound, made of the recording, set to the layer's loudness over the first 50 ms, with how
    /// loud it is heard so and how far the most tilt one way moves that.
    private static SoundTake Take(Sound sound, Sound recording, float cents, Sound layer, Sound[] pitched, List<Measured> heard)
    {
        var (target, rms) = (KitLevelRules.AttackRms(layer.Samples), KitLevelRules.AttackRms(sound.Samples));
        var gain = target > 0 && rms > 0 ? target / rms : 1;
        var db = 20 * Math.Log10(gain);
        var (plain, tilted) = Heard(sound, layer.Length, heard);
        return new SoundTake(sound, (float)gain, layer.Length)
        {
            Pitched = pitched,
            Cents = cents,
            Recording = recording,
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
