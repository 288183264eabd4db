using Backbeat.Platform.Audio;
using Backbeat.Platform.Routines;
using Backbeat.Platform.Scenes;

namespace Backbeat.Patterns;

/// One drum pattern of the style engine, played from its data by the family's one engine: the nine
/// pattern operations, the chain of timed routines (started by their names) and the wait conditions.
public sealed class PatternScript : SceneScript
{
    private readonly Dictionary<string, Func<bool>> _conditions = new(StringComparer.Ordinal);
    private readonly Func<bool> _endWait;

    public PatternScript(PatternDef def)
    {
        Def = def;
        foreach (var x in Slots.All)
        {
            DefineRoutine(def.FillRoutine(x), () => FillRoutine(x));
        }
        DefineRoutine(def.HaltRoutine, HaltRoutine);
        DefineRoutine(def.FirstStageRoutine, FirstStage);
        DefineRoutine(def.SecondStageRoutine, SecondStage);
        DefineRoutine(def.EndRoutine, EndRoutine);
        DefineRoutine(PatternDef.Remover1, () => Remover(PatternDef.Remover1));
        DefineRoutine(PatternDef.Remover2, () => Remover(PatternDef.Remover2));
        if (def.FillARemover == PatternDef.RemoverFillA)
        {
            DefineRoutine(PatternDef.RemoverFillA, () => Remover(PatternDef.RemoverFillA));
        }
        DefineRoutine("Clear_Seq_For_End", ClearSeqForEnd);
        DefineRoutine("Stop_Seq", StopSeq);

        _conditions[def.BarEndCondition] = BarEnd;
        _conditions[def.FirstStageCondition] = FirstStageHolds;
        _conditions[def.SecondStageCondition] = SecondStageHolds;
        _conditions["Seq_Index_For_Note_Remove"] = Seq_Index_For_Note_Remove;
        _conditions["Clear_Seq_index_For_End"] = Clear_Seq_index_For_End;
        _conditions[def.StopCondition] = StopHolds;
        _endWait = def.Content.EndWaitClears ? BarEndClearing : BarEnd;
        _conditions[def.EndCondition] = _endWait;
        Source = def.Content.Open(def);
    }

    public PatternDef Def { get; }
    public IPatternStage seaAllVariables_Script = null!;

    /// What this script writes from: its tables, or its MIDI phrases once the scene has loaded them.
    public ContentSource Source { get; }

    private IPatternStage Stage => seaAllVariables_Script;
    private LoopForm Form => Def.Form;

    /// Whether the pattern's own toggle is on: the transport's and the dispatcher's gate.
    public bool IsSelected => Stage.PatternToggle(Def.Genre, Def.Number).IsTicked;

    /// A wait condition by its name ("Seq_Index_For_Rock_Ptn1_Fill", "Stop_Seq_For_End", ...).
    public Func<bool>? Condition(string name) => _conditions.GetValueOrDefault(name);

    public void Call(PatternOp op)
    {
        switch (op)
        {
            case PatternOp.PlayButton: PlayButton(); break;
            case PatternOp.VarA: Var(Slot.A); break;
            case PatternOp.VarB: Var(Slot.B); break;
            case PatternOp.VarC: Var(Slot.C); break;
            case PatternOp.FillA: Fill(Slot.A); break;
            case PatternOp.FillB: Fill(Slot.B); break;
            case PatternOp.FillC: Fill(Slot.C); break;
            case PatternOp.Halt: Halt(); break;
            case PatternOp.End: End(); break;
            default: throw new ArgumentOutOfRangeException(nameof(op), op, "not a pattern operation");
        }
    }

    public override void OnFrame() => Stage.Pos = Stage.Seq1.StepPosition;

    // ---- wait conditions ----

    public bool BarEnd() => Form.BarEnd.Holds(Stage.Pos);

    /// The bar-end window, clearing the four as it holds.
    private bool BarEndClearing()
    {
        if (!BarEnd()) return false;
        ClearFour();
        return true;
    }
    public bool FirstStageHolds() => Form.FirstStageSteps.Contains(Stage.Seq1.CurrentStep);
    public bool SecondStageHolds() => Form.SecondStage.Holds(Stage.Pos);
    public bool HaltWaitHolds() => Form.HaltRoutineWait.Holds(Stage.Pos);
    public bool Seq_Index_For_Note_Remove() => Form.RemoveSteps.Contains(Stage.Seq1.CurrentStep);
    public bool Clear_Seq_index_For_End() => Form.ClearSteps.Contains(Stage.Seq1.CurrentStep);
    public bool StopHolds() => Stage.Seq1.CurrentStep == Form.StopStep;

    // ---- operations ----

    public void PlayButton()
    {
        SetUp(PatternOp.PlayButton);
        Insert(Def.CountIn);
        StartRoutine(Def.SecondStageRoutine);
    }

    private void Var(Slot x) => Write(VarOp(x), Source.Var(x, InSecondBar));

    private void Fill(Slot x)
    {
        Write(FillOp(x), Source.Fill(x));
        StartRoutine(Def.FillRoutine(x));
    }

    public void Halt()
    {
        if (Form.HaltSetsUp) SetUp(PatternOp.Halt);
        StartRoutine(Def.HaltRoutine);
    }

