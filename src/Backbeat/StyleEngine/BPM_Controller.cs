using System.Globalization;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;

namespace Backbeat.StyleEngine;

/// Sets the starting tempo, steps it by one from the plus and minus buttons and shows it while it
/// lies between 40 and 200. It limits nothing; the clock itself refuses a tempo of zero or less.
public sealed class BPM_Controller : SceneScript
{
    public const double StartTempo = 100.0;
    public const double Step = 1.0;
    public const double ShownMin = 40.0;
    public const double ShownMax = 200.0;
    public const string Prefix = "BPM ";

    public TempoClock bpmClock = null!;
    public TextLabel bpmText = null!;

    private double _shown = double.NaN;

    public override void OnStart()
    {
        bpmClock.SetTempo(StartTempo);
        Show(bpmClock.Tempo);
    }

    public override void OnFrame()
    {
        var t = bpmClock.Tempo;
        if (t >= ShownMin && t <= ShownMax && t != _shown) Show(t);
    }

    // The caption only changes with the tempo, so the string is built then and not every frame.
    private void Show(double tempo)
    {
        _shown = tempo;
        bpmText.SetCaption(Prefix + tempo.ToString(CultureInfo.InvariantCulture));
    }

    public void PlusBpm() => bpmClock.SetTempo(bpmClock.Tempo + Step);

    public void MinusBpm() => bpmClock.SetTempo(bpmClock.Tempo - Step);
}
