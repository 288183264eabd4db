using System.Globalization;
using Backbeat.Patterns;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Testing;
using Backbeat.Platform.Widgets;
using Backbeat.StyleEngine;

namespace Backbeat.Tests.Patterns.Blues;

/// One blues pattern played from Play on the real style engine scene. Positions are steps counted
/// from the count-in's first sample ("abs"): the count-in is steps 0 to 15, and a note's loop step
/// is abs modulo the loop.
internal sealed class BluesRun
{
    public BluesRun(int number, char variation = 'A')
    {
        Rig = new StyleEngineRig();
        Rig.Select(Genre.Blues, number);
        // chosen before Play: the count-in still plays and the variation follows it
        if (variation != 'A') Rig.Press($"var{variation}Toggle");
        Rig.Play();
        // Play is handled after the frame's audio: the rewound clock starts with the next block
        Start = Rig.H.Output.FramesRendered;
        Def = Rig.Pattern(Genre.Blues, number).Def;
    }

    public StyleEngineRig Rig { get; }
    public PatternDef Def { get; }
    public long Start { get; }
    public SEAllVariables S => Rig.S;
    public int Loop => Def.Form.LoopLength;

    public long SampleAt(double abs) =>
        Start + (long)Math.Round(abs / 4 * 60.0 / Rig.Clock.Tempo * AudioFormat.SampleRate, MidpointRounding.AwayFromZero);

    /// Runs until the render head has passed this position.
    public void RunTo(double abs) =>
        Assert.True(Rig.H.RunUntil(() => Rig.H.Output.FramesRendered >= SampleAt(abs)), $"never reached step {abs}");

    public void Press(string name) => Rig.Press(name);

    public List<PlayedNote> Heard(double from, double to) =>
        Rig.H.Notes.Where(n => n.SampleFrame >= SampleAt(from) && n.SampleFrame < SampleAt(to)).ToList();

    /// What sounded from one position to another: (loop step, note, velocity), sorted.
    public List<(double Step, int Note, float Velocity)> Sounded(double from, double to) =>
        Heard(from, to).Select(n => (n.Step, n.Note, n.Velocity)).Order().ToList();

    /// What a table sounds as between two loop steps, where a note starting where another of its
    /// number starts replaces it (the later insertion sounds).
    public static List<(double Step, int Note, float Velocity)> Expected(IEnumerable<NoteSpec> table, double from, double to) =>
        table.GroupBy(n => (n.Note, n.Start)).Select(g => g.Last())
            .Select(n => ((double)n.Start, n.Note, n.Velocity))
            .Where(n => n.Item1 >= from && n.Item1 < to).Order().ToList();

    /// Every note seq1 holds, comparable with a table.
    public List<(int Note, float Start, float End, float Velocity)> Held() =>
        S.seq1.Notes.Select(n => (n.Note, n.Start, n.End, n.Velocity)).Order().ToList();

    public static List<(int Note, float Start, float End, float Velocity)> AsHeld(IEnumerable<NoteSpec> table) =>
        table.Select(n => (n.Note, n.Start, n.End, n.Velocity)).Order().ToList();

    public ToggleControl VarToggle(char x) => x switch { 'A' => S.varAToggle, 'B' => S.varBToggle, _ => S.varCToggle };

    /// "38@11.2:0.55 0@16": notes by number, start step and (where given) velocity.
    public static List<(int Note, double Step, float? Velocity)> Notes(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(t =>
        {
            var at = t.IndexOf('@');
            var colon = t.IndexOf(':');
            var step = double.Parse(colon < 0 ? t[(at + 1)..] : t[(at + 1)..colon], CultureInfo.InvariantCulture);
            float? velocity = colon < 0 ? null : float.Parse(t[(colon + 1)..], CultureInfo.InvariantCulture);
            return (int.Parse(t[..at], CultureInfo.InvariantCulture), step, velocity);
        }).ToList();

    /// Whether a list of (step, note, velocity) has this note; steps written to one decimal place
    /// stand for the same step carried a bar on ("per bar" adds 16 to the float).
    public static bool Has(IEnumerable<(double Step, int Note, float Velocity)> notes, (int Note, double Step, float? Velocity) n) =>
        notes.Any(h => h.Note == n.Note && Math.Abs(h.Step - n.Step) < 0.01 && (n.Velocity is null || h.Velocity == n.Velocity));

    /// "0:0.63 14:0.4": what sounds at one instant, by note and velocity.
    public static List<(int Note, float Velocity)> Sounding(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(t =>
        {
            var colon = t.IndexOf(':');
            return (int.Parse(t[..colon], CultureInfo.InvariantCulture), float.Parse(t[(colon + 1)..], CultureInfo.InvariantCulture));
        }).Order().ToList();
}
