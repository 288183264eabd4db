using Backbeat.Patterns;

namespace Backbeat.Tests.Patterns.Ballad;

/// The eight ballad patterns played through the style engine scene, each where it departs from the
/// family: soft count-ins, its own extra notes and removers, its ending blocks and final hits, and
/// the two grooves that live on seq2 and seq3.
public class BalladPatternTests
{
    /// Everything heard in bar k, as sequencer, loop step, note and velocity.
    private static List<SeqNote> Heard(PatternRun r, int k) => r.Sounded(k * r.Bar, (k + 1) * r.Bar);

    public static IEnumerable<object?[]> PlayCountsInSoftlyInBothTimings => HarnessTimings.Both(Enumerable.Range(1, 8).Select(n => new object?[] { n }));

    [Theory]
    [MemberData(nameof(PlayCountsInSoftlyInBothTimings))]
    public void Play_counts_in_softly_the_halt_clicks_at_full_strength_then_variation_A_returns_on_its_sequencers(int pattern, int? midFrameSeed)
    {
        var r = new PatternRun(Genre.Ballad, pattern, midFrameSeed: midFrameSeed);
        r.Rig.RunToStep(15);
        r.Rig.RunToStep(4);                 // bar 1
        r.Press("haltButton");
        r.RunTo(4, 0);

        // the variation is written once pos passes 14, so its step 15 already sounds in a bar of clicks
        Assert.Equal(PatternRun.QuarterClicks(0.4f), Heard(r, 0).Where(n => n.Step < 15));
        Assert.Equal(PatternRun.QuarterClicks(0.8f), Heard(r, 2).Where(n => n.Step < 15));
        var varA = r.Expected(r.Def.VarA.SecondHalf);
        // the halt routine clears once pos passes 14: the clicks take the halted bar's last step
        Assert.Equal(varA.Where(n => n.Step < 15), Heard(r, 1));
        Assert.Equal(varA, Heard(r, 3));
    }

    /// Each fill's extra note: on seq1 at the step the routine writes it, heard on the next downbeat,
    /// gone after step 3 with nothing of the groove; note 0 where a fill adds none.
    public static IEnumerable<object?[]> AFillHandsBackInBothTimings => HarnessTimings.Both(
    [
        [1, Slot.A, 85, 0, 0.55f],
        [1, Slot.B, 85, 0, 0.55f],
        [1, Slot.C, 85, 16, 0.4f],
        [2, Slot.A, 15, 0, 0.35f],
        [2, Slot.B, 14, 0, 0.55f],
        [2, Slot.C, 14, 16, 0.4f],
        [3, Slot.A, 15, 0, 0.35f],
        [3, Slot.B, 14, 0, 0.55f],
        [3, Slot.C, 0, 0, 0f],
        [4, Slot.A, 14, 0, 0.35f],
        [4, Slot.B, 14, 0, 0.55f],
        [4, Slot.C, 14, 0, 0.4f],
        [5, Slot.A, 14, 0, 0.35f],
        [5, Slot.B, 14, 0, 0.55f],
        [5, Slot.C, 14, 0, 0.4f],
        [6, Slot.A, 14, 0, 0.08f],
        [6, Slot.B, 14, 0, 0.15f],
        [6, Slot.C, 14, 0, 0.4f],
        [7, Slot.A, 14, 0, 0.5f],
        [7, Slot.B, 14, 0, 0.5f],
        [7, Slot.C, 14, 16, 0.4f],
        [8, Slot.A, 85, 0, 0.55f],
        [8, Slot.B, 85, 0, 0.55f],
        [8, Slot.C, 85, 16, 0.4f],
    ]);

    [Theory]
    [MemberData(nameof(AFillHandsBackInBothTimings))]
    public void A_fill_hands_back_with_its_own_extra_note_which_the_remover_takes_alone(int pattern, Slot fill, int note, float at, float velocity, int? midFrameSeed)
    {
        var r = new PatternRun(Genre.Ballad, pattern, midFrameSeed: midFrameSeed);
        r.Rig.RunToStep(15);
        r.Rig.RunToStep(2);                 // bar 1
        r.Press($"fill{fill}Toggle");
        r.Rig.RunToStep(15);
        r.Rig.RunToStep(1);                 // bar 2, before the remover
        var variation = r.Def.Var(fill).SecondHalf;
        var extra = note == 0 ? NoteList.Empty : new NoteList([new PatternNote(DrumSeq.seq1, note, at, at + 0.5f, velocity)]);
        Assert.Equal(PatternRun.HeldBySeq(variation + extra), r.HeldBySeq());
        var downbeat = PatternRun.Sounded(r.HeardAt(2 * r.Bar));
        Assert.Equal(r.Expected(variation + extra).Where(n => n.Step == 0), downbeat);
        Assert.True(r.VarToggle(fill).IsTicked);

        r.Rig.RunToStep(4);
        Assert.Equal(PatternRun.HeldBySeq(variation), r.HeldBySeq());
    }

    [Theory]
    [InlineData(Slot.A, 14)]
    [InlineData(Slot.B, 15)]
    public void Pattern_2s_remover_after_fills_A_and_B_takes_both_extra_note_numbers(Slot fill, int otherNote)
    {
        var r = new PatternRun(Genre.Ballad, 2);
        r.Rig.RunToStep(15);
        r.Rig.RunToStep(2);
        r.Press($"fill{fill}Toggle");
        r.Rig.RunToStep(15);
        r.Rig.RunToStep(1);
        // the other fill's extra note, as if it had been written on the same downbeat
        r.S.seq1.InsertNote(otherNote, 0, 0.5f, 0.5f);
        r.Rig.RunToStep(4);
        Assert.DoesNotContain(r.S.seq1.Notes, n => n.Note is 14 or 15);
        Assert.Equal(PatternRun.HeldBySeq(r.Def.Var(fill).SecondHalf), r.HeldBySeq());
    }

