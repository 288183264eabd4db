using Backbeat.Kits;
using static Backbeat.Tests.Kits.KitRender;

namespace Backbeat.Tests.Kits;

public class KitSoundTests
{
    private static readonly KitSounds Kit = DrumKits.SharedSounds;

    /// The sounds nothing recorded serves: no true rimshot or finger snap, and the metronome's own.
    private static readonly string[] Synthesised =
    [
        "rimshot", "snap",
        "metronome-wood-accent", "metronome-wood-beat", "metronome-wood-sub",
        "metronome-beep-accent", "metronome-beep-beat", "metronome-beep-sub",
        "metronome-perc-accent", "metronome-perc-beat", "metronome-perc-sub",
    ];

    [Fact]
    public void The_installed_kit_reads_every_recorded_layer_it_lists()
    {
        Assert.Empty(Kit.Problems);
        var rows = KitFile.Parse(File.ReadAllText(Path.Combine(KitFile.Folder, KitFile.FileName)));
        Assert.Equal(Kit.All.Where(s => !Synthesised.Contains(s.Name)).Select(s => s.Name).Order(), rows.Select(r => r.Sound).Distinct().Order());
        foreach (var s in Kit.All)
        {
            Assert.Equal(!Synthesised.Contains(s.Name), s.Recorded);
            if (!s.Recorded) continue;
            var listed = rows.Where(r => r.Sound == s.Name).ToList();
            Assert.Equal(listed.Select(r => r.From), s.Layers.Select(l => l.MinVelocity));
            // Each layer its own recording.
            Assert.Equal(listed.Count, s.Layers.Select(l => l.Sound.Samples).Distinct().Count());
        }
    }

    [Fact]
    public void Every_layer_starts_on_its_stroke_and_ends_in_silence()
    {
        foreach (var layer in Kit.All.SelectMany(s => s.Layers))
        {
            var x = layer.Sound.Samples;
            var name = layer.Sound.Name;
            Assert.True(x.All(float.IsFinite), $"{name} has a sample that is not a number");
            var peak = x.Max(Math.Abs);
            Assert.True(peak > 0, $"{name} is silent");
            // The stroke is under way within the first millisecond: no silence before it.
            Assert.True(x.Take(48).Max(Math.Abs) > peak * 0.003f, $"{name} starts with silence");
            Assert.True(Math.Abs(x[^1]) < peak * 1e-3f, $"{name} ends in a step");
        }
    }

    [Fact]
    public void Every_layer_of_a_sound_sits_at_its_loudness_so_velocity_alone_sets_the_level()
    {
        // The layers differ in tone, not in level: a step from one layer to the next is no step
        // in loudness, and the velocity curve gives every drum its range.
        foreach (var s in Kit.All.Where(s => s.Layers.Length > 1))
        {
            var rms = s.Layers.Select(l => KitLevelRules.AttackRms(l.Sound.Samples)).ToArray();
            for (var k = 1; k < rms.Length; k++)
                Assert.True(Math.Abs(20 * Math.Log10(rms[k] / rms[0])) < 0.01, $"{s.Name} layer {k + 1} sits {20 * Math.Log10(rms[k] / rms[0]):F2} dB from layer 1");
        }
    }

    [Theory]
    [InlineData("kick", 0, 600)]
    [InlineData("kick-tight", 0, 600)]
    [InlineData("kick-round", 0, 600)]
    [InlineData("tom-6", 0, 1200)]
    [InlineData("hihat-closed", 6000, 40000)]
    [InlineData("hihat-tight", 6000, 40000)]
    [InlineData("hihat-open", 6000, 40000)]
    [InlineData("shaker", 4000, 40000)]
    [InlineData("tambourine", 4000, 40000)]
    [InlineData("crash", 2500, 40000)]
    [InlineData("ride", 2500, 40000)]
    public void Drums_sit_low_and_metal_sits_high(string name, double minCrossings, double maxCrossings)
    {
        foreach (var layer in Kit[name].Layers)
            Assert.InRange(CrossingsPerSecond(layer.Sound.Samples), minCrossings, maxCrossings);
    }

    [Fact]
    public void Toms_fall_in_pitch_from_tom_1_to_tom_6()
    {
        // After the stick's attack the head's tone is left.
        var pitches = Enumerable.Range(1, 6).Select(i => PitchHz(Kit[$"tom-{i}"].Hardest.Samples, 0.05, 0.25)).ToArray();
        for (var i = 1; i < pitches.Length; i++) Assert.True(pitches[i] < pitches[i - 1], $"tom-{i + 1} is not lower than tom-{i}: {string.Join(", ", pitches)}");
    }

    [Theory]
    [InlineData("crash")]
    [InlineData("crash-dark")]
    [InlineData("crash-thin")]
    [InlineData("china")]
    [InlineData("ride-jazz")]
    public void Crashes_ring_past_two_seconds(string name)
    {
        var hardest = Kit[name].Hardest;
        Assert.True(hardest.Seconds > 2.0, $"{name} rings {hardest.Seconds:F2} s");
        // Still ringing, not a tail of noise: 1.5 to 2 s after the stroke is within 50 dB of its attack.
        var x = hardest.Samples;
        var late = x.Skip(72000).Take(24000).Max(Math.Abs);
        Assert.True(late > x.Max(Math.Abs) * 0.003f, $"{name} is gone by 1.5 s");
    }

    [Fact]
    public void The_trigger_clip_is_a_short_clip()
    {
        var clip = DrumKits.TriggerClip;
        Assert.InRange(clip.Seconds, 0.5, 3.0);
        Assert.Same(clip, DrumKits.TriggerClip);
    }
}
