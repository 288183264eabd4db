using System.Globalization;
using Backbeat.Patterns;
using Backbeat.Platform.Testing;
using Backbeat.Platform.Widgets;
using Backbeat.StyleEngine;

namespace Backbeat.Tests.Patterns.SwingJazz;

/// One swing and jazz pattern played from Play on the real style engine scene, with the bars of the
/// performance counted in samples from the count-in's first sample (bar 0 is the count-in).
internal sealed class SwingRun
{
    public SwingRun(int number, char variation = 'A', double tempo = 100)
    {
        Rig = new StyleEngineRig();
        Rig.Select(Genre.SwingJazz, number);
        Def = Rig.Pattern(Genre.SwingJazz, number).Def;
        VarToggle(variation).SetTicked(true);
        if (tempo != Rig.Clock.Tempo) Rig.Clock.SetTempo(tempo);
        Rig.Play();
        // Play is handled after the frame's audio: the rewound clock starts with the next block
        Start = Rig.H.Output.FramesRendered;
    }

    public StyleEngineRig Rig { get; }
    public PatternDef Def { get; }
    public long Start { get; }
    public SEAllVariables S => Rig.S;

    public double Tempo => Rig.Clock.Tempo;
    public long StepSamples => Rig.SamplesPerStep;
    public long BarStart(int bar) => Start + bar * 16 * StepSamples;

    /// Where a note starting at this loop step sounds, counted from its bar line.
    public long Offset(double step) => (long)Math.Round(step / 4 * 60 / Tempo * 48000, MidpointRounding.AwayFromZero);

    /// Runs until the render head has passed this step of this bar.
    public void RunTo(int bar, double step) =>
        Assert.True(Rig.H.RunUntil(() => Rig.H.Output.FramesRendered >= BarStart(bar) + (long)(step * StepSamples)),
            $"never reached bar {bar} step {step}");

    public void Press(string name) => Rig.Press(name);

    /// Notes heard from one sample up to (not including) another.
    public List<PlayedNote> Heard(long from, long to) =>
        Rig.H.Notes.Where(n => n.SampleFrame >= from && n.SampleFrame < to).ToList();

    public List<PlayedNote> HeardInBar(int bar, double fromStep = 0, double toStep = 16) =>
        Heard(BarStart(bar) + (long)(fromStep * StepSamples), BarStart(bar) + (long)(toStep * StepSamples));

    /// Every note the four sequencers hold, comparable with a table.
    public List<(string Seq, int Note, float Start, float End, float Velocity)> Held() =>
        S.DrumSequencers.SelectMany(s => s.Notes.Select(n => (s.Name, n.Note, n.Start, n.End, n.Velocity)))
            .Order().ToList();

    public ToggleControl VarToggle(char x) => x switch { 'A' => S.varAToggle, 'B' => S.varBToggle, _ => S.varCToggle };

    public static List<(string Seq, int Note, float Start, float End, float Velocity)> AsHeld(IEnumerable<NoteSpec> notes) =>
        notes.Select(n => (n.Seq.ToString(), n.Note, n.Start, n.End, n.Velocity)).Order().ToList();

    /// "14@16:0.4 0@0:0.1": notes of seq1 by number, start and velocity, half a step long.
    public static List<NoteSpec> Notes(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(t =>
        {
            var at = t.IndexOf('@');
            var colon = t.IndexOf(':');
            var start = float.Parse(t[(at + 1)..colon], CultureInfo.InvariantCulture);
            return new NoteSpec(DrumSeq.seq1, int.Parse(t[..at], CultureInfo.InvariantCulture), start, start + 0.5f,
                float.Parse(t[(colon + 1)..], CultureInfo.InvariantCulture));
        }).ToList();

    /// "0:0.8 seq3/5:0.4": what sounds at one instant, by sequencer (seq1 unless named), note and velocity.
    public static List<(string Seq, int Note, float Velocity)> Sounding(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(t =>
        {
            var slash = t.IndexOf('/');
            var seq = slash < 0 ? "seq1" : t[..slash];
            var colon = t.IndexOf(':');
            return (seq, int.Parse(t[(slash + 1)..colon], CultureInfo.InvariantCulture), float.Parse(t[(colon + 1)..], CultureInfo.InvariantCulture));
        }).Order().ToList();
}
