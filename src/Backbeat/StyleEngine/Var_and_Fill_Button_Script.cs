using Backbeat.Patterns;
using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;

namespace Backbeat.StyleEngine;

/// The button dispatcher: each performance button calls its operation on every selected pattern,
/// in dispatch order (disco before blues). Every frame it marks the toggles that are on as selected.
public sealed class Var_and_Fill_Button_Script : SceneScript
{
    public SEAllVariables seaAllVariables_Script = null!;

    /// Every pattern script of the scene, in dispatch order.
    public IReadOnlyList<PatternScript> patterns = [];

    /// The performance buttons' operations, each <see cref="Dispatch"/> of its pattern operation.
    public static readonly OperationFamily<PatternOp> Buttons = new(
        (PatternOp.VarA, "VarA_Button"),
        (PatternOp.VarB, "VarB_Button"),
        (PatternOp.VarC, "VarC_Button"),
        (PatternOp.FillA, "FillA_Button"),
        (PatternOp.FillB, "FillB_Button"),
        (PatternOp.FillC, "FillC_Button"),
        (PatternOp.Halt, "Halt_Button"),
        (PatternOp.End, "End_Button"));

    /// Calls the operation on every selected pattern, in dispatch order.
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
            // A toggle with no pattern is never marked, except where the genre marks its empty ones (reggae).
            var marked = g.MarkedToggles();
            for (var n = 1; n <= marked; n++)
            {
                var t = s.PatternToggle(g, n);
                if (t.IsTicked) t.MarkSelected();
            }
        }
    }
}
