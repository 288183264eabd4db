using Backbeat.Platform.Audio;
using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;
using Backbeat.Theme;

namespace Backbeat.StyleEngine;

/// Marks the bar's first beat on the indicator lights: while the clock runs, a light fills
/// with the highlight on the first sixteenth of each bar, where on the other beats only its dot
/// flashes. The dot itself is the indicator lights' own; this touches only the lights' faces.
public sealed class DownbeatLamps : SceneScript
{
    public TempoClock clock = null!;
    public StepSequencer seq1 = null!;
    public SceneObject[] lamps = [];

    private ColourImage[]? _faces;

    public override void OnFrame()
    {
        _faces ??= Array.ConvertAll(lamps, l => l.GetComponent<ColourImage>()!);
        var down = !clock.IsPaused && IsDownbeat(seq1.CurrentStep, seq1.LoopLength);
        for (var i = 0; i < _faces.Length; i++) _faces[i].SetColour(down ? Look.Highlight : Look.Background);
    }

    /// The first step of a bar: step 0, and in the two-bar loops (24 and 32 steps) the first step
    /// of the second bar too.
    public static bool IsDownbeat(int step, int loopLength) =>
        step == 0 || (loopLength is 24 or 32 && step == loopLength / 2);
}
