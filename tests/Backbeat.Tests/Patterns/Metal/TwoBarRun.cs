using Backbeat.Patterns;
using Backbeat.Platform.Audio;
using Backbeat.StyleEngine;

namespace Backbeat.Tests.Patterns.Metal;

/// One pattern of the two-bar form on the real style engine scene, played from Play on. A position
/// is a step counted from the count-in's first step; the loop's own step is that modulo 32.
internal sealed class TwoBarRun
{
    public TwoBarRun(Genre genre, int number)
    {
        Rig = new StyleEngineRig();
        Rig.Select(genre, number);
        Rig.Play();
        // Play is handled after the frame's audio: the rewound clock starts with the next block
        Start = Rig.H.Output.FramesRendered;
        Def = Rig.Pattern(genre, number).Def;
    }

    public StyleEngineRig Rig { get; }
    public PatternDef Def { get; }
    public long Start { get; }
    public SEAllVariables S => Rig.S;

    public long SampleAt(double step) =>
        Start + (long)Math.Round(step / 4 * 60.0 / Rig.Clock.Tempo * AudioFormat.SampleRate, MidpointRounding.AwayFromZero);

    /// Runs until the render head has passed this position.
    public void RunTo(double step) =>
        Assert.True(Rig.H.RunUntil(() => Rig.H.Output.FramesRendered >= SampleAt(step)), $"never reached step {step}");

    public void Press(string name) => Rig.Press(name);

    /// What sounded from one position to another: (loop step, note, velocity), sorted.
    public List<(double Step, int Note, float Velocity)> Sounded(double from, double to) =>
        Rig.H.Notes.Where(n => n.SampleFrame >= SampleAt(from) && n.SampleFrame < SampleAt(to))
            .Select(n => (Math.Round(n.Step, 3), n.Note, n.Velocity)).Order().ToList();

    /// What notes inserted in this order sound as between two loop steps: a later note of a number
    /// starting where an earlier one starts replaces it.
    public static List<(double Step, int Note, float Velocity)> Expected(IEnumerable<NoteSpec> notes, double from, double to) =>
        notes.GroupBy(n => (n.Note, n.Start)).Select(g => g.Last())
            .Select(n => (Math.Round((double)n.Start, 3), n.Note, n.Velocity))
            .Where(n => n.Item1 >= from && n.Item1 < to).Order().ToList();

    /// The notes a remover leaves: it takes every note of its number overlapping one of its ranges.
    public static IEnumerable<NoteSpec> Erased(IEnumerable<NoteSpec> notes, IEnumerable<EraseSpec> ranges) =>
        notes.Where(n => !ranges.Any(r => r.Seq == n.Seq && r.Note == n.Note && !(n.Start < r.Start && n.End <= r.Start) && n.Start < r.End));

    /// A table as the sequencer holds it, comparable with its notes.
    public static List<(float Start, int Note, float End, float Velocity)> Held(IEnumerable<NoteSpec> notes) =>
        notes.Select(n => (n.Start, n.Note, n.End, n.Velocity)).Order().ToList();

    public static List<(float Start, int Note, float End, float Velocity)> Held(IEnumerable<StepNote> notes) =>
        notes.Select(n => (n.Start, n.Note, n.End, n.Velocity)).Order().ToList();
}
