using static Backbeat.Patterns.Disco.DiscoForm;

namespace Backbeat.Patterns.Disco;

/// Seventies disco from MIDI phrases on the General MIDI kit, with a pushing kick and a ride and
/// cowbell top; the kick 36 and the soft 45 are its final hit.
public static class Ptn2_VintageDisco2
{
    public static readonly PatternDef Def = Member(2, nameof(Ptn2_VintageDisco2), "Vintage Disco 2", extra: 45, finalKick: 36, afterTheBeat: true);
}