    public void End()
    {
        var content = Def.Content;
        if (content.SetsUpFirst) SetUp(PatternOp.End);
        ClearFour();
        foreach (var x in Slots.All)
        {
            if (!VarIsOn(x)) continue;
            Put(Source.Ending(x));
            if (content.EndsWithFirstLitOnly) break;
        }
        if (!content.SetsUpFirst) SetUp(PatternOp.End);
        StartRoutine(Def.EndRoutine);
    }

    /// An operation's write, its set-up before or after as the content says.
    private void Write(PatternOp op, ContentWrite write)
    {
        if (Def.Content.SetsUpFirst) SetUp(op);
        ClearFour();
        Put(write);
        if (!Def.Content.SetsUpFirst) SetUp(op);
    }

    private void Put(ContentWrite write)
    {
        if (write.LoadsPhrase) Stage.SeqA.LoadMidiAsset(write.Phrase);
        Insert(write.First);
        Insert(write.Second);
    }

    // ---- timed routines ----

    private IEnumerator<Wait> FillRoutine(Slot x)
    {
        yield return Wait.Until(BarEnd);
        Var(x);
        Stage.VarToggle(x).SetTicked(true);
        Insert(Def.Extra(x));
        StartRoutine(Def.RemoverFor(x));
    }

    private IEnumerator<Wait> Remover(string name)
    {
        yield return Wait.Until(Seq_Index_For_Note_Remove);
        foreach (var r in Def.RemoverRanges(name)) Seq(r.Seq).EraseNotes(r.Note, r.Start, r.End);
    }

    private IEnumerator<Wait> HaltRoutine()
    {
        yield return Wait.Until(HaltWaitHolds);
        ClearFour();
        if (Form.HaltRoutineSetsLoopLength)
        {
            foreach (var seq in DrumSeqs) seq.SetLoopLength(Form.LoopLength);
        }
        Insert(Def.HaltCountIn);
        StartRoutine(Def.FirstStageRoutine);
    }

    private IEnumerator<Wait> FirstStage()
    {
        yield return Wait.Until(FirstStageHolds);
        StartRoutine(Def.SecondStageRoutine);
    }

    private IEnumerator<Wait> SecondStage()
    {
        yield return Wait.Until(SecondStageHolds);
        if (Def.SecondStageLog is { } line) DebugLog(line);
        foreach (var seq in Def.SecondStageClears) Seq(seq).ClearNotes();
        foreach (var x in Slots.All)
        {
            if (VarIsOn(x)) Var(x);
        }
    }

    private IEnumerator<Wait> EndRoutine()
    {
        yield return Wait.Until(_endWait);
        Insert(Def.FinalHit);
        StartRoutine("Clear_Seq_For_End");
    }

    private IEnumerator<Wait> ClearSeqForEnd()
    {
        yield return Wait.Until(Clear_Seq_index_For_End);
        ClearFour();
        StartRoutine("Stop_Seq");
        if (Def.Content.ShowsPlayAtEndClear) Stage.ShowPlay();
    }

    private IEnumerator<Wait> StopSeq()
    {
        yield return Wait.Until(StopHolds);
        Stage.Clock.SetPaused(true);
    }

    // ---- helpers ----

    /// Whether variation x's toggle is on.
    private bool VarIsOn(Slot x) => Stage.VarToggle(x).IsTicked;

    /// A variation started now plays its second bar's table or phrase.
    private bool InSecondBar => Stage.Seq1.CurrentStep > Form.BarLength - 1;

    private void SetUp(PatternOp op)
    {
        var loop = !Def.NoLoopLengthIn.Contains(op);
        foreach (var seq in DrumSeqs)
        {
            if (loop) seq.SetLoopLength(Form.LoopLength);
            seq.SetStepUnit(StepUnit.Sixteenth);
        }
    }

    private void ClearFour() => Sequencers.ClearAll(Stage.Seq1, Stage.Seq2, Stage.Seq3, Stage.SeqA);

    private StepSequencer[] DrumSeqs => [Stage.Seq1, Stage.Seq2, Stage.Seq3, Stage.SeqA];

    private void Insert(NoteList notes)
    {
        foreach (var n in notes)
        {
            Seq(n.Seq).InsertNote(n.Note, n.Start, n.End, Played(n.Velocity));
        }
    }

    private float Played(float velocity)
    {
        foreach (var (written, played) in Def.VelocityOverrides)
        {
            if (velocity == written) return played;
        }
        return velocity;
    }

    private StepSequencer Seq(DrumSeq seq) => seq switch
    {
        DrumSeq.seq1 => Stage.Seq1,
        DrumSeq.seq2 => Stage.Seq2,
        DrumSeq.seq3 => Stage.Seq3,
        DrumSeq.seqA => Stage.SeqA,
        _ => throw new ArgumentOutOfRangeException(nameof(seq), seq, "a drum sequencer is seq1, seq2, seq3 or seqA"),
    };

    private static PatternOp VarOp(Slot x) => x.Pick(PatternOp.VarA, PatternOp.VarB, PatternOp.VarC);
    private static PatternOp FillOp(Slot x) => x.Pick(PatternOp.FillA, PatternOp.FillB, PatternOp.FillC);
}
