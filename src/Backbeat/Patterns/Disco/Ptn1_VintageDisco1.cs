using Backbeat.StyleEngine;
using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.Disco;

/// Seventies disco from MIDI phrases on the General MIDI kit: four on the floor, the snare on two
/// and four, the open hi-hat on the offbeats, and the kick 36 and the soft 45 as its final hit.
/// Its extra note and final hit come a tenth of a step after each downbeat. An ending in the first
/// bar has its final hit on 16.1, inside the clear step 16 of the form: the sequencers are cleared
/// one step later, at 17, so that the hit sounds (a clear at 16 would take it before it is reached).
public static class Ptn1_VintageDisco1
{
    public static readonly PatternDef Def = Member(Genre.Disco, 1, nameof(Ptn1_VintageDisco1), "Vintage Disco 1", LoopForms.ThirtyTwoStepMidi with { ClearSteps = [1, 17] }) with
    {
        CountInVelocity = 0.8f,
        HaltCountInVelocity = 0.8f,
        Midi = DiscoPhrases.Files(nameof(Ptn1_VintageDisco1)),
        ExtraA = Table("seqA 45 | 0.1 to 0.5, 16.1 to 16.5 (0.1)"),
        ExtraB = Table("seqA 45 | 0.1 to 0.5, 16.1 to 16.5 (0.1)"),
        ExtraC = Table("seqA 45 | 0.1 to 0.5, 16.1 to 16.5 (0.1)"),
        FillARemover = RemoverFillA,
        RemoveFillA = Ranges("seqA 45 | 16-16.5; 0-0.5"),
        Remove1 = Ranges("seqA 45 | 16-16.5; 0-0.5"),
        Remove2 = Ranges("seqA 45 | 16-16.5; 0-0.5"),
        FinalHit = Table("""
            seqA 36 | 0.1 to 0.5, 16.1 to 16.5 (0.88)
            seqA 45 | 0.1 to 0.5, 16.1 to 16.5 (0.1)
            """),
        StatedCounts = new Dictionary<string, int>
        {
            ["ExtraA"] = 2, ["ExtraB"] = 2, ["ExtraC"] = 2, ["FinalHit"] = 4,
        },
    };
}
