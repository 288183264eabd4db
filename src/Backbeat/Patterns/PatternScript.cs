using Backbeat.Platform.Audio;
using Backbeat.Platform.Routines;
using Backbeat.Platform.Scenes;

namespace Backbeat.Patterns;

/// One drum pattern of the style engine, played from its data by the family's one engine: the nine
/// pattern operations, the chain of timed routines and the wait conditions, each held as an object
/// under the name it is known by.
public sealed class PatternScript : SceneScript
{
    private readonly BySlot<NamedRoutine> _fillRoutines;
    private readonly NamedRoutine _haltRoutine, _firstStage, _secondStage, _endRoutine, _clearForEnd, _stop;
    private readonly NamedRoutine[] _removers;
    private readonly Func<bool> _haltWait;

    public PatternScript(PatternDef def)
    {
        Def = def;
        _fillRoutines = new(x => new(def.FillRoutine(x), () => FillRoutine(x)));
        _haltRoutine = new(def.HaltRoutine, HaltRoutine);
        _firstStage = new(def.FirstStageRoutine, FirstStage);
        _secondStage = new(def.SecondStageRoutine, SecondStage);
        _endRoutine = new(def.EndRoutine, EndRoutine);
        // In the order of the enum, so a remover is its own index.
        _removers = [.. Removers.All.Select(r => new NamedRoutine(r.Label(), () => RemoverRoutine(r)))];
        _clearForEnd = new("Clear_Seq_For_End", ClearSeqForEnd);
        _stop = new("Stop_Seq", StopSeq);

        BarEndWait = new(def.BarEndCondition, BarEnd);
        FirstStageWait = new(def.FirstStageCondition, FirstStageHolds);
        SecondStageWait = new(def.SecondStageCondition, SecondStageHolds);
        RemoveWait = new("Seq_Index_For_Note_Remove", Seq_Index_For_Note_Remove);
        ClearWait = new("Clear_Seq_index_For_End", Clear_Seq_index_For_End);
        StopWait = new(def.StopCondition, StopHolds);
        EndWait = def.Content.EndWaitClears ? new(def.EndCondition, BarEndClearing) : BarEndWait;
        _haltWait = HaltWaitHolds;
        Source = def.Content.Open(def);
    }

    /// The waits, each under its name: the bar-end window, the halt's two stages, the removers'
    /// step, the ending's clear step and stop step, and the ending's own wait (the bar-end window
    /// itself where the content's ending does not clear as it holds).
    public WaitCondition BarEndWait { get; }
    public WaitCondition FirstStageWait { get; }
    public WaitCondition SecondStageWait { get; }
    public WaitCondition RemoveWait { get; }
    public WaitCondition ClearWait { get; }
    public WaitCondition StopWait { get; }
    public WaitCondition EndWait { get; }

    public PatternDef Def { get; }
    public IPatternStage seaAllVariables_Script = null!;

    /// What this script writes from: its tables, or its MIDI phrases once the scene has loaded them.
    public ContentSource Source { get; }

    private IPatternStage Stage => seaAllVariables_Script;
    private LoopForm Form => Def.Form;

    /// Whether the pattern's own toggle is on: the transport's and the dispatcher's gate.
    public bool IsSelected => Stage.PatternToggle(Def.Genre, Def.Number).IsTicked;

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
        StartRoutine(_secondStage);
    }

    private void Var(Slot x) => Write(VarOp(x), Source.Var(x, InSecondBar));

    private void Fill(Slot x)
    {
        Write(FillOp(x), Source.Fill(x));
        StartRoutine(_fillRoutines[x]);
    }

    public void Halt()
    {
        if (Form.HaltSetsUp) SetUp(PatternOp.Halt);
        StartRoutine(_haltRoutine);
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
        StartRoutine(_endRoutine);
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
        yield return BarEndWait.Wait;
        Var(x);
        Stage.VarToggle(x).SetTicked(true);
        Insert(Def.Extra(x));
        StartRoutine(_removers[(int)Def.RemoverFor(x)]);
    }

    private IEnumerator<Wait> RemoverRoutine(Remover remover)
    {
        yield return RemoveWait.Wait;
        foreach (var r in Def.RemoverRanges(remover)) Seq(r.Seq).EraseNotes(r.Note, r.Start, r.End);
    }

    private IEnumerator<Wait> HaltRoutine()
    {
        yield return Wait.Until(_haltWait);
        ClearFour();
        if (Form.HaltRoutineSetsLoopLength)
        {
            foreach (var seq in DrumSeqs) seq.SetLoopLength(Form.LoopLength);
        }
        Insert(Def.HaltCountIn);
        StartRoutine(_firstStage);
    }

    private IEnumerator<Wait> FirstStage()
    {
        yield return FirstStageWait.Wait;
        StartRoutine(_secondStage);
    }

    private IEnumerator<Wait> SecondStage()
    {
        yield return SecondStageWait.Wait;
        if (Def.SecondStageLog is { } line) DebugLog(line);
        foreach (var seq in Def.SecondStageClears) Seq(seq).ClearNotes();
        foreach (var x in Slots.All)
        {
            if (VarIsOn(x)) Var(x);
        }
    }

    private IEnumerator<Wait> EndRoutine()
    {
        yield return EndWait.Wait;
        Insert(Def.FinalHit);
        StartRoutine(_clearForEnd);
    }

    private IEnumerator<Wait> ClearSeqForEnd()
    {
        yield return ClearWait.Wait;
        ClearFour();
        StartRoutine(_stop);
        if (Def.Content.ShowsPlayAtEndClear) Stage.ShowPlay();
    }

    private IEnumerator<Wait> StopSeq()
    {
        yield return StopWait.Wait;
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

    private void ClearFour() => Sequencers.ClearFour(Stage.Seq1, Stage.Seq2, Stage.Seq3, Stage.SeqA);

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
