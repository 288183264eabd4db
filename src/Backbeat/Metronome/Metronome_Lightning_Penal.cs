using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;
using Backbeat.Theme;

namespace Backbeat.Metronome;

/// The row of sixteen beat lights: the light of the beat being played flashes for its first step,
/// the first beat in its own colour; the meter operations show as many lights as the meter has beats.
public sealed class Metronome_Lightning_Penal : SceneScript
{
    public const int Lights = 16;

    public static readonly Colour FirstBeatLit = Look.FirstBeatLit;
    public static readonly Colour BeatLit = Look.BeatLit;
    public static readonly Colour Dark = Look.BeatDark;

    public ClockPlayStopBtn clockPlayStopBtn_Script = null!;
    public MetronomeMainScript metronome_Script = null!;
    /// image1 .. image16.
    public readonly ColourImage[] images = new ColourImage[Lights];
    /// light1 .. light16.
    public readonly SceneObject[] lights = new SceneObject[Lights];

    public override void OnFrame()
    {
        var seq = metronome_Script.seqMetronome;
        images[0].SetColour(seq.CurrentStep == 0 ? FirstBeatLit : Dark);
        for (var k = 2; k <= Lights; k++)
        {
            images[k - 1].SetColour(seq.CurrentStep == 4 * (k - 1) ? BeatLit : Dark);
        }
    }

    /// The meter operations by number of beats, each <see cref="ShowLights"/> for that many.
    public static readonly OperationFamily<int> Meters = new(
        (1, "Meter1by4Toggle"),
        (2, "Meter2by4Toggle"),
        (3, "Meter3by4Toggle"),
        (4, "Meter4by4Toggle"),
        (5, "Meter5by4Toggle"),
        (6, "Meter6by4Toggle"),
        (7, "Meter7by4Toggle"),
        (8, "Meter8by4Toggle"),
        (9, "Meter9by4Toggle"),
        (10, "Meter10by4Toggle"),
        (11, "Meter11by4Toggle"),
        (12, "Meter12by4Toggle"),
        (13, "Meter13by4Toggle"),
        (14, "Meter14by4Toggle"),
        (15, "Meter15by4Toggle"),
        (16, "Meter16by4Toggle"));

    /// The meter operation: shows the first <paramref name="count"/> lights and hides the others.
    public void ShowLights(int count)
    {
        for (var i = 0; i < Lights; i++) lights[i].SetShown(i < count);
    }
}
