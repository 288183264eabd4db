using Backbeat.Patterns;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;

namespace Backbeat.Metronome;

/// The style engine's own metronome: each meter operation, 2/4 to 16/4, loops accented clicks on
/// seq1 at the style engine's tempo. While its window is open the performance buttons are hidden;
/// while it is closed its meter toggles are off. Play or Stop shows to match the transport: Stop
/// while the clock runs, except once the running clock's sequencers have fallen silent (an
/// ending's clear step), when Play stands until something is written to them again or the clock
/// pauses. So Play shows from the clear step on, as the ending itself shows it, and never gives
/// way to Stop while nothing sounds.
public sealed class MetronomeToggle : SceneScript
{
    public const int AccentNote = 126;
    public const int BeatNote = PatternDef.ClickNote;
    public const float ClickVelocity = 0.8f;
    public const float ClickLength = 0.5f;

    public TempoClock clock = null!;
    public StepSequencer seq1 = null!, seq2 = null!, seq3 = null!, seqA = null!;
    public SceneObject metronomeWindow = null!;
    public ToggleControl twoFour1Toggle = null!, threeFour2Toggle = null!, fourFour3Toggle = null!, fiveFour4Toggle = null!,
        sixFour5Toggle = null!, sevenFour6Toggle = null!, eightFour7Toggle = null!, nineFour8Toggle = null!,
        tenFour9Toggle = null!, elevenFour10Toggle = null!, twelveFour11Toggle = null!, thirteenFour12Toggle = null!,
        fourteenFour13Toggle = null!, fifteenFour14Toggle = null!, sixteenFour15Toggle = null!;
    public SceneObject varABtn = null!, varBBtn = null!, varCBtn = null!, fillABtn = null!, fillBBtn = null!, fillCBtn = null!, haltBtn = null!, endBtn = null!;
    public SceneObject playBtn = null!, stopBtn = null!;

    private ToggleControl[]? _toggles;
    private bool _sounded;
    private SceneObject[]? _performButtons;

    /// The fifteen meter toggles in field order (2/4 first).
    public ToggleControl[] MeterToggles => _toggles ??=
    [
        twoFour1Toggle, threeFour2Toggle, fourFour3Toggle, fiveFour4Toggle, sixFour5Toggle, sevenFour6Toggle,
        eightFour7Toggle, nineFour8Toggle, tenFour9Toggle, elevenFour10Toggle, twelveFour11Toggle,
        thirteenFour12Toggle, fourteenFour13Toggle, fifteenFour14Toggle, sixteenFour15Toggle,
    ];

    private SceneObject[] PerformButtons => _performButtons ??= [varABtn, varBBtn, varCBtn, fillABtn, fillBBtn, fillCBtn, haltBtn, endBtn];

    public override void OnFrame()
    {
        var toggles = MeterToggles;
        var open = metronomeWindow.IsShown;
        if (!open)
        {
            for (var i = 0; i < toggles.Length; i++) toggles[i].SetTicked(false);
        }
        for (var i = 0; i < toggles.Length; i++)
        {
            if (!toggles[i].IsTicked) continue;
            toggles[i].MarkSelected();
            break;
        }
        var buttons = PerformButtons;
        for (var i = 0; i < buttons.Length; i++) buttons[i].SetShown(!open);
        var showPlay = ShowsPlay();
        playBtn.SetShown(showPlay);
        stopBtn.SetShown(!showPlay);
    }

    /// Play while the clock is paused, or while it runs on in silence after the sequencers held
    /// notes since it last started (between an ending's clear step and its stop step).
    public bool ShowsPlay()
    {
        if (clock.IsPaused)
        {
            _sounded = false;
            return true;
        }
        var holding = seq1.Notes.Count > 0 || seq2.Notes.Count > 0 || seq3.Notes.Count > 0 || seqA.Notes.Count > 0;
        _sounded |= holding;
        return _sounded && !holding;
    }

    public void TwoFourMetronome() => Meter(2);
    public void ThreeFourMetronome() => Meter(3);
    public void FourFourMetronome() => Meter(4);
    public void FiveFourMetronome() => Meter(5);
    public void SixFourMetronome() => Meter(6);
    public void SevenFourMetronome() => Meter(7);
    public void EightFourMetronome() => Meter(8);
    public void NineFourMetronome() => Meter(9);
    public void TenFourMetronome() => Meter(10);
    public void ElevenFourMetronome() => Meter(11);
    public void TwelveFourMetronome() => Meter(12);
    public void ThirteenFourMetronome() => Meter(13);
    public void FourteenFourMetronome() => Meter(14);
    public void FifteenFourMetronome() => Meter(15);
    public void SixteenFourMetronome() => Meter(16);

    /// The meter operation for 2 to 16 beats, for the scene's bindings.
    public Action MeterOperation(int beats) => beats switch
    {
        2 => TwoFourMetronome,
        3 => ThreeFourMetronome,
        4 => FourFourMetronome,
        5 => FiveFourMetronome,
        6 => SixFourMetronome,
        7 => SevenFourMetronome,
        8 => EightFourMetronome,
        9 => NineFourMetronome,
        10 => TenFourMetronome,
        11 => ElevenFourMetronome,
        12 => TwelveFourMetronome,
        13 => ThirteenFourMetronome,
        14 => FourteenFourMetronome,
        15 => FifteenFourMetronome,
        16 => SixteenFourMetronome,
        _ => throw new ArgumentOutOfRangeException(nameof(beats), beats, "the metronome mode has 2 to 16 beats"),
    };

    private void Meter(int beats)
    {
        // A fill, halt or ending still waiting from before would write its pattern over the clicks
        // or pause the clock at its stop step: end them first, as the transport does.
        Scene.Routines.StopAll(static owner => owner is PatternScript);
        clock.Rewind();
        seq1.ClearNotes();
        seq2.ClearNotes();
        seq3.ClearNotes();
        seqA.ClearNotes();
        if (clock.IsPaused) clock.SetPaused(false);
        // 2/4 is written as two bars of two beats in a 16-step loop.
        var loop = beats == 2 ? 16 : 4 * beats;
        var accentEvery = beats == 2 ? 8 : loop;
        StepSequencer[] four = [seq1, seq2, seq3, seqA];
        foreach (var seq in four) seq.SetLoopLength(loop);
        foreach (var seq in four) seq.SetStepUnit(StepUnit.Sixteenth);
        for (var step = 0; step < loop; step += 4)
        {
            seq1.InsertNote(step % accentEvery == 0 ? AccentNote : BeatNote, step, step + ClickLength, ClickVelocity);
        }
    }
}
