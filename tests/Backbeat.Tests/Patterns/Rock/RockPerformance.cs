using Backbeat.Patterns;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Testing;
using Backbeat.StyleEngine;

namespace Backbeat.Tests.Patterns.Rock;

/// One rock pattern on the real style engine scene, played from Play on. Bars are counted from the
/// count-in (bar 0); a position is a bar and a step within it.
internal sealed class RockPerformance
{
    public RockPerformance(int number, char variation = 'A')
    {
        Rig = new StyleEngineRig();
        Rig.Select(Genre.Rock, number);
        // chosen before Play: the count-in still plays and the variation follows it
        if (variation != 'A') Rig.Press($"var{variation}Toggle");
        Rig.Play();
        // Play is handled after the frame's audio: the rewound clock starts with the next block
        Start = Rig.H.Output.FramesRendered;
        Def = Rig.Pattern(Genre.Rock, number).Def;
    }

    public StyleEngineRig Rig { get; }
    public PatternDef Def { get; }
    public long Start { get; }
    public SEAllVariables S => Rig.S;

    /// The ideal onset of a step counted from the count-in's first sample: step / 4 beats at the tempo.
    public long SampleAt(int bar, double step) =>
        Start + (long)Math.Round((bar * 16 + step) / 4 * 60.0 / Rig.Clock.Tempo * AudioFormat.SampleRate, MidpointRounding.AwayFromZero);

    /// Runs until the render head has passed this position.
    public void RunTo(int bar, double step) =>
        Assert.True(Rig.H.RunUntil(() => Rig.H.Output.FramesRendered >= SampleAt(bar, step)), $"never reached bar {bar} step {step}");

    public void Press(string name) => Rig.Press(name);

    /// Every note heard in a bar, from one step of it to another.
    public List<PlayedNote> Heard(int bar, double from = 0, double to = 16) =>
        Rig.H.Notes.Where(n => n.SampleFrame >= SampleAt(bar, from) && n.SampleFrame < SampleAt(bar, to)).ToList();

    /// What a bar sounded as, comparable with a table: (step, note, velocity), sorted.
    public List<(double Step, int Note, float Velocity)> Sounded(int bar, double from = 0, double to = 16) =>
        Heard(bar, from, to).Select(n => (n.Step, n.Note, n.Velocity)).Order().ToList();

    /// What a table sounds as, from one step to another, where a note of a number starting where
    /// another starts replaces it (the later insertion sounds). A pattern's labelled velocity
    /// overrides stand for the velocities they replace.
    public static List<(double Step, int Note, float Velocity)> Expected(IEnumerable<NoteSpec> table, double from = 0, double to = 16, PatternDef? def = null) =>
        table.GroupBy(n => (n.Note, n.Start)).Select(g => g.Last())
            .Select(n => ((double)(n.Start % 16), n.Note, Played(def, n.Velocity)))
            .Where(n => n.Item1 >= from && n.Item1 < to).Order().ToList();

    private static float Played(PatternDef? def, float v) =>
        def?.VelocityOverrides.Where(o => o.Written == v).Select(o => o.Played).DefaultIfEmpty(v).First() ?? v;
}
