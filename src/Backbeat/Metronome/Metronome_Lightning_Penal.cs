using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;

namespace Backbeat.Metronome;

/// The row of sixteen beat lights: the light of the beat being played flashes for its first step,
/// the first beat in its own colour; the meter operations show as many lights as the meter has beats.
public sealed class Metronome_Lightning_Penal : SceneScript
{
    public const int Lights = 16;

    public static readonly Colour FirstBeatLit = new(1f, 140 / 255f, 0f, 1f);
    public static readonly Colour BeatLit = new(140 / 255f, 140 / 255f, 140 / 255f, 1f);
    public static readonly Colour Dark = new(34 / 255f, 34 / 255f, 34 / 255f, 1f);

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

    public void Meter1by4Toggle() => ShowLights(1);
    public void Meter2by4Toggle() => ShowLights(2);
    public void Meter3by4Toggle() => ShowLights(3);
    public void Meter4by4Toggle() => ShowLights(4);
    public void Meter5by4Toggle() => ShowLights(5);
    public void Meter6by4Toggle() => ShowLights(6);
    public void Meter7by4Toggle() => ShowLights(7);
    public void Meter8by4Toggle() => ShowLights(8);
    public void Meter9by4Toggle() => ShowLights(9);
    public void Meter10by4Toggle() => ShowLights(10);
    public void Meter11by4Toggle() => ShowLights(11);
    public void Meter12by4Toggle() => ShowLights(12);
    public void Meter13by4Toggle() => ShowLights(13);
    public void Meter14by4Toggle() => ShowLights(14);
    public void Meter15by4Toggle() => ShowLights(15);
    public void Meter16by4Toggle() => ShowLights(16);

    /// The meter operation for a number of beats, for the scene's bindings.
    public Action MeterOperation(int beats) => beats switch
    {
        1 => Meter1by4Toggle,
        2 => Meter2by4Toggle,
        3 => Meter3by4Toggle,
        4 => Meter4by4Toggle,
        5 => Meter5by4Toggle,
        6 => Meter6by4Toggle,
        7 => Meter7by4Toggle,
        8 => Meter8by4Toggle,
        9 => Meter9by4Toggle,
        10 => Meter10by4Toggle,
        11 => Meter11by4Toggle,
        12 => Meter12by4Toggle,
        13 => Meter13by4Toggle,
        14 => Meter14by4Toggle,
        15 => Meter15by4Toggle,
        16 => Meter16by4Toggle,
        _ => throw new ArgumentOutOfRangeException(nameof(beats), beats, "a meter has 1 to 16 beats"),
    };

    private void ShowLights(int count)
    {
        for (var i = 0; i < Lights; i++) lights[i].SetShown(i < count);
    }
}
