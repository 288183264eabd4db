using static Backbeat.Patterns.Disco.DiscoForm;

namespace Backbeat.Patterns.Disco;

/// Cops VB 1's kit with a syncopated kick and ghost strokes before the backbeat. The transport and
/// the dispatcher know it as disco_Ptn6_CopsVb2_Script, a name that carries pattern 6's number.
public static class Ptn7_CopsVb2
{
    public static readonly PatternDef Def = Member(7, nameof(Ptn7_CopsVb2), "Cops VB 2", extra: 73, finalKick: 60, afterTheBeat: false) with
    {
        ObjectName = "disco_Ptn6_CopsVb2_Script",
    };
}
