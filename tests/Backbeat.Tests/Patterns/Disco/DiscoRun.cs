using Backbeat.Patterns;
using Backbeat.Platform.Audio;
using Backbeat.StyleEngine;

namespace Backbeat.Tests.Patterns.Disco;

/// A heard note: step counted from the count-in's first sample (two decimals), sequencer, note, velocity.
internal readonly record struct Heard(double At, string Seq, int Note, float Velocity) : IComparable<Heard>
{
    public int CompareTo(Heard other) =>
        (At, Seq, Note, Velocity).CompareTo((other.At, other.Seq, other.Note, other.Velocity));
}

/// One disco pattern on the real style engine scene with its shipped phrases. Steps are counted
/// from the count-in's first step on: the first loop is 0 to 32, the second 32 to 64.
internal sealed class DiscoRun
{
    public const int Loop = 32;

    public DiscoRun(int number, Action<DiscoRun>? beforePlay = null)
    {
        Rig = new StyleEngineRig();
        Rig.Select(Genre.Disco, number);
        P = Rig.Pattern(Genre.Disco, number);
        beforePlay?.Invoke(this);
        Rig.Play();
        // Play is handled after the frame's audio: the rewound clock starts with the next block
        Start = Rig.H.Output.FramesRendered;
    }

    public StyleEngineRig Rig { get; }
    public PatternScript P { get; }
    public PatternDef Def => P.Def;
    public SEAllVariables S => Rig.S;
    public long Start { get; }

    private double StepSamples => 60.0 / Rig.Clock.Tempo / 4 * AudioFormat.SampleRate;

    public long SampleAt(double step) => Start + (long)Math.Round(step * StepSamples);

    public void RunTo(double step) =>
        Assert.True(Rig.H.RunUntil(() => Rig.H.Output.FramesRendered >= SampleAt(step)), $"never reached step {step}");

    public void Press(string name) => Rig.Press(name);

    public List<Heard> HeardBetween(double from, double to) =>
        Rig.H.Notes.Where(n => n.SampleFrame >= SampleAt(from) && n.SampleFrame < SampleAt(to))
            .Select(n => new Heard(Math.Round((n.SampleFrame - Start) / StepSamples, 2), n.Sequencer, n.Note, n.Velocity))
            .Order().ToList();

    /// How a phrase's notes from one loop step to another sound when that loop starts at an absolute step.
    public static List<Heard> AsHeard(IEnumerable<StepNote> notes, double from, double to, double loopStart) =>
        notes.Where(n => n.Start >= from && n.Start < to)
            .Select(n => new Heard(Math.Round(loopStart + n.Start, 2), "seqA", n.Note, n.Velocity))
            .Order().ToList();

    public static List<(float, float, int, float)> Held(IEnumerable<StepNote> notes) =>
        notes.Select(n => (n.Start, n.End, n.Note, n.Velocity)).Order().ToList();

    /// The kit's kick of the pattern's group, and the extra note its routines add.
    public static (int Kick, int Extra) Numbers(int number) => number <= 3 ? (36, 45) : (60, 73);
}
