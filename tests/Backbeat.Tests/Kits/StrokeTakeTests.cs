using Backbeat.Kits;
using Backbeat.Platform.Audio;

namespace Backbeat.Tests.Kits;

public class StrokeTakeTests
{
    private static readonly KitSounds Kit = DrumKits.SharedSounds;

    [Fact]
    public void Every_drum_stroke_has_three_recordings_to_choose_from_or_each_moved_a_few_cents_or_at_every_pitch_step_and_a_click_has_its_own()
    {
        foreach (var s in Kit.All)
        {
            foreach (var (layer, k) in s.Layers.Select((l, k) => (l, k)))
            {
                var takes = layer.Takes;
                var name = $"{s.Name} layer {k + 1}";
                if (KitCatalogue.IsClick(s.Name))
                {
                    Assert.Equal([layer.Sound], takes.Select(t => t.Sound));
                    Assert.Empty(takes[0].Pitched);
                    continue;
                }
                if (!ReferenceEquals(layer.Sound, takes[0].Sound))
                {
                    // A layer whose own recording is another stroke than the layers' beside it (a
                    // pedal hat's muffled foot) plays theirs alone, every one apart from its own in attack.
                    var (heard, peak) = KitLevelRules.Heard(layer.Sound.Samples, layer.Sound.Length);
                    Assert.True(k > 0 && k < s.Layers.Length - 1, $"{name} does not play its own recording");
                    Assert.All(takes, t => Assert.True(Math.Abs(t.PeakDb - t.HeardDb - (peak - heard)) > 3 && !ReferenceEquals(t.Recording, layer.Sound),
                        $"{name} plays {t.Sound.Name} instead of its own recording, whose attack is {peak - heard:F1} dB to its {t.PeakDb - t.HeardDb:F1}"));
                }
                // Its own recording or one of a layer at most two under or over it, perhaps moved a
                // few cents: never one further away, whose tone is another stroke's.
                var near = s.Layers.Where((_, j) => Math.Abs(j - k) <= 2).Select(l => l.Sound.Samples).ToList();
                foreach (var t in takes)
                {
                    Assert.True(near.Any(n => ReferenceEquals(n, t.Recording.Samples)), $"{name} plays {t.Sound.Name}");
                    if (t.Cents == 0) Assert.Same(t.Recording, t.Sound);
                    else Assert.Equal($"{t.Recording.Name}{t.Cents:+0;-0}c", t.Sound.Name);
                }
                Assert.Equal(takes.Length, takes.Select(t => t.Sound.Samples).Distinct().Count());
                var distinct = s.Layers.Select(l => l.Sound.Samples).Distinct().Count();
                var everyStep = distinct < 3;
                var recordings = takes.Count(t => t.Cents == 0);
                // Three recordings; or one moved both ways, or two each moved one way; or, for a
                // sound of fewer than three, each at every pitch step.
                var expected = everyStep ? distinct : recordings switch { 1 => 3, 2 => 4, _ => 3 };
                Assert.True(takes.Length == expected,
                    $"{name} chooses from {string.Join(", ", takes.Select(t => t.Sound.Name))} of {distinct} recordings");
                foreach (var t in takes)
                {
                    // Each at the layer's loudness and length.
                    Assert.Equal(layer.Sound.Length, t.Frames);
                    Assert.Equal(KitLevelRules.AttackRms(layer.Sound.Samples), KitLevelRules.AttackRms(t.Sound.Samples) * t.Gain, 1e-4);
                    if (!everyStep)
                    {
                        Assert.Empty(t.Pitched);
                        continue;
                    }
                    Assert.Equal(DrumSampler.PitchStepsCents.Length, t.Pitched.Length);
                    Assert.Equal(t.Pitched.Length, t.Pitched.Distinct().Count());
                    Assert.Contains(t.Sound, t.Pitched);
                }
            }
        }
    }

    [Fact]
    public void Every_layer_of_a_sound_of_two_or_more_recordings_chooses_among_two_or_more_a_moved_copy_counting_as_its_recording()
    {
        foreach (var s in Kit.All.Where(s => !KitCatalogue.IsClick(s.Name)))
        {
            if (s.Layers.Select(l => l.Sound.Samples).Distinct().Count() < 2) continue;
            foreach (var (layer, k) in s.Layers.Select((l, k) => (l, k)))
            {
                Assert.All(layer.Takes.Where(t => t.Cents == 0), t => Assert.Same(t.Sound, t.Recording));
                Assert.All(layer.Takes.Where(t => t.Cents != 0), t => Assert.Contains(t.Recording, layer.Takes.Where(u => u.Cents == 0).Select(u => u.Sound)));
                var recordings = layer.Takes.Select(t => t.Recording.Samples).Distinct().Count();
                Assert.True(recordings >= 2, $"{s.Name} layer {k + 1} chooses among {string.Join(", ", layer.Takes.Select(t => t.Sound.Name))}: one recording");
            }
        }
    }

    [Theory]
    [InlineData(8)]
    [InlineData(-8)]
    [InlineData(4)]
    public void A_recording_moved_by_a_few_cents_keeps_its_first_sample_its_level_and_its_brightness(double cents)
    {
        const int rate = AudioFormat.SampleRate;
        // A 1 kHz tone for its pitch, and white noise for its brightness: a straight line between
        // samples would take two decibels off that top octave.
        var tone = Enumerable.Range(0, 2 * rate).Select(i => MathF.Sin(2 * MathF.PI * 1000 * i / rate)).ToArray();
        var rng = new Random(3);
        var noise = Enumerable.Range(0, rate).Select(_ => (float)(rng.NextDouble() * 2 - 1)).ToArray();

        var movedTone = Repitch.ByCents(tone, cents);
        var movedNoise = Repitch.ByCents(noise, cents);

        Assert.Equal(noise[0], movedNoise[0], 1e-6f);
        var ratio = Math.Pow(2, cents / 1200);
        Assert.InRange(movedNoise.Length, noise.Length / ratio - 2, noise.Length / ratio + 2);
        var crossings = Crossings(movedTone.AsSpan(rate / 10, rate));
        Assert.InRange(crossings, 2000 * ratio - 2, 2000 * ratio + 2);
        Assert.InRange(Db(Rms(movedTone.AsSpan(rate / 10, rate)) / Rms(tone.AsSpan(rate / 10, rate))), -0.05, 0.05);
        Assert.InRange(Db(TopOctave(movedNoise) / TopOctave(noise)), -0.3, 0.3);
    }

    private static int Crossings(ReadOnlySpan<float> x)
    {
        var n = 0;
        for (var i = 1; i < x.Length; i++)
        {
            if ((x[i - 1] < 0) != (x[i] < 0)) n++;
        }
        return n;
    }

    /// RMS from 12 to 18 kHz, where a hi-hat's brightness is, after the filters have settled.
    private static double TopOctave(float[] x)
    {
        var f1 = Biquad.HighPass(12000);
        var f2 = Biquad.HighPass(12000);
        var f3 = Biquad.LowPass(18000);
        var f4 = Biquad.LowPass(18000);
        var y = x.Select(v => f4.Process(f3.Process(f2.Process(f1.Process(v))))).ToArray();
        return Rms(y.AsSpan(1000, y.Length - 2000));
    }

    private static double Rms(ReadOnlySpan<float> x)
    {
        double sum = 0;
        foreach (var v in x) sum += v * (double)v;
        return Math.Sqrt(sum / x.Length);
    }

    private static double Db(double ratio) => 20 * Math.Log10(ratio);
}
