using Backbeat.StyleEngine;
using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.Disco;

/// Punchy disco from MIDI phrases on the kit two octaves up: snare and clap together, open
/// offbeats, a kick pick-up closing the phrase; the final hit is the kick 60 with the crash 73.
public static class Ptn6_CopsVb1
{
    public static readonly PatternDef Def = Member(Genre.Disco, 6, nameof(Ptn6_CopsVb1), "Cops VB 1", LoopForms.ThirtyTwoStepMidi) with
    {
        CountInVelocity = 0.8f,
        HaltCountInVelocity = 0.8f,
        Midi = DiscoPhrases.Files(nameof(Ptn6_CopsVb1)),
        ExtraA = Table("seqA 73 | 0, 16 (0.1)"),
        ExtraB = Table("seqA 73 | 0, 16 (0.1)"),
        ExtraC = Table("seqA 73 | 0, 16 (0.1)"),
        FillARemover = RemoverFillA,
        RemoveFillA = Ranges("seqA 73 | 16-16.5; 0-0.5"),
        Remove1 = Ranges("seqA 73 | 16-16.5; 0-0.5"),
        Remove2 = Ranges("seqA 73 | 16-16.5; 0-0.5"),
        FinalHit = Table("""
            seqA 60 | 0, 16 (0.88)
            seqA 73 | 0, 16 (0.1)
            """),
        StatedCounts = new Dictionary<string, int>
        {
            ["ExtraA"] = 2, ["ExtraB"] = 2, ["ExtraC"] = 2, ["FinalHit"] = 4,
        },
    };
}
