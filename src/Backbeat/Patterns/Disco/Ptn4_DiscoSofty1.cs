using static Backbeat.Patterns.Disco.DiscoForm;

namespace Backbeat.Patterns.Disco;

/// Soft disco from MIDI phrases on the kit two octaves up (kick 60): side stick and pedal hat,
/// the snare, ride and tambourine coming in; the extra note 73 is that kit's crash.
public static class Ptn4_DiscoSofty1
{
    public static readonly PatternDef Def = Member(4, nameof(Ptn4_DiscoSofty1), "Disco Softy 1", extra: 73, finalKick: 60, afterTheBeat: false);
}
