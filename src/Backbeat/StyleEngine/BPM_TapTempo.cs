using Backbeat.Platform.Audio;
using Backbeat.Platform.Routines;
using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;

namespace Backbeat.StyleEngine;

/// Tap tempo: four taps set the tempo from the mean of their three intervals and start playback
/// again from the count-in. Each tap starts a five-second timer that forgets the series. A series
/// faster than the clock plays is dropped: the tempo stays and playback is not restarted.
public sealed class BPM_TapTempo : SceneScript
{
    public const int Taps = 4;
    public const double SeriesTimeout = 5.0;
    public const float StartLead = 1.0f;

    public readonly float[] tapTime = new float[Taps];
    /// Taps of the current series. It belongs to this script: a series left unfinished ends with its
    /// scene, whose timers would otherwise never reset a counter shared across scenes.
    public int tap;
    public float averageTime;

    public ToggleControl introStickToggle = null!;
    public TempoClock bpmClock = null!;
    public Play_Stop_Button playstopButton_Script = null!;

    private readonly NamedRoutine _setTap0, _startPlaying;

    public BPM_TapTempo()
    {
        _setTap0 = new("setTap0", SetTap0);
        _startPlaying = new("startPlaying", StartPlaying);
    }

    public void Tapping()
    {
        introStickToggle.SetTicked(true);
        if (tap <= 3)
        {
            StartRoutine(_setTap0);
            tapTime[tap] = (float)Host.RealTimeSinceStartup;
            tap++;
        }
        if (tap != Taps) return;

        averageTime = ((tapTime[1] - tapTime[0]) + (tapTime[2] - tapTime[1]) + (tapTime[3] - tapTime[2])) / 3f;
        var tempo = TempoFrom(averageTime);
        tap = 0;
        if (!BPM_Controller.ClockPlays(tempo))
        {
            // Taps faster than the clock plays (four at one instant give no tempo at all): a bounce
            // or a drum roll on the button, not a tempo. The series is dropped and the music goes on.
            introStickToggle.SetTicked(false);
            DebugLog("Tap tempo: taps too close together, series dropped");
            return;
        }
        bpmClock.SetTempo((float)tempo);
        StartRoutine(_startPlaying);
    }

    /// 60 divided by the mean interval, to the nearest whole number with halves to the even one.
    public static double TempoFrom(float averageTime) => Math.Round(60.0 / averageTime, MidpointRounding.ToEven);

    private IEnumerator<Wait> SetTap0()
    {
        yield return Wait.ForSeconds(SeriesTimeout);
        tap = 0;
        introStickToggle.SetTicked(false);
    }

    private IEnumerator<Wait> StartPlaying()
    {
        var lead = averageTime - StartLead;
        yield return Wait.ForSeconds(lead);
        playstopButton_Script.Play_Button();
        introStickToggle.SetTicked(false);
    }
}
