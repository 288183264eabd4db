using Backbeat.Patterns;
using Backbeat.Platform.Audio;
using Backbeat.StyleEngine;

namespace Backbeat.Tests.Patterns.Reggae;

/// One reggae pattern on the real style engine scene, played from Play on. Positions are steps
/// counted from the count-in's first step (0 to 15 the count-in, the groove from 16); a heard note
/// carries its loop step (0 to 31).
internal sealed class ReggaeRun
{
    public ReggaeRun(int number)
    {
        Rig = new StyleEngineRig();
        Rig.Select(Genre.Reggae, number);
        Rig.Play();
        // Play is handled after the frame's audio: the rewound clock starts with the next block
        Start = Rig.H.Output.FramesRendered;
        Def = Rig.Pattern(Genre.Reggae, number).Def;
    }

    public StyleEngineRig Rig { get; }
    public PatternDef Def { get; }
    public long Start { get; }
    public SEAllVariables S => Rig.S;

    public long SampleAt(double step) =>
        Start + (long)Math.Round(step / 4 * 60.0 / Rig.Clock.Tempo * AudioFormat.SampleRate, MidpointRounding.AwayFromZero);

    /// Runs until the render head has passed this step.
    public void RunTo(double step) =>
        Assert.True(Rig.H.RunUntil(() => Rig.H.Output.FramesRendered > SampleAt(step)), $"never reached step {step}");

    public void Press(string name) => Rig.Press(name);

    /// What sounded from one step to another: sequencer, loop step, note, velocity, sorted.
    public List<(string Seq, double Step, int Note, float Velocity)> Heard(double from, double to) =>
        Sorted(Rig.H.Notes.Where(n => n.SampleFrame >= SampleAt(from) && n.SampleFrame < SampleAt(to))
            .Select(n => (n.Sequencer, Math.Round(n.Step, 3), n.Note, n.Velocity)));

    /// What sounded on one step.
    public List<(string Seq, double Step, int Note, float Velocity)> HeardAt(double step) => Heard(step, step + 0.01);

    /// How a table sounds over a whole loop.
    public static List<(string Seq, double Step, int Note, float Velocity)> AsHeard(IEnumerable<NoteSpec> table) =>
        Sorted(table.Select(n => (n.Seq.ToString(), Math.Round((double)n.Start, 3), n.Note, n.Velocity)));

    /// What a sequencer holds, comparable with a table.
    public List<(float Start, float End, int Note, float Velocity)> Held(StepSequencer seq) =>
        seq.Notes.Select(n => (n.Start, n.End, n.Note, n.Velocity)).Order().ToList();

    public static List<(float Start, float End, int Note, float Velocity)> Held(IEnumerable<NoteSpec> table) =>
        table.Select(n => (n.Start, n.End, n.Note, n.Velocity)).Order().ToList();

    private static List<(string, double, int, float)> Sorted(IEnumerable<(string, double, int, float)> notes) =>
        notes.OrderBy(n => n.Item1, StringComparer.Ordinal).ThenBy(n => n.Item2).ThenBy(n => n.Item3).ThenBy(n => n.Item4).ToList();
}
