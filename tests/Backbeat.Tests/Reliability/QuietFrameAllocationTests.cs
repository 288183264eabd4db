using Backbeat.Patterns;
using Backbeat.Reliability;

namespace Backbeat.Tests.Reliability;

/// While a pattern plays on with nothing pressed, a frame allocates nothing, in a Debug build as in
/// a Release one: the strokes the samplers start on the render path included, where a collection
/// would stop the audio thread.
public class QuietFrameAllocationTests
{
    /// Count-in and the first loop: first-use work (a list growing to its size) may allocate.
    private const double WarmSeconds = 4;
    private const int MeasuredFrames = 240;

    public static TheoryData<Genre> Genres() => [.. Enum.GetValues<Genre>()];

    [Theory]
    [MemberData(nameof(Genres))]
    public void Every_pattern_of_a_genre_plays_on_without_allocating_in_a_frame_without_input(Genre genre)
    {
        var rig = new StyleEngineRig();
        var checker = new FuzzChecker(rig.H);
        var measuring = false;
        var broken = new List<string>();
        var pattern = "";
        checker.BeforeFrame();
        rig.H.FrameEnded += () =>
        {
            if (checker.AfterFrame(quiet: measuring) is { } v) broken.Add($"{pattern}: {v}");
            checker.BeforeFrame();
        };

        foreach (var def in PatternRegistry.All.Where(d => d.Genre == genre))
        {
            pattern = def.ClassName;
            rig.Select(genre, def.Number);
            rig.Play();
            rig.H.RunSeconds(WarmSeconds);
            var onsets = checker.Onsets;
            measuring = true;
            rig.H.RunFrames(MeasuredFrames);
            measuring = false;
            Assert.True(checker.Onsets > onsets, $"{pattern} started no notes in {MeasuredFrames} frames");
            rig.Press("stopButton");
        }

        Assert.True(broken.Count == 0, string.Join(Environment.NewLine, broken));
    }
}
