using static Backbeat.Patterns.Disco.DiscoForm;

namespace Backbeat.Patterns.Disco;

/// Driving disco from MIDI phrases on the General MIDI kit: sixteenths on the hi-hat and tom
/// pick-ups; the extra note 45 and the final hit 36 with it fall on the downbeats.
public static class Ptn3_Chase
{
    public static readonly PatternDef Def = Member(3, nameof(Ptn3_Chase), "Chase", extra: 45, finalKick: 36, afterTheBeat: false);
}