    [Theory]
    [InlineData("fillAToggle")]
    [InlineData("fillBToggle")]
    public void Pattern_3s_variation_C_written_before_the_remover_acts_loses_its_note_15_until_written_again(string fill)
    {
        var r = new PatternRun(Genre.Ballad, 3);
        r.Rig.RunToStep(15);
        r.Rig.RunToStep(2);
        r.Press(fill);
        r.Rig.RunToStep(15);
        r.Rig.RunToStep(1);                 // bar 2: the remover still waits for step 3
        r.Press("varCToggle");
        Assert.Contains(r.S.seq1.Notes, n => n.Note == 15 && n.Start == 0);
        r.Rig.RunToStep(4);
        Assert.DoesNotContain(r.S.seq1.Notes, n => n.Note == 15);
        r.Rig.RunToStep(15);
        r.Rig.RunToStep(2);                 // bar 3 plays variation C without it
        Assert.DoesNotContain(Heard(r, 3), n => n.Note == 15);
        Assert.Contains(Heard(r, 3), n => n.Note == 16 && n.Step == 2);
        r.Press("varCToggle");
        Assert.Contains(r.S.seq1.Notes, n => n.Note == 15 && n.Start == 0);
    }

    [Theory]
    [InlineData(Slot.A, "")]
    [InlineData(Slot.B, "75@6:0.45 75@8:0.73 75@14:0.73")]
    [InlineData(Slot.C, "75@3:0.73 75@7:0.3 75@8:0.73 75@11:0.7 75@14:0.7")]
    public void Pattern_1s_endings_B_and_C_play_their_fills_with_louder_notes_75(Slot variation, string expected)
    {
        var r = new PatternRun(Genre.Ballad, 1);
        r.Rig.RunToStep(15);
        r.Rig.RunToStep(1);                 // bar 1
        r.Press($"var{variation}Toggle");
        r.Press("endButton");
        r.Rig.RunToStep(15);
        r.Rig.RunToStep(2);
        var bar = Heard(r, 1).Where(n => n.Step >= 3).ToList();
        var def = r.Def;
        var block = def.End(variation);
        Assert.Equal(expected, SeqNote.Format(bar.Where(n => n.Note == 75)));
        // every other note as in the fill
        Assert.Equal(r.Expected(def.Fill(variation)).Where(n => n.Step >= 3 && n.Note != 75), bar.Where(n => n.Note != 75));
        Assert.Equal(def.Fill(variation).Count, block.Count);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    public void Seq2_and_seq3_play_the_groove_after_rock_pattern_1s_variation_A_has_hidden_their_objects(int pattern)
    {
        var rig = new StyleEngineRig();
        rig.Select(Genre.Rock, 1);
        rig.Play();
        rig.RunToStep(15);
        rig.RunToStep(3);
        rig.Press("varAToggle");
        rig.H.RunUntil(() => rig.S.pos > 14);
        rig.H.RunFrame();
        Assert.False(rig.S.seq2Object.IsShown);
        Assert.False(rig.S.seq3Object.IsShown);
        Assert.False(rig.S.seqAObject.IsShown);

        rig.Press("backBtn");
        rig.Press("backToGalleryYes");
        rig.Select(Genre.Ballad, pattern);
        rig.Press("stopButton");            // rock is still playing: Play is hidden until Stop
        var r = new PatternRun(rig, Genre.Ballad, pattern);
        r.RunTo(2, 0);

        Assert.False(r.S.seq2Object.IsShown);
        Assert.False(r.S.seq3Object.IsShown);
        var groove = Heard(r, 1);
        Assert.Equal(r.Expected(r.Def.VarA.SecondHalf), groove);
        Assert.Contains(groove, n => n.Seq == "seq2");
        Assert.Contains(groove, n => n.Seq == "seq3");
    }

    [Theory]
    [InlineData("varBToggle", "fillBToggle")]
    [InlineData("varBToggle", "fillCToggle")]
    [InlineData("varCToggle", "fillCToggle")]
    public void Pattern_6s_percussion_on_seq3_sounds_on_unchanged_through_fills_B_and_C(string variation, string fill)
    {
        var r = new PatternRun(Genre.Ballad, 6);
        r.Rig.RunToStep(15);
        r.Rig.RunToStep(1);                 // bar 1
        r.Press(variation);
        r.Rig.RunToStep(15);
        r.Rig.RunToStep(1);                 // bar 2 plays the variation whole
        r.Rig.RunToStep(15);
        r.Rig.RunToStep(2);                 // bar 3
        r.Press(fill);
        r.Rig.RunToStep(15);
        r.Rig.RunToStep(2);                 // bar 4: the fill's variation is back
        r.Rig.RunToStep(15);
        r.Rig.RunToStep(1);
        var percussion = Enumerable.Range(2, 3).Select(k => Heard(r, k).Where(n => n.Seq == "seq3").ToList()).ToList();
        Assert.Equal(13, percussion[0].Count);
        Assert.Equal(percussion[0], percussion[1]);
        Assert.Equal(percussion[0], percussion[2]);
        // the fill's own layer did change
        Assert.NotEqual(Heard(r, 2).Where(n => n.Seq == "seq2"), Heard(r, 3).Where(n => n.Seq == "seq2"));
    }
}
