namespace Backbeat.Patterns;

/// A pattern written as note tables: each operation sets up, clears the four and inserts its table;
/// the ending inserts the ending block of every variation that is on, and Play returns in the very
/// frame of the clear, a frame before the Play/Stop rule would show it.
public sealed class TableContent : PatternContent
{
    public static readonly TableContent Instance = new();

    private TableContent() { }

    public override bool SetsUpFirst => true;
    public override bool EndsWithFirstLitOnly => false;
    public override bool EndWaitClears => false;
    public override bool ShowsPlayAtEndClear => true;

    public override string EndCondition(PatternDef d) => d.BarEndCondition;
    public override string StopCondition => "Stop_Seq_For_End";

    public override ContentSource Open(PatternDef d) => new Tables(d);

    /// The member's tables; a two-bar form writes the table of the bar a variation starts in.
    private sealed class Tables(PatternDef d) : ContentSource
    {
        public override ContentWrite Var(Slot x, bool secondBar)
        {
            var v = d.Var(x);
            return ContentWrite.Notes(d.Form.TwoBar && !secondBar ? v.FirstHalf : v.SecondHalf, v.Both);
        }

        public override ContentWrite Fill(Slot x) => ContentWrite.Notes(d.Fill(x));
        public override ContentWrite Ending(Slot x) => ContentWrite.Notes(d.End(x));
    }
}
