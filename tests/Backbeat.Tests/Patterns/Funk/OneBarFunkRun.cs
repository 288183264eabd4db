using Backbeat.Patterns;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Testing;
using Backbeat.StyleEngine;

namespace Backbeat.Tests.Patterns.Funk;

/// One of the one-bar funk patterns on the real style engine scene, played from Play on. Bars are
/// counted from the count-in (bar 0) in the pattern's own bar: 16 steps, or 12 in 6/8.
internal sealed class OneBarFunkRun
{
    public OneBarFunkRun(int number)
    {
        Rig = new StyleEngineRig();
        Rig.Select(Genre.Funk, number);
        Rig.Play();
        // Play is handled after the frame's audio: the rewound clock starts with the next block
        Start = Rig.H.Output.FramesRendered;
        Def = Rig.Pattern(Genre.Funk, number).Def;
    }

    public StyleEngineRig Rig { get; }
    public PatternDef Def { get; }
    public long Start { get; }
    public SEAllVariables S => Rig.S;
    public int Bar => Def.Form.BarLength;

    /// The ideal onset of a step counted from the count-in's first sample.
    public long SampleAt(int bar, double step) =>
        Start + (long)Math.Round((bar * Bar + step) / 4 * 60.0 / Rig.Clock.Tempo * AudioFormat.SampleRate, MidpointRounding.AwayFromZero);

    public void RunTo(int bar, double step) =>
        Assert.True(Rig.H.RunUntil(() => Rig.H.Output.FramesRendered >= SampleAt(bar, step)), $"never reached bar {bar} step {step}");

    public void Press(string name) => Rig.Press(name);

    public List<PlayedNote> Heard(int bar, double from = 0, double to = double.PositiveInfinity) =>
        Rig.H.Notes.Where(n => n.SampleFrame >= SampleAt(bar, from) && n.SampleFrame < SampleAt(bar, Math.Min(to, Bar))).ToList();

    /// What a stretch of a bar sounded as: (step, note, velocity), sorted.
    public List<(double Step, int Note, float Velocity)> Sounded(int bar, double from = 0, double to = double.PositiveInfinity) =>
        Heard(bar, from, to).Select(n => (n.Step, n.Note, n.Velocity)).Order().ToList();

    /// What a table sounds as over a stretch of the bar: of notes of one number starting together,
    /// the one inserted last.
    public List<(double Step, int Note, float Velocity)> Expected(IEnumerable<NoteSpec> table, double from = 0, double to = double.PositiveInfinity) =>
        table.GroupBy(n => (n.Note, n.Start)).Select(g => g.Last())
            .Select(n => ((double)(n.Start % Bar), n.Note, n.Velocity))
            .Where(n => n.Item1 >= from && n.Item1 < to).Order().ToList();
}
