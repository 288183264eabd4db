using Backbeat.Platform.Audio;
using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;

namespace Backbeat.StyleEngine;

/// Sets the starting tempo, steps it by one from the plus and minus buttons and shows the tempo the
/// clock runs at, whatever it is: a caption that kept an older tempo would show a speed nobody hears.
/// The buttons set no limit of their own; at the clock's bounds (above zero, at most
/// <see cref="TempoClock.MaxTempo"/>) a step that would leave them is not taken.
public sealed class BPM_Controller : SceneScript
{
    public const double StartTempo = 100.0;
    public const double Step = 1.0;
    public const string Prefix = "BPM ";

    public TempoClock bpmClock = null!;
    public TextLabel bpmText = null!;

    private readonly TempoCaption _caption = new(Prefix);

    public override void OnStart() => _caption.Start(bpmClock, bpmText, StartTempo);

    public override void OnFrame() => _caption.Show(bpmText, bpmClock.Tempo);

    public static string Caption(double tempo) => TempoCaption.Text(Prefix, tempo);

    public void PlusBpm() => StepTo(bpmClock.Tempo + Step);

    public void MinusBpm() => StepTo(bpmClock.Tempo - Step);

    /// Whether the clock plays this tempo.
    public static bool ClockPlays(double bpm) => bpm > 0 && bpm <= TempoClock.MaxTempo;

    private void StepTo(double bpm)
    {
        if (ClockPlays(bpm)) bpmClock.SetTempo(bpm);
    }
}
