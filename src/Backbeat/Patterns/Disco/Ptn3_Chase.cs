using Backbeat.StyleEngine;
using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.Disco;

/// Driving disco from MIDI phrases on the General MIDI kit: sixteenths on the hi-hat and tom
/// pick-ups; the extra note 45 and the final hit 36 with it fall on the downbeats.
public static class Ptn3_Chase
{
    public static readonly PatternDef Def = Member(Genre.Disco, 3, nameof(Ptn3_Chase), "Chase", LoopForms.ThirtyTwoStepMidi) with
    {
        CountInVelocity = 0.8f,
        HaltCountInVelocity = 0.8f,
        Midi = DiscoPhrases.Files(nameof(Ptn3_Chase)),
        ExtraA = Table("seqA 45 | 0, 16 (0.1)"),
        ExtraB = Table("seqA 45 | 0, 16 (0.1)"),
        ExtraC = Table("seqA 45 | 0, 16 (0.1)"),
        FillARemover = RemoverFillA,
        RemoveFillA = Ranges("seqA 45 | 16-16.5; 0-0.5"),
        Remove1 = Ranges("seqA 45 | 16-16.5; 0-0.5"),
        Remove2 = Ranges("seqA 45 | 16-16.5; 0-0.5"),
        FinalHit = Table("""
            seqA 36 | 0, 16 (0.88)
            seqA 45 | 0, 16 (0.1)
            """),
        StatedCounts = new Dictionary<string, int>
        {
            ["ExtraA"] = 2, ["ExtraB"] = 2, ["ExtraC"] = 2, ["FinalHit"] = 4,
        },
    };
}
