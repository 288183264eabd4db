using Backbeat.Patterns;
using Backbeat.Platform.Audio;
using Backbeat.Reliability;
using Backbeat.Tests.Patterns;

namespace Backbeat.Tests.Kits;

/// The kit's level against the output stage, with the recorded cymbals' long rings.
public class KitLevelTests
{
    public static TheoryData<Genre> AllGenres => new(Genres.All);

    /// Every pattern of the genre through variation C, fill C (the busiest of each) and its
    /// ending, with the final hit's ring, at the tempo the style engine opens at: what is heard
    /// stays under -1 dBTP between the samples too, and the output stage, a safety and not a
    /// compressor, never takes more than 2 dB off.
    [Theory]
    [MemberData(nameof(AllGenres))]
    public void Every_pattern_plays_through_its_busiest_variation_fill_and_ending_within_the_ceiling(Genre genre)
    {
        var rig = new StyleEngineRig();
        var audio = rig.H.Scene.Audio;
        foreach (var def in PatternRegistry.All.Where(d => d.Genre == genre))
        {
            var heard = new List<float>();
            rig.H.Output.Sink = span =>
            {
                foreach (var v in span) heard.Add(v);
            };
            var p = new PatternRun(rig, genre, def.Number, Slot.C);
            p.RunTo(2, 2);
            p.Press("fillCToggle");
            p.RunTo(3, 2);
            p.Press("endButton");
            Assert.True(rig.H.RunUntil(() => rig.Clock.IsPaused, 60 * 30), $"{genre} {def.Number}: the clock never paused");
            rig.H.RunSeconds(3);
            Assert.True(TruePeak.Of(heard) <= OutputLimiter.Ceiling, $"{genre} {def.Number} peaks at {TruePeak.Dbtp(heard):F2} dBTP");
        }
        var reduction = -20 * Math.Log10(audio.LimiterLowestGain);
        Assert.True(reduction <= 2, $"{genre}: the output stage took {reduction:F2} dB off");
    }
}
