using System.Globalization;
using Backbeat.Patterns;
using Backbeat.Platform.Testing;
using Backbeat.Platform.Widgets;
using Backbeat.StyleEngine;

namespace Backbeat.Tests.Patterns.IndieFolk;

/// One indie folk pattern played from Play on the real style engine scene. Steps are counted from the
/// count-in's first step straight on through the passes of the loop (step 40 of a 32-step pattern is
/// loop step 8 of the second pass).
internal sealed class FolkRun
{
    public FolkRun(int number, char variation = 'A')
    {
        Rig = new StyleEngineRig();
        Rig.Select(Genre.IndieFolk, number);
        Def = Rig.Pattern(Genre.IndieFolk, number).Def;
        VarToggle(variation).SetTicked(true);
        Rig.Play();
        // Play is handled after the frame's audio: the rewound clock starts with the next block
        Start = Rig.H.Output.FramesRendered;
    }

    public StyleEngineRig Rig { get; }
    public PatternDef Def { get; }
    public long Start { get; }
    public SEAllVariables S => Rig.S;
    public int Loop => Def.Form.LoopLength;
    public int Bar => Def.Form.BarLength;

    public long Sample(double step) => Start + (long)Math.Round(step * Rig.SamplesPerStep);

    /// The step the render head has reached.
    public double Now => (double)(Rig.H.Output.FramesRendered - Start) / Rig.SamplesPerStep;

    /// Runs until the render head has passed this step.
    public void RunTo(double step) =>
        Assert.True(Rig.H.RunUntil(() => Rig.H.Output.FramesRendered > Sample(step)), $"never reached step {step}");

    /// Runs to the frame in which seq1's current step first is this step of this pass (0 = the count-in).
    public void RunToLoopStep(int pass, int step)
    {
        RunTo(pass * Loop + step);
        Assert.Equal(step, S.seq1.CurrentStep);
    }

    public void Press(string name) => Rig.Press(name);

    /// Notes heard from one step up to (not including) another.
    public List<PlayedNote> Heard(double from, double to) =>
        Rig.H.Notes.Where(n => n.SampleFrame >= Sample(from) && n.SampleFrame < Sample(to)).ToList();

    /// What sounds at the very start of a step, as "note:velocity" in order.
    public string SoundingAt(double step) =>
        string.Join(" ", Rig.H.Notes.Where(n => n.SampleFrame == Sample(step)).Select(n => (n.Note, n.Velocity)).Order()
            .Select(n => string.Create(CultureInfo.InvariantCulture, $"{n.Note}:{n.Velocity}")));

    /// Heard notes of one number as "step:velocity", the step within the loop.
    public string HeardOf(int note, double from, double to) =>
        string.Join(" ", Heard(from, to).Where(n => n.Note == note)
            .Select(n => string.Create(CultureInfo.InvariantCulture, $"{Math.Round(Step(n) % Loop, 2)}:{n.Velocity}")));

    public double Step(PlayedNote n) => (double)(n.SampleFrame - Start) / Rig.SamplesPerStep;

    /// What seq1 holds, comparable with a table.
    public List<(int Note, float Start, float End, float Velocity)> Held() =>
        S.seq1.Notes.Select(n => (n.Note, n.Start, n.End, n.Velocity)).Order().ToList();

    public static List<(int Note, float Start, float End, float Velocity)> AsHeld(IEnumerable<NoteSpec> notes) =>
        notes.Select(n => (n.Note, n.Start, n.End, n.Velocity)).Order().ToList();

    /// The notes of a table that lie in [from, to) of the loop, moved to the given pass, as heard.
    public List<(int Note, double Step, float Velocity)> AsHeard(IEnumerable<NoteSpec> notes, double from, double to, int pass) =>
        notes.Where(n => n.Start >= from && n.Start < to)
            .Select(n => (n.Note, Math.Round(pass * Loop + (double)n.Start, 2), n.Velocity)).Order().ToList();

    public List<(int Note, double Step, float Velocity)> HeardAsTable(double from, double to) =>
        Heard(from, to).Select(n => (n.Note, Math.Round(Step(n), 2), n.Velocity)).Order().ToList();

    public ToggleControl VarToggle(char x) => x switch { 'A' => S.varAToggle, 'B' => S.varBToggle, _ => S.varCToggle };

    /// Whole variation as written for a choice of table: its own notes and those common to both.
    public NoteList Written(char variation, bool secondHalf)
    {
        var v = Def.Var(variation);
        return (secondHalf ? v.SecondHalf : v.FirstHalf) + v.Both;
    }
}
