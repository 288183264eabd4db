using Backbeat.Patterns;
using Backbeat.Tests.Patterns;

namespace Backbeat.Tests.Kits;

/// The kit's level against the mixer's limit, with the recorded cymbals' long rings.
public class KitLevelTests
{
    public static TheoryData<Genre> AllGenres => new(Genres.All);

    /// Every pattern of the genre through variation C, fill C (the busiest of each) and its
    /// ending, with the final hit's ring: nothing clips, even 3 dB louder than the mixer plays.
    [Theory]
    [MemberData(nameof(AllGenres))]
    public void Every_pattern_plays_through_its_busiest_variation_fill_and_ending_with_headroom(Genre genre)
    {
        var rig = new StyleEngineRig();
        var audio = rig.H.Scene.Audio;
        audio.MasterGain *= 1.41f;
        foreach (var def in PatternRegistry.All.Where(d => d.Genre == genre))
        {
            var p = new PatternRun(rig, genre, def.Number, Slot.C);
            p.RunTo(2, 2);
            p.Press("fillCToggle");
            p.RunTo(3, 2);
            p.Press("endButton");
            Assert.True(rig.H.RunUntil(() => rig.Clock.IsPaused, 60 * 30), $"{genre} {def.Number}: the clock never paused");
            rig.H.RunSeconds(3);
            Assert.True(audio.ClippedSamples == 0, $"{genre} {def.Number} clips {audio.ClippedSamples} samples");
        }
    }
}
