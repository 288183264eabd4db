using Backbeat.StyleEngine;
using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.Disco;

/// Soft disco from MIDI phrases on the kit two octaves up (kick 60): side stick and pedal hat,
/// the snare, ride and tambourine coming in; the extra note 73 is that kit's crash.
public static class Ptn4_DiscoSofty1
{
    public static readonly PatternDef Def = Member(Genre.Disco, 4, nameof(Ptn4_DiscoSofty1), "Disco Softy 1", LoopForms.ThirtyTwoStepMidi) with
    {
        CountInVelocity = 0.8f,
        HaltCountInVelocity = 0.8f,
        Midi = DiscoPhrases.Files(nameof(Ptn4_DiscoSofty1)),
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
