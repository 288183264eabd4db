using Backbeat.Patterns;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Routines;
using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;

namespace Backbeat.StyleEngine;

/// The style engine's shared state: the step position and the scene references every other
/// script of the style engine works on. Every field but <see cref="pos"/> is set by the scene.
public sealed class SEAllVariables : SceneScript, IPatternStage
{
    /// Step position in sixteenth steps from the loop start; 0 until first written.
    public double pos;

    public SceneObject galleryWindow = null!;
    public SceneObject backToHomeScreenPanel = null!;
    public SceneObject backToGalleryPanel = null!;
    public SceneObject backBtn = null!;
    public SceneObject btBackButtonPenal = null!;
    public SceneObject bpmPanel = null!;
    public SceneObject allBtnBackgroundPanel = null!;
    public SceneObject playStopbtnPanel = null!;
    public SceneObject var_fill_button_panel = null!;
    public SceneObject seq1Object = null!;
    public SceneObject seq2Object = null!;
    public SceneObject seq3Object = null!;
    public SceneObject seqAObject = null!;
    public TempoClock clock = null!;
    public StepSequencer emptySeq = null!;
    public StepSequencer seq1 = null!;
    public StepSequencer seq2 = null!;
    public StepSequencer seq3 = null!;
    public StepSequencer seqA = null!;
    public SceneObject playButton = null!;
    public SceneObject stopButton = null!;
    public ToggleControl varAToggle = null!;
    public ToggleControl varBToggle = null!;
    public ToggleControl varCToggle = null!;
    public ToggleControl fillAToggle = null!;
    public ToggleControl fillBToggle = null!;
    public ToggleControl fillCToggle = null!;

    /// For each genre, its window (popRockWindow, swingJazzWindow, ...).
    public readonly SceneObject[] genreWindows = new SceneObject[Genres.All.Length];

    /// For each genre, its eight pattern toggles (rock_Ptn1_Pg1_Toggle ... reggae_Ptn8_Pg1_Toggle).
    public readonly ToggleControl[][] patternToggles = new ToggleControl[Genres.All.Length][];

    public SceneObject Window(Genre g) => genreWindows[(int)g];

    /// The pattern toggle of a genre's pattern 1..8.
    public ToggleControl PatternToggle(Genre g, int pattern) => patternToggles[(int)g][pattern - 1];

    /// The four drum sequencers in the order every clearing goes.
    public StepSequencer[] DrumSequencers => [seq1, seq2, seq3, seqA];

    // The scene runs this script's frame hook before the pattern scripts', so the position the
    // waits see is the one the pattern scripts write from seq1 afterwards.
    public override void OnFrame() => pos = emptySeq.StepPosition;

    /// Wait condition: the step position lies past 14.
    public bool SeqPosition() => pos > 14.0;

    /// Shows seq1's object once the bar ends and hides the other three sequencers' objects.
    public IEnumerator<Wait> Seq1ObjectActive()
    {
        yield return Wait.Until(SeqPosition);
        seq1Object.SetShown(true);
        seq2Object.SetShown(false);
        seq3Object.SetShown(false);
        seqAObject.SetShown(false);
    }

    /// Empties the four drum sequencers.
    public void ClearFour() => Sequencers.ClearFour(seq1, seq2, seq3, seqA);

    double IPatternStage.Pos { get => pos; set => pos = value; }
    TempoClock IPatternStage.Clock => clock;
    StepSequencer IPatternStage.Seq1 => seq1;
    StepSequencer IPatternStage.Seq2 => seq2;
    StepSequencer IPatternStage.Seq3 => seq3;
    StepSequencer IPatternStage.SeqA => seqA;
    ToggleControl IPatternStage.VarToggle(Slot x) => x.Pick(varAToggle, varBToggle, varCToggle);

    void IPatternStage.ShowPlay()
    {
        playButton.SetShown(true);
        stopButton.SetShown(false);
    }
}
