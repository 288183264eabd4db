using Backbeat.Platform.Audio;
using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;
using Backbeat.Theme;

namespace Backbeat.Metronome;

/// Turns the metronome's toggles into the click track: the meter sets the loop length (four steps a
/// beat), the subdivision pattern the soft clicks inside each beat, the sound toggle the three notes.
/// The whole click list is written again every frame; the sequencer hands nothing new to the audio
/// thread while the list stays the same, so the rewrite is silent and free.
public sealed class MetronomeMainScript : SceneScript
{
    public const int Meters = 16;
    public const int Patterns = 12;
    public const int StepsPerBeat = 4;
    public const float BeatVelocity = 1.0f;
    public const float SubdivisionVelocity = 0.1f;

    /// The toggle frames' colours, on and off: both clear (see <see cref="Look.MetronomeFrameOn"/>).
    public static readonly Colour FrameOn = Look.MetronomeFrameOn;
    public static readonly Colour FrameOff = Look.MetronomeFrameOff;
    public static readonly Colour CaptionOnHighlight = Look.CaptionOnHighlight;
    public static readonly Colour CaptionOff = Look.Text;

    /// Offsets of the subdivision clicks from each beat start, by pattern 1..12, as the table gives them.
    public static readonly float[][] Offsets =
    [
        [],
        [2f],
        [1.33f, 2.66f],
        [1f, 2f, 3f],
        [2f, 3f],
        [2.5f],
        [1f, 3f],
        [3f],
        [0.8f, 1.6f, 2.4f, 3.2f],
        [0.8f, 2.4f, 3.2f],
        [1.6f, 2.4f, 3.2f],
        [0.8f, 1.6f, 3.2f],
    ];

    private static readonly string[] QuarterCaptions = Captions("/4");
    private static readonly string[] EighthCaptions = Captions("/8");

    public TempoClock clock = null!;
    public StepSequencer seqMetronome = null!;
    public ToggleControl speed4by4Toggle = null!;
    public ToggleControl speed4by8Toggle = null!;
    public ColourImage speed4by4ToggleBG = null!;
    public ColourImage speed4by8ToggleBG = null!;
    /// meter1i4Toggle .. meter16i4Toggle: toggle N stands for N beats.
    public readonly ToggleControl[] meterToggles = new ToggleControl[Meters];
    /// pattern1toggle .. pattern12toggle.
    public readonly ToggleControl[] patternToggles = new ToggleControl[Patterns];
    /// meter1Bg .. meter16Bg.
    public readonly ColourImage[] meterBgs = new ColourImage[Meters];
    /// ptn1Bg .. ptn12Bg.
    public readonly ColourImage[] ptnBgs = new ColourImage[Patterns];
    /// MeterTxtBtn1 .. MeterTxtBtn16: the meter captions.
    public readonly TextLabel[] meterTxtBtns = new TextLabel[Meters];
    public ToggleControl sound1Toggle = null!;
    public ToggleControl sound2Toggle = null!;
    public ToggleControl sound3Toggle = null!;

    /// The loop length, read from the sequencer at the start of each pattern's rebuild.
    public int length;
    /// First-beat click, other beat clicks, subdivision clicks; 0 until a sound toggle is first seen on.
    public int soundnote0, soundnote1, soundnote2;

    public ToggleControl MeterToggle(int beats) => meterToggles[beats - 1];
    public ToggleControl PatternToggle(int pattern) => patternToggles[pattern - 1];

    public override void OnStart()
    {
        clock.SetPaused(true);
        MeterToggle(4).SetTicked(true);
        MeterToggle(4).MarkSelected();
        PatternToggle(1).SetTicked(true);
        PatternToggle(1).MarkSelected();
        speed4by4Toggle.SetTicked(true);
    }

    public override void OnFrame() => Rebuild();

    /// Captions "1/4" .. "16/4".
    public void Meter4by4Text() => SetCaptions(QuarterCaptions);

    /// Captions "1/8" .. "16/8".
    public void Meter4by8Text() => SetCaptions(EighthCaptions);

    private void SetCaptions(string[] captions)
    {
        for (var i = 0; i < Meters; i++) meterTxtBtns[i].SetCaption(captions[i]);
    }

    private void Rebuild()
    {
        for (var n = 1; n <= Meters; n++)
        {
            var on = meterToggles[n - 1].IsTicked;
            if (on) seqMetronome.SetLoopLength(StepsPerBeat * n);
            meterBgs[n - 1].SetColour(on ? FrameOn : FrameOff);
            meterTxtBtns[n - 1].SetCaptionColour(on ? CaptionOnHighlight : CaptionOff);
        }

        for (var p = 1; p <= Patterns; p++)
        {
            if (patternToggles[p - 1].IsTicked)
            {
                WriteClicks(Offsets[p - 1]);
                ptnBgs[p - 1].SetColour(FrameOn);
            }
            else
            {
                ptnBgs[p - 1].SetColour(FrameOff);
            }
        }

        speed4by4ToggleBG.SetColour(speed4by4Toggle.IsTicked ? FrameOn : FrameOff);
        speed4by8ToggleBG.SetColour(speed4by8Toggle.IsTicked ? FrameOn : FrameOff);

        // Heard from the next frame's rebuild on.
        if (sound1Toggle.IsTicked) SetSoundNotes(0, 1, 2);
        if (sound2Toggle.IsTicked) SetSoundNotes(3, 4, 5);
        if (sound3Toggle.IsTicked) SetSoundNotes(6, 7, 8);
    }

    private void WriteClicks(float[] offsets)
    {
        length = seqMetronome.LoopLength;
        seqMetronome.ClearNotes();
        if (length > 0)
        {
            seqMetronome.InsertNote(soundnote0, 0f, 0f, BeatVelocity);
            for (var b = StepsPerBeat; b < length; b += StepsPerBeat) seqMetronome.InsertNote(soundnote1, b, b, BeatVelocity);
        }
        for (var b = 0; b < length; b += StepsPerBeat)
        {
            for (var i = 0; i < offsets.Length; i++)
            {
                var at = b + offsets[i];
                seqMetronome.InsertNote(soundnote2, at, at, SubdivisionVelocity);
            }
        }
    }

    private void SetSoundNotes(int first, int beat, int subdivision)
    {
        soundnote0 = first;
        soundnote1 = beat;
        soundnote2 = subdivision;
    }

    private static string[] Captions(string unit)
    {
        var captions = new string[Meters];
        for (var i = 0; i < Meters; i++) captions[i] = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + unit;
        return captions;
    }
}
