using Backbeat.Patterns;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;
using Backbeat.StyleEngine;

namespace Backbeat.Tests.Patterns;

/// One pattern played from Play on the real style engine scene. A position is a step counted from
/// the count-in's first sample straight on through the passes of the loop (step 40 of a 32-step
/// loop is loop step 8 of the second pass), or a bar of the pattern's own length (bar 0 is the
/// count-in's) and a step in it. A heard note carries its loop step.
internal sealed class PatternRun
{
    /// Selects the pattern as a player would; a variation other than A and a tempo are chosen before Play.
    public PatternRun(Genre genre, int number, Slot variation = Slot.A, double? tempo = null, int? midFrameSeed = null)
        : this(new StyleEngineRig(midFrameSeed: midFrameSeed), genre, number, variation, tempo)
    {
    }

    /// The same on a scene already in use, as it stands (another pattern may have played there).
    public PatternRun(StyleEngineRig rig, Genre genre, int number, Slot variation = Slot.A, double? tempo = null)
    {
        Rig = rig;
        Rig.Select(genre, number);
        Pattern = Rig.Pattern(genre, number);
        // chosen before Play: the count-in still plays and the variation follows it
        if (variation != Slot.A) Rig.Press($"var{variation}Toggle");
        if (tempo is { } bpm) Rig.Clock.SetTempo(bpm);
        Rig.Play();
        // the rewound clock starts with the first block after the frame's hand-over
        Start = Rig.H.HandOverSample;
    }

    public StyleEngineRig Rig { get; }
    public PatternScript Pattern { get; }
    public PatternDef Def => Pattern.Def;
    public SEAllVariables S => Rig.S;

    /// The count-in's first sample.
    public long Start { get; }

    public int Loop => Def.Form.LoopLength;
    public int Bar => Def.Form.BarLength;
    public double Tempo => Rig.Clock.Tempo;

    // ---- time ----

    /// The ideal onset of a step: the sample nearest its exact time, as the clock places a note.
    public long SampleAt(double step) =>
        Start + (long)Math.Floor(step / 4 * (60.0 * AudioFormat.SampleRate) / Tempo + 0.5);

    public long SampleAt(int bar, double step) => SampleAt(bar * Bar + step);

    /// Samples in one step at the tempo, unrounded.
    public double StepSamples => 60.0 * AudioFormat.SampleRate / Tempo / 4;

    /// The step a note was heard on, from its sample.
    public double StepOf(PlayedNote n) => (n.SampleFrame - Start) / StepSamples;

    /// The step the render head has reached.
    public double Now => (Rig.H.Output.FramesRendered - Start) / StepSamples;

    // ---- playing ----

    /// Runs until the render head has passed this step: its onset has sounded and the scene has seen it.
    public void RunTo(double step) =>
        Assert.True(Rig.H.RunUntil(() => Rig.H.Output.FramesRendered > SampleAt(step)), $"never reached step {step}");

    public void RunTo(int bar, double step) => RunTo(bar * Bar + step);

    /// Runs to the frame in which seq1's current step first is this step of this pass (0 = the count-in).
    public void RunToLoopStep(int pass, int step)
    {
        RunTo(pass * Loop + step);
        Assert.Equal(step, S.seq1.CurrentStep);
    }

    public void Press(string name) => Rig.Press(name);

    public ToggleControl VarToggle(Slot x) => ((IPatternStage)S).VarToggle(x);

    /// The table a variation writes in the first bar of the loop or in the second: its own and those common to both.
    public NoteList Written(Slot x, bool secondHalf)
    {
        var v = Def.Var(x);
        return (secondHalf ? v.SecondHalf : v.FirstHalf) + v.Both;
    }

    // ---- what was heard ----

    /// Notes heard from one step up to (not including) another.
    public List<PlayedNote> Heard(double from, double to)
    {
        long a = SampleAt(from), b = SampleAt(to);
        return Rig.H.Notes.Where(n => n.SampleFrame >= a && n.SampleFrame < b).ToList();
    }

    /// Notes heard in a bar, from one of its steps up to (not including) another, by default its end.
    public List<PlayedNote> HeardInBar(int bar, double from = 0, double? to = null) => Heard(bar * Bar + from, bar * Bar + (to ?? Bar));

    /// Notes heard on the very onset of a step.
    public List<PlayedNote> HeardAt(double step)
    {
        var at = SampleAt(step);
        return Rig.H.Notes.Where(n => n.SampleFrame == at).ToList();
    }

    /// What sounded from one step to another, each note at its loop step (to a thousandth), sorted.
    public List<SeqNote> Sounded(double from, double to) => Sounded(Heard(from, to));

