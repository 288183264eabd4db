using Backbeat.Patterns;
using Backbeat.Platform.Scenes;

namespace Backbeat.StyleEngine;

/// The button dispatcher: each performance button calls its operation on every selected pattern,
/// in dispatch order (disco before blues). Every frame it marks the toggles that are on as selected.
public sealed class Var_and_Fill_Button_Script : SceneScript
{
    public SEAllVariables seaAllVariables_Script = null!;

    /// Every pattern script of the scene, in dispatch order.
    public IReadOnlyList<PatternScript> patterns = [];

    public void VarA_Button() => Dispatch(PatternOp.VarA);
    public void VarB_Button() => Dispatch(PatternOp.VarB);
    public void VarC_Button() => Dispatch(PatternOp.VarC);
    public void FillA_Button() => Dispatch(PatternOp.FillA);
    public void FillB_Button() => Dispatch(PatternOp.FillB);
    public void FillC_Button() => Dispatch(PatternOp.FillC);
    public void Halt_Button() => Dispatch(PatternOp.Halt);
    public void End_Button() => Dispatch(PatternOp.End);

    /// Calls the operation on every selected pattern; each button above is this for its own.
    public void Dispatch(PatternOp op)
    {
        var s = seaAllVariables_Script;
        foreach (var p in patterns)
        {
            // Each toggle is read just before its pattern's turn.
            if (!p.IsSelected) continue;
            if (p.Def.RevealsSeq1Object && op is PatternOp.VarA or PatternOp.FillA)
            {
                s.seq1Object.SetShown(true);
                p.Call(op);
                s.StartRoutine(s.Seq1ObjectActive(), nameof(SEAllVariables.Seq1ObjectActive));
                continue;
            }
            p.Call(op);
        }
    }

    public override void OnFrame()
    {
        var s = seaAllVariables_Script;
        foreach (var g in Genres.PlayOrder)
        {
            for (var n = 1; n <= Genres.TogglesPerGenre; n++)
            {
                // The eighth toggles of metal and disco have no pattern and are never marked; reggae's is.
                if (n == 8 && g is Genre.Metal or Genre.Disco) continue;
                var t = s.PatternToggle(g, n);
                if (t.IsTicked) t.MarkSelected();
            }
        }
    }
}
