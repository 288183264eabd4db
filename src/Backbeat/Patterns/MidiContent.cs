using Backbeat.Platform.Audio;
using Backbeat.Platform.Host;

namespace Backbeat.Patterns;

/// A pattern played from MIDI phrases: each operation clears the four and loads its phrase into seqA
/// before its set-up; the ending plays the fill of the first variation that is on, and its wait
/// clears the four as it holds. Play returns when the Play/Stop rule sees the clear.
public sealed class MidiContent(MidiPhrases<string> files) : PatternContent
{
    /// The step the MIDI form stops on after an ending: a step later than the tables' 32-step form
    /// (<see cref="LoopForms.ThirtyTwoStepMidi"/>), with the stop condition below.
    public const int StopStep = 31;

    /// The phrase files, relative to the app's asset folder.
    public MidiPhrases<string> Files { get; } = files;

    public override bool SetsUpFirst => false;
    public override bool EndsWithFirstLitOnly => true;
    public override bool EndWaitClears => true;
    public override bool ShowsPlayAtEndClear => false;

    public override string EndCondition(PatternDef d) => $"Seq_Indes_For_{d.Prefix}_End_Couritine";
    public override string StopCondition => "Stop_Seq_Index_For_End";

    public override ContentSource Open(PatternDef d) => new Phrases(Files);

    /// The nine phrases as one scene holds them: unset until loaded (an unset one plays nothing).
    public sealed class Phrases(MidiPhrases<string> files) : ContentSource
    {
        public MidiPhrases<MidiAsset?> Loaded { get; private set; } = MidiPhrases.Unset();

        public override ContentWrite Var(Slot x, bool secondBar) => ContentWrite.Load((secondBar ? Loaded.SecondBar : Loaded.FirstBar)[x]);
        public override ContentWrite Fill(Slot x) => ContentWrite.Load(Loaded.Fill[x]);
        // The ending plays the lit variation's fill.
        public override ContentWrite Ending(Slot x) => ContentWrite.Load(Loaded.Fill[x]);

        public override int PhraseCount => MidiPhrases.PerPattern;
        public override int UnloadedPhrases => Loaded.All.Count(a => a is null);

        public override void Load(string assetRoot, EngineLog log) =>
            Loaded = files.Select(file => MidiAsset.Load(Path.Combine(assetRoot, file), log));
    }
}
