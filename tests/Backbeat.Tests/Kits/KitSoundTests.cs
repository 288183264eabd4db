using Backbeat.Kits;
using static Backbeat.Tests.Kits.KitRender;

namespace Backbeat.Tests.Kits;

public class KitSoundTests
{
    private static readonly KitSounds Kit = DrumKits.SharedSounds;

    [Fact]
    public void A_second_build_makes_the_same_samples()
    {
        var again = KitSounds.Build().All.ToDictionary(s => s.Name);
        var first = Kit.All.ToList();
        Assert.Equal(first.Count, again.Count);
        foreach (var s in first)
        {
            Assert.True(again.TryGetValue(s.Name, out var twin), $"{s.Name} is missing from the second build");
            Assert.True(s.Samples.AsSpan().SequenceEqual(twin.Samples), $"{s.Name} differs between builds");
        }
    }

    [Fact]
    public void Every_sound_is_finite_peaks_at_most_half_scale_and_ends_in_silence()
    {
        foreach (var s in Kit.All)
        {
            Assert.True(s.Length > 0, s.Name);
            Assert.True(s.Samples.All(float.IsFinite), $"{s.Name} has a sample that is not a number");
            var peak = s.Samples.Max(Math.Abs);
            Assert.InRange(peak, 0.1f, 0.5001f);
            Assert.True(Math.Abs(s.Samples[^1]) < 1e-3f, $"{s.Name} ends in a step");
        }
    }

    [Theory]
    [InlineData("kick", 0, 700)]
    [InlineData("kick-tight", 0, 900)]
    [InlineData("kick-round", 0, 600)]
    [InlineData("tom-6", 0, 700)]
    [InlineData("hihat-closed", 6000, 40000)]
    [InlineData("hihat-tight", 6000, 40000)]
    [InlineData("hihat-open", 6000, 40000)]
    [InlineData("shaker", 4000, 40000)]
    [InlineData("tambourine", 4000, 40000)]
    [InlineData("crash", 2500, 40000)]
    [InlineData("ride", 2500, 40000)]
    public void Drums_sit_low_and_metal_sits_high(string name, double minCrossings, double maxCrossings)
    {
        Assert.InRange(CrossingsPerSecond(Kit[name].Samples), minCrossings, maxCrossings);
    }

    [Fact]
    public void Toms_fall_in_pitch_from_tom_1_to_tom_6()
    {
        // After the stick's click the head tone alone is left.
        var pitches = Enumerable.Range(1, 6).Select(i => CrossingsPerSecond(Kit[$"tom-{i}"].Samples, 0.05, 0.2)).ToArray();
        for (var i = 1; i < pitches.Length; i++) Assert.True(pitches[i] < pitches[i - 1], $"tom-{i + 1} is not lower than tom-{i}: {string.Join(", ", pitches)}");
    }

    [Theory]
    [InlineData("snare")]
    [InlineData("snare-tight")]
    [InlineData("snare-fat")]
    [InlineData("rimshot")]
    [InlineData("hihat-closed")]
    [InlineData("hihat-open")]
    [InlineData("crash")]
    [InlineData("crash-dark")]
    [InlineData("ride")]
    public void Hard_strokes_play_a_brighter_layer(string name)
    {
        var layer = Assert.Single(Kit.LayersOf(name));
        Assert.InRange(layer.MinVelocity, 0.5f, 0.8f);
        var soft = CrossingsPerSecond(Kit[name].Samples, 0, 0.03);
        var hard = CrossingsPerSecond(layer.Sound.Samples, 0, 0.03);
        Assert.True(hard > soft, $"{name}: hard layer {hard:F0}/s is not brighter than {soft:F0}/s");
    }

    [Fact]
    public void The_trigger_clip_is_a_short_clip()
    {
        var clip = DrumKits.TriggerClip;
        Assert.InRange(clip.Seconds, 0.5, 3.0);
        Assert.Same(clip, DrumKits.TriggerClip);
    }
}
