using Backbeat.Platform.Audio;
using Backbeat.Platform.Widgets;

namespace Backbeat.Patterns;

/// What the pattern engine reads and writes of the shared state it plays on: the clock, the four
/// drum sequencers, the step position the waits test, the toggles and the transport's Play.
public interface IPatternStage
{
    /// The step position the pattern scripts write from seq1 each frame and their waits test.
    double Pos { get; set; }
    TempoClock Clock { get; }
    StepSequencer Seq1 { get; }
    StepSequencer Seq2 { get; }
    StepSequencer Seq3 { get; }
    StepSequencer SeqA { get; }
    ToggleControl VarToggle(Slot x);
    ToggleControl PatternToggle(Genre g, int pattern);
    /// The transport's stopped look once an ending has played out: Play shown, Stop hidden.
    void ShowPlay();
}
