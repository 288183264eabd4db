namespace Backbeat.Patterns;

/// A pattern played from MIDI phrases: each operation clears the four and loads its phrase into seqA
/// before its set-up; the ending plays the fill of the first variation that is on, and its wait
/// clears the four as it holds. Play returns when the Play/Stop rule sees the clear.
public sealed class MidiContent(MidiPhrases<string> files) : PatternContent
{
    /// The phrase files, relative to the app's asset folder.
    public MidiPhrases<string> Files { get; } = files;

    public override void Var(PatternScript p, Slot x)
    {
        p.ClearFour();
        var phrases = p.InSecondBar ? p.Phrases.SecondBar : p.Phrases.FirstBar;
        p.Stage.SeqA.LoadMidiAsset(phrases[x]);
        p.SetUp(PatternScript.VarOp(x));
    }

    public override void Fill(PatternScript p, Slot x)
    {
        p.ClearFour();
        p.Stage.SeqA.LoadMidiAsset(p.Phrases.Fill[x]);
        p.SetUp(PatternScript.FillOp(x));
    }

    public override void End(PatternScript p)
    {
        p.ClearFour();
        // One fill at most: the first variation toggle that is on.
        foreach (var x in Slots.All)
        {
            if (!p.VarIsOn(x)) continue;
            p.Stage.SeqA.LoadMidiAsset(p.Phrases.Fill[x]);
            break;
        }
        p.SetUp(PatternOp.End);
    }

    /// The bar-end window, clearing the four as it holds.
    public override Func<bool> EndWait(PatternScript p) => () =>
    {
        if (!p.BarEnd()) return false;
        p.ClearFour();
        return true;
    };

    public override string EndCondition(PatternDef d) => $"Seq_Indes_For_{d.Prefix}_End_Couritine";
    public override string StopCondition => "Stop_Seq_Index_For_End";
}
