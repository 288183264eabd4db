using Backbeat.Platform.Audio;
using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;

namespace Backbeat.Metronome;

/// The metronome's tempo: starts at 100, steps from four buttons, stays within the limits of the
/// speed mode, and doubles or halves the clock when the mode changes. In 4/8 the clock runs at twice
/// the shown tempo, so each four-step beat lasts an eighth of the shown tempo.
public sealed class MetronomeBPM_Controller : SceneScript
{
    public const double StartTempo = 100.0;
    public const double QuarterMin = 40.0;
    public const double QuarterMax = 200.0;
    public const double EighthMin = 20.0;
    public const double EighthMax = 400.0;
    public const string Prefix = "BPM ";

    public TempoClock bpmClock = null!;
    public TextLabel bpmText = null!;
    public MetronomeMainScript metronomeMainScript = null!;
    /// The speed mode the clock's tempo stands for now.
    public bool speed4by4bool, speed4by8bool;

    private readonly TempoCaption _caption = new(Prefix);

    private bool Quarter => metronomeMainScript.speed4by4Toggle.IsTicked;
    private bool Eighth => metronomeMainScript.speed4by8Toggle.IsTicked;

    public override void OnStart()
    {
        _caption.Start(bpmClock, bpmText, StartTempo);
        speed4by4bool = true;
    }

    public override void OnFrame()
    {
        if (Quarter) Limit(QuarterMin, QuarterMax, 1.0);
        if (Eighth) Limit(EighthMin, EighthMax, 0.5);
    }

    // The caption only follows the tempo while it lies within the limits; the clamp comes after,
    // so an out-of-range tempo shows its clamped value from the next frame.
    private void Limit(double min, double max, double shownPerClock)
    {
        var t = bpmClock.Tempo;
        if (t >= min && t <= max) _caption.Show(bpmText, t * shownPerClock);
        if (bpmClock.Tempo < min) bpmClock.SetTempo(min);
        if (bpmClock.Tempo > max) bpmClock.SetTempo(max);
    }

    public void PlusBpm() => Step(1, 2);
    public void MinusBpm() => Step(-1, -2);
    public void Plus5Bpm() => Step(5, 10);
    public void Minu5Bpm() => Step(-5, -10);

    // Not clamped here: the next frame does it.
    private void Step(double quarterStep, double eighthStep)
    {
        if (Quarter) bpmClock.SetTempo(bpmClock.Tempo + quarterStep);
        if (Eighth) bpmClock.SetTempo(bpmClock.Tempo + eighthStep);
    }

    /// Into 4/4: halves the clock if it stood for 4/8.
    public void Meter4by4Toggle()
    {
        speed4by4bool = true;
        bpmClock.SetTempo(speed4by8bool ? bpmClock.Tempo * 0.5 : bpmClock.Tempo);
        speed4by8bool = false;
    }

    /// Into 4/8: doubles the clock if it stood for 4/4.
    public void Meter4by8Toggle()
    {
        speed4by8bool = true;
        bpmClock.SetTempo(speed4by4bool ? bpmClock.Tempo * 2.0 : bpmClock.Tempo);
        speed4by4bool = false;
    }
}
