using Backbeat.Patterns;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Scenes;
using Backbeat.Scenes;
using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Tests.Patterns;

/// The timings of each loop form, on small members made for the test: count-in length, bar-end
/// window, halt clicks and the ending's clear and stop steps.
public class LoopFormTimingTests
{
    private const int Marker = 1;   // variation A's note on each downbeat of its phrase
    private const int Filler = 9;   // fill A's note on every step
    private const int Crash = 14;   // the extra note
    private const int Hit = 0;      // the final hit

    private static PatternDef TestMember(string formName)
    {
        var form = LoopForms.All.Single(f => f.Name == formName);
        var bar = form.BarLength;
        var twoBar = form.TwoBar;
        var phrase = Table($"seq1 {Marker} | 0 (0.9)" + (twoBar ? $"\nseq1 {Marker + 1} | {bar} (0.9)" : ""));
        var steps = string.Join(", ", Enumerable.Range(0, form.LoopLength));
        var downbeats = twoBar ? $"0, {bar}" : "0";
        var genre = form.Name switch { "12-step" => Genre.Funk, "32-step" => Genre.Metal, "32-step MIDI" => Genre.Disco, "24-step" => Genre.IndieFolk, _ => Genre.Rock };
        return Member(genre, 4, "Ptn4_TestMember", "Test", form) with
        {
            VarA = twoBar ? Variation.Phrase(phrase, form) : Variation.One(phrase),
            FillA = Table($"seq1 {Filler} | {steps} (0.5)"),
            ExtraA = Table($"seq1 {Crash} | {downbeats} (0.6)"),
            Remove1 = Ranges($"seq1 {Crash} | 0-0.5" + (twoBar ? $"; {bar}-{bar + 0.5}" : "")),
            FinalHit = Table($"seq1 {Hit} | {downbeats} (0.8)"),
            Content = form == LoopForms.ThirtyTwoStepMidi ? new MidiContent(MidiPhrases.InFolder("test")) : TableContent.Instance,
        };
    }

    /// The form's test member played from Play on a scene that holds only it.
    private static PatternRun Playing(string form)
    {
        var def = TestMember(form);
        var rig = new StyleEngineRig((host, log, output) =>
        {
            var d = new SceneDirector(host, log, output);
            d.Register(AppScenes.StyleEngine, load => StyleEngineScene.Build(load, host, log, _ => new KeyMap(), [def]));
            return d;
        });
        if (def.Content is MidiContent) GiveMidiPhrases(rig.Pattern(def.Genre, def.Number), def);
        return new PatternRun(rig, def.Genre, def.Number);
    }

    /// The steps at which a note was heard, from the count-in's first step (two decimals).
    private static List<double> Heard(PatternRun r, int note) => r.Rig.H.Notes.Where(n => n.Note == note).Select(n => At(r, n)).ToList();

    private static double At(PatternRun r, PlayedNote n) => Math.Round(r.StepOf(n), 2);

    // The MIDI form loads its grooves: the same notes as the other forms' tables, as phrases.
    private static void GiveMidiPhrases(PatternScript p, PatternDef d)
    {
        static MidiAsset Asset(NoteList notes) => new("t", 32, notes.Select(n => new StepNote(n.Note, n.Start, n.End, n.Velocity)).ToArray());
        p.Phrases().FirstBar[Slot.A] = Asset(d.VarA.FirstHalf);
        p.Phrases().SecondBar[Slot.A] = Asset(d.VarA.SecondHalf);
        p.Phrases().Fill[Slot.A] = Asset(d.FillA);
    }

    public static TheoryData<string> Forms => new(LoopForms.All.Select(f => f.Name));

    [Theory]
    [MemberData(nameof(Forms))]
    public void The_count_in_lasts_one_bar_and_the_phrase_starts_at_the_next_bar_line(string form)
    {
        var r = Playing(form);
        r.RunTo(r.Loop * 2 + 1);
        var f = r.Def.Form;
        // the clicks of the count-in, at the form's steps
        Assert.Equal(f.CountInSteps.Select(s => (double)s), Heard(r, ClickNote));
        // where the phrase begins: the first downbeat after the count-in (the 24-step form counts a whole loop)
        var countInLength = f.Name == "24-step" ? f.LoopLength : f.BarLength;
        Assert.Equal(countInLength, Heard(r, Marker).First());
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public void A_fill_hands_back_at_the_bar_end_with_the_crash_heard_once_on_the_coming_downbeat(string form)
    {
        var r = Playing(form);
        var f = r.Def.Form;
        var bar = f.BarLength;
        var groove = f.Name == "24-step" ? f.LoopLength : bar;
        r.RunTo(groove + 2);
        r.Press("fillAToggle");
        r.RunTo(groove + bar + 6);
        var fills = Heard(r, Filler);
        Assert.NotEmpty(fills);
        Assert.True(fills.Max() < groove + bar, $"the fill sounded past the bar line: {fills.Max()}");
        Assert.Equal([groove + bar], Heard(r, Crash).Select(Math.Floor));
        Assert.Contains(groove + bar, Heard(r, Marker).Concat(Heard(r, Marker + 1)));
        Assert.DoesNotContain(r.S.seq1.Notes, n => n.Note == Crash);
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public void A_halt_gives_one_bar_of_clicks_before_the_phrase_returns(string form)
    {
        var r = Playing(form);
        var f = r.Def.Form;
        var start = f.Name == "24-step" ? f.LoopLength : f.BarLength;
        r.RunTo(start + 2);
        r.Press("haltButton");
        var haltEnd = f.Name == "24-step" ? 2 * f.LoopLength : start + f.BarLength;
        var clicksPerHalt = f.Name switch { "12-step" or "24-step" => 6, _ => 4 };
        r.RunTo(haltEnd + (f.Name == "24-step" ? f.LoopLength : f.BarLength) + 2);
        var clicks = Heard(r, ClickNote).Where(s => s >= haltEnd).ToList();
        Assert.Equal(clicksPerHalt, clicks.Count);
        var back = haltEnd + (f.Name == "24-step" ? f.LoopLength : f.BarLength);
        Assert.Contains(Heard(r, Marker).Concat(Heard(r, Marker + 1)), s => s == back);
    }
}
