using Backbeat.Platform.Audio;
using Backbeat.Platform.Routines;
using Backbeat.Platform.Scenes;
using Backbeat.StyleEngine;

namespace Backbeat.Patterns;

/// One drum pattern of the style engine, played from its data by the family's one engine: the nine
/// pattern operations, the chain of timed routines (started by their names) and the wait conditions.
public sealed class PatternScript : SceneScript
{
    private readonly Dictionary<string, Func<bool>> _conditions = new(StringComparer.Ordinal);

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
        if (def.Form.EndWaitClears) _conditions[def.EndCondition] = EndWindowClearing;
    }

    public PatternDef Def { get; }
    public SEAllVariables seaAllVariables_Script = null!;

    /// MIDI phrases, set by the scene for patterns of the MIDI form (an unset one changes nothing).
    public MidiAsset? varA_1_Midi, varA_2_Midi, varB_1_Midi, varB_2_Midi, varC_1_Midi, varC_2_Midi, fillA_Midi, fillB_Midi, fillC_Midi;

    private SEAllVariables S => seaAllVariables_Script;
    private LoopForm Form => Def.Form;

    /// Whether the pattern's own toggle is on: the transport's and the dispatcher's gate.
    public bool IsSelected => S.PatternToggle(Def.Genre, Def.Number).IsTicked;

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
            default: End(); break;
        }
    }

    public override void OnFrame() => S.pos = S.seq1.StepPosition;

    // ---- wait conditions ----

    public bool BarEnd() => Form.BarEnd.Holds(S.pos);
    public bool FirstStageHolds() => Form.FirstStageSteps.Contains(S.seq1.CurrentStep);
    public bool SecondStageHolds() => Form.SecondStage.Holds(S.pos);
    public bool HaltWaitHolds() => Form.HaltRoutineWait.Holds(S.pos);
    public bool Seq_Index_For_Note_Remove() => Form.RemoveSteps.Contains(S.seq1.CurrentStep);
    public bool Clear_Seq_index_For_End() => Form.ClearSteps.Contains(S.seq1.CurrentStep);
    public bool StopHolds() => S.seq1.CurrentStep == Form.StopStep;

    /// The MIDI form's end condition: the bar-end window, clearing the four as it holds.
    public bool EndWindowClearing()
    {
        if (!BarEnd()) return false;
        ClearFour();
        return true;
    }

    // ---- operations ----

    public void PlayButton()
    {
        SetUp(PatternOp.PlayButton);
        Insert(Def.CountIn);
        StartRoutine(Def.SecondStageRoutine);
    }

    private void Var(Slot x)
    {
        var op = VarOp(x);
        if (Form.Midi)
        {
            ClearFour();
            S.seqA.LoadMidiAsset(S.seq1.CurrentStep > Form.BarLength - 1 ? VarAsset(x, 2) : VarAsset(x, 1));
            SetUp(op);
            return;
        }
        SetUp(op);
        ClearFour();
        var v = Def.Var(x);
        if (Form.TwoBar) Insert(S.seq1.CurrentStep > Form.BarLength - 1 ? v.SecondHalf : v.FirstHalf);
        else Insert(v.SecondHalf);
        Insert(v.Both);
    }

    private void Fill(Slot x)
    {
        var op = FillOp(x);
        if (Form.Midi)
        {
            ClearFour();
            S.seqA.LoadMidiAsset(FillAsset(x));
            SetUp(op);
        }
        else
        {
            SetUp(op);
            ClearFour();
            Insert(Def.Fill(x));
        }
        StartRoutine(Def.FillRoutine(x));
    }

    public void Halt()
    {
        if (Form.HaltSetsUp) SetUp(PatternOp.Halt);
        StartRoutine(Def.HaltRoutine);
    }

    public void End()
    {
        if (Form.Midi)
        {
            ClearFour();
            // One fill at most: the first variation toggle that is on.
            foreach (var x in Slots.All)
            {
                if (!VarToggle(x).IsTicked) continue;
                S.seqA.LoadMidiAsset(FillAsset(x));
                break;
            }
            SetUp(PatternOp.End);
        }
        else
        {
            SetUp(PatternOp.End);
            ClearFour();
            foreach (var x in Slots.All)
            {
                if (VarToggle(x).IsTicked) Insert(Def.End(x));
            }
        }
        StartRoutine(Def.EndRoutine);
    }

    // ---- timed routines ----

    private IEnumerator<Wait> FillRoutine(Slot x)
    {
        yield return Wait.Until(BarEnd);
        Var(x);
        VarToggle(x).SetTicked(true);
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
            foreach (var seq in S.DrumSequencers) seq.SetLoopLength(Form.LoopLength);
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
            if (VarToggle(x).IsTicked) Var(x);
        }
    }

    private IEnumerator<Wait> EndRoutine()
    {
        yield return Wait.Until(Form.EndWaitClears ? EndWindowClearing : BarEnd);
        Insert(Def.FinalHit);
        StartRoutine("Clear_Seq_For_End");
    }

    private IEnumerator<Wait> ClearSeqForEnd()
    {
        yield return Wait.Until(Clear_Seq_index_For_End);
        ClearFour();
        StartRoutine("Stop_Seq");
        if (!Form.ShowPlayAtStop) ShowPlay();
    }

    private IEnumerator<Wait> StopSeq()
    {
        yield return Wait.Until(StopHolds);
        S.clock.SetPaused(true);
        if (Form.ShowPlayAtStop) ShowPlay();
    }

    // ---- helpers ----

    private void ShowPlay()
    {
        S.playButton.SetShown(true);
        S.stopButton.SetShown(false);
    }

    private void SetUp(PatternOp op)
    {
        var loop = !Def.NoLoopLengthIn.Contains(op);
        foreach (var seq in S.DrumSequencers)
        {
            if (loop) seq.SetLoopLength(Form.LoopLength);
            seq.SetStepUnit(StepUnit.Sixteenth);
        }
    }

    private void ClearFour()
    {
        S.seq1.ClearNotes();
        S.seq2.ClearNotes();
        S.seq3.ClearNotes();
        S.seqA.ClearNotes();
    }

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
        DrumSeq.seq1 => S.seq1,
        DrumSeq.seq2 => S.seq2,
        DrumSeq.seq3 => S.seq3,
        _ => S.seqA,
    };

    private Backbeat.Platform.Widgets.ToggleControl VarToggle(Slot x) => x.Pick(S.varAToggle, S.varBToggle, S.varCToggle);

    private static PatternOp VarOp(Slot x) => x.Pick(PatternOp.VarA, PatternOp.VarB, PatternOp.VarC);
    private static PatternOp FillOp(Slot x) => x.Pick(PatternOp.FillA, PatternOp.FillB, PatternOp.FillC);

    private MidiAsset? VarAsset(Slot x, int half) =>
        half == 1 ? x.Pick(varA_1_Midi, varB_1_Midi, varC_1_Midi) : x.Pick(varA_2_Midi, varB_2_Midi, varC_2_Midi);

    private MidiAsset? FillAsset(Slot x) => x.Pick(fillA_Midi, fillB_Midi, fillC_Midi);
}
