using System.Globalization;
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
    public SceneObject varABtn = null!, varBBtn = null!, varCBtn = null!, fillABtn = null!, fillBBtn = null!, fillCBtn = null!, haltBtn = null!, endBtn = null!;
    public SceneObject playBtn = null!, stopBtn = null!;

    public const int FewestBeats = 2;
    public const int MostBeats = 16;

    /// The meter operations by number of beats, 2/4 to 16/4, each <see cref="Meter"/> for that many.
    public static readonly OperationFamily<int> Meters = new(
        (2, "TwoFourMetronome"),
        (3, "ThreeFourMetronome"),
        (4, "FourFourMetronome"),
        (5, "FiveFourMetronome"),
        (6, "SixFourMetronome"),
        (7, "SevenFourMetronome"),
        (8, "EightFourMetronome"),
        (9, "NineFourMetronome"),
        (10, "TenFourMetronome"),
        (11, "ElevenFourMetronome"),
        (12, "TwelveFourMetronome"),
        (13, "ThirteenFourMetronome"),
        (14, "FourteenFourMetronome"),
        (15, "FifteenFourMetronome"),
        (16, "SixteenFourMetronome"));

    /// The meter toggles from 2/4 to 16/4.
    public ToggleControl[] MeterToggles { get; } = new ToggleControl[MostBeats - FewestBeats + 1];

    /// The scene name of the meter toggle for 2 to 16 beats: its operation's name in camel case
    /// with the toggle's place, "TwoFourMetronome" giving "twoFour1Toggle".
    public static string ToggleName(int beats)
    {
        var operation = Meters.NameOf(beats);
        var stem = operation[..^"Metronome".Length];
        return string.Create(CultureInfo.InvariantCulture, $"{char.ToLowerInvariant(stem[0])}{stem[1..]}{beats - FewestBeats + 1}Toggle");
    }

    private bool _sounded;
    private SceneObject[]? _performButtons;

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

    /// Clicks the meter of 2 to 16 beats on seq1, from the top of the loop.
    public void Meter(int beats)
    {
        _ = Meters.NameOf(beats);   // refuses a meter the mode does not have
        // A fill, halt or ending still waiting from before would write its pattern over the clicks
        // or pause the clock at its stop step: end them first, as the transport does.
        Scene.Routines.StopAll(static owner => owner is PatternScript);
        clock.Rewind();
        Sequencers.ClearFour(seq1, seq2, seq3, seqA);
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
