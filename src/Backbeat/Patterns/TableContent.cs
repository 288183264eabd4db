namespace Backbeat.Patterns;

/// A pattern written as note tables: each operation sets up, clears the four and inserts its table;
/// the ending inserts the ending block of every variation that is on, and Play returns in the very
/// frame of the clear, a frame before the Play/Stop rule would show it.
public sealed class TableContent : PatternContent
{
    public static readonly TableContent Instance = new();

    private TableContent() { }

    public override void Var(PatternScript p, Slot x)
    {
        p.SetUp(PatternScript.VarOp(x));
        p.ClearFour();
        var v = p.Def.Var(x);
        if (p.Def.Form.TwoBar) p.Insert(p.InSecondBar ? v.SecondHalf : v.FirstHalf);
        else p.Insert(v.SecondHalf);
        p.Insert(v.Both);
    }

    public override void Fill(PatternScript p, Slot x)
    {
        p.SetUp(PatternScript.FillOp(x));
        p.ClearFour();
        p.Insert(p.Def.Fill(x));
    }

    public override void End(PatternScript p)
    {
        p.SetUp(PatternOp.End);
        p.ClearFour();
        foreach (var x in Slots.All)
        {
            if (p.VarIsOn(x)) p.Insert(p.Def.End(x));
        }
    }

    public override Func<bool> EndWait(PatternScript p) => p.BarEnd;

    public override string EndCondition(PatternDef d) => d.BarEndCondition;
    public override string StopCondition => "Stop_Seq_For_End";

    public override void AfterEndClear(PatternScript p) => p.Stage.ShowPlay();
}
