/*
 * Out-of-range enum values are cast in and handed to the pattern code through three entrances: the
 * operation a pattern is called with, the sequencer a note names and the remover whose ranges are
 * asked for. Where a scene is running, the tests look past the exception at what the scene holds,
 * since a fallback would show up there as a pending routine or as stray notes.
 */
using Backbeat.Patterns;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Scenes;
using Backbeat.Scenes;

namespace Backbeat.Tests.Patterns;

/// A value outside its set is an error in the engine, never read as the last one of the set (an
/// unknown operation as End, an unknown sequencer as seqA, an unknown remover as fill A's).
public class OutOfRangeValueTests
{
    [Fact]
    public void An_unknown_operation_is_refused_rather_than_ending_the_pattern()
    {
        // The pattern has to be playing already, or seq1 could be empty for lack of notes and the
        // last check would prove nothing.
        var r = new PatternRun(Genre.Rock, 1);
        r.RunTo(20);
        Assert.Throws<ArgumentOutOfRangeException>(() => r.Pattern.Call((PatternOp)9));
        Assert.DoesNotContain(r.Rig.H.Scene.Routines.Pending, x => x.Name == r.Def.EndRoutine);
        Assert.NotEmpty(r.S.seq1.Notes);
    }

    [Fact]
    public void A_note_for_an_unknown_sequencer_is_refused_rather_than_written_to_seqA()
    {
        // Genre and number are kept from the registered pattern, so the altered copy is still
        // found as Rock 1 in the rig below.
        var def = PatternRegistry.Find(Genre.Rock, 1)! with
        {
            FillA = new NoteList([new PatternNote((DrumSeq)4, 38, 0, 0.5f, 0.8f)]),
        };
        var rig = new StyleEngineRig((host, log, output) =>
        {
            var d = new SceneDirector(host, log, output);
            d.Register(AppScenes.StyleEngine, load => StyleEngineScene.Build(load, host, log, _ => new KeyMap(), [def]));
            return d;
        });
        var p = rig.Pattern(Genre.Rock, 1);
        // Play is not pressed here, so a note on seqA could only come from this call.
        Assert.Throws<ArgumentOutOfRangeException>(() => p.Call(PatternOp.FillA));
        Assert.Empty(rig.S.seqA.Notes);
    }

    [Theory]
    [InlineData(Remover.First, "seq1 49 | 0-0.5")]
    [InlineData(Remover.Second, "seq2 57 | 16-16.5")]
    [InlineData(Remover.FillA, "seqA 46 | 0-0.5")]
    [InlineData((Remover)3, null)]
    public void Each_remover_erases_its_own_ranges_and_an_unknown_remover_is_an_error(Remover remover, string? ranges)
    {
        // The three ranges differ in sequencer and note, so an answer taken from the wrong remover
        // cannot pass as equal.
        var d = PatternRegistry.All[0] with
        {
            Remove1 = PatternDef.Ranges("seq1 49 | 0-0.5"),
            Remove2 = PatternDef.Ranges("seq2 57 | 16-16.5"),
            RemoveFillA = PatternDef.Ranges("seqA 46 | 0-0.5"),
        };
        if (ranges is null) Assert.Throws<ArgumentOutOfRangeException>(() => d.RemoverRanges(remover));
        else Assert.Equal(PatternDef.Ranges(ranges), d.RemoverRanges(remover));
    }
}
