using Backbeat.Patterns;

namespace Backbeat.Tests.Patterns.Family;

/// How an ending is played in the family's ending test: the variation lit from before Play (or none),
/// End pressed at step 2 of a bar of the first pass after the count-in, or, after a fill, in the bar
/// the fill hands back to; then the run goes on until the clock pauses.
internal sealed class EndingRun
{
    public EndingRun(Genre g, int n, Slot? lit, int bar, bool afterFill, double? tempo, int? midFrameSeed)
    {
        Run = new PatternRun(g, n, lit ?? Slot.A, tempo, midFrameSeed);
        var x = lit ?? Slot.A;
        var barStart = Run.Loop + (bar - 1) * Run.Bar;
        if (afterFill)
        {
            FillPress = barStart + 2;
            Run.RunTo(FillPress);
            Run.Press($"fill{x}Toggle");
            HeldAtFill = Run.HeldBySeq();
            barStart += Run.Bar;
        }
        Press = barStart + 2;
        Downbeat = barStart + Run.Bar;
        Run.RunTo(Press);
        if (lit is null) Run.S.varAToggle.SetTicked(false);
        Run.Press("endButton");
        HeldAtPress = Run.HeldBySeq();
        Run.RunTo(Downbeat - 1);
        HeldBeforeDownbeat = Run.HeldBySeq();
        Assert.True(Run.Rig.H.RunUntil(() => Run.Rig.Clock.IsPaused, 60 * 30), "the clock never paused");
        Run.Rig.H.RunFrames(30);
    }

    public PatternRun Run { get; }
    public double Press { get; }
    public double FillPress { get; }
    public List<SeqNote> HeldAtFill { get; } = [];
    public double Downbeat { get; }
    public List<SeqNote> HeldAtPress { get; }
    /// What the four hold a step before the downbeat, the final hit written.
    public List<SeqNote> HeldBeforeDownbeat { get; }

    /// Everything heard after the downbeat's onset, in the notes' notation, its steps counted from the downbeat.
    public string After() => SeqNote.Format(Run.Heard(Downbeat, 100_000).Where(n => n.SampleFrame != Run.SampleAt(Downbeat))
        .Select(n => new SeqNote(n.Sequencer, Math.Round(Run.StepOf(n) - Downbeat, 2), n.Note, n.Velocity)).Order());

    public string OnDownbeat() => PatternRun.Sounding(Run.HeardAt(Downbeat));
}