    public List<SeqNote> SoundedInBar(int bar, double from = 0, double? to = null) => Sounded(HeardInBar(bar, from, to));

    public static List<SeqNote> Sounded(IEnumerable<PlayedNote> notes) =>
        notes.Select(n => new SeqNote(n.Sequencer, Math.Round(n.Step, 3), n.Note, n.Velocity)).Order().ToList();

    /// Notes heard from one step to another, each at the step it was heard on (to a hundredth),
    /// counted from the count-in's first sample.
    public List<SeqNote> Onsets(double from, double to) =>
        Heard(from, to).Select(n => new SeqNote(n.Sequencer, Math.Round(StepOf(n), 2), n.Note, n.Velocity)).Order().ToList();

    /// What sounds at one instant, in the notes' notation with the step left at 0.
    public static string Sounding(IEnumerable<PlayedNote> notes) =>
        SeqNote.Format(notes.Select(n => new SeqNote(n.Sequencer, 0, n.Note, n.Velocity)).Order());

    // ---- what a table sounds as ----

    /// A bar of four clicks on the quarters from a loop step: Play's count-in and a halt's bar in the 16-step forms.
    public static List<SeqNote> QuarterClicks(float velocity = 0.8f, double from = 0) =>
        [.. Enumerable.Range(0, 4).Select(i => new SeqNote("seq1", from + 4 * i, PatternDef.ClickNote, velocity))];

    /// What a table sounds as between two loop steps (by default the whole loop), comparable with
    /// <see cref="Sounded(double, double)"/>: each note on its sequencer at its place in the loop at
    /// its written velocity. A table that writes a note twice or a velocity outside 0..1 says by hand
    /// what sounds.
    public List<SeqNote> Expected(IEnumerable<PatternNote> table, double from = 0, double? to = null) =>
        Places(table, from, to).Select(n => n with { Step = Math.Round(n.Step, 3) }).Order().ToList();

    /// How a table's notes between two loop steps sound when that pass of the loop starts at a step,
    /// comparable with <see cref="Onsets"/>.
    public List<SeqNote> ExpectedOnsets(IEnumerable<PatternNote> table, double from, double to, double loopStart) =>
        Places(table, from, to).Select(n => n with { Step = Math.Round(loopStart + n.Step, 2) }).Order().ToList();

    private IEnumerable<SeqNote> Places(IEnumerable<PatternNote> table, double from, double? to)
    {
        var end = to ?? Loop;
        return table.Select(n => new SeqNote(n.Seq.ToString(), n.Start % Loop, n.Note, n.Velocity))
            .Where(n => n.Step >= from && n.Step < end);
    }

    // ---- what the sequencers hold ----

    /// One sequencer's notes (or a phrase's), sorted, its sequencer left out: comparable with a table's.
    public static List<SeqNote> Held(IEnumerable<StepNote> notes) => HeldIn("", notes).Order().ToList();

    /// A table's notes, sorted, the sequencers they name left out.
    public static List<SeqNote> Held(IEnumerable<PatternNote> table) => HeldBySeq(table).Select(n => n with { Seq = "" }).Order().ToList();

    /// Every note the four sequencers hold, by sequencer, comparable with <see cref="HeldBySeq(IEnumerable{PatternNote})"/>.
    public List<SeqNote> HeldBySeq() => S.DrumSequencers.SelectMany(s => HeldIn(s.Name, s.Notes)).Order().ToList();

    public static List<SeqNote> HeldBySeq(IEnumerable<PatternNote> table) =>
        table.Select(n => new SeqNote(n.Seq.ToString(), n.Start, n.Note, n.Velocity, n.End)).Order().ToList();

    /// The notes of a sequencer or of a phrase loaded into one.
    public static IEnumerable<SeqNote> HeldIn(string seq, IEnumerable<StepNote> notes) =>
        notes.Select(n => new SeqNote(seq, n.Start, n.Note, n.Velocity, n.End));

    // ---- notes written as text ----

    /// Notes in the tests' notation (<see cref="SeqNote.Parse"/>) as table notes, each half a step long.
    public static NoteList Notes(string text) =>
        new(SeqNote.Parse(text).Select(n => new PatternNote(Enum.Parse<DrumSeq>(n.Seq), n.Note, (float)n.Step, (float)n.Step + 0.5f, n.Velocity)));

    /// Whether sounded notes hold this one: its number, its loop step to a hundredth (a start written
    /// to one decimal and carried a bar on is that step in float) and its velocity where given.
    public static bool Has(IEnumerable<SeqNote> sounded, PatternNote n) =>
        sounded.Any(h => h.Note == n.Note && Math.Abs(h.Step - n.Start) < 0.01 && (float.IsNaN(n.Velocity) || h.Velocity == n.Velocity));
}
