using Backbeat.StyleEngine;
using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.Disco;

/// Cops VB 1's kit with a syncopated kick and ghost strokes before the backbeat. The transport and
/// the dispatcher know it as disco_Ptn6_CopsVb2_Script, a name that carries pattern 6's number.
public static class Ptn7_CopsVb2
{
    public static readonly PatternDef Def = Member(Genre.Disco, 7, nameof(Ptn7_CopsVb2), "Cops VB 2", LoopForms.ThirtyTwoStepMidi) with
    {
        FieldName = "disco_Ptn6_CopsVb2_Script",
        CountInVelocity = 0.8f,
        HaltCountInVelocity = 0.8f,
        Midi = DiscoPhrases.Files(nameof(Ptn7_CopsVb2)),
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
