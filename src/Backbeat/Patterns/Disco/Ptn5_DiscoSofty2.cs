using static Backbeat.Patterns.Disco.DiscoForm;

namespace Backbeat.Patterns.Disco;

/// Softer disco from MIDI phrases on the kit two octaves up: eighths on the closed hat, the open
/// hat and a soft crash coming in; the final hit is the kick 60 with the crash 73.
public static class Ptn5_DiscoSofty2
{
    public static readonly PatternDef Def = Member(5, nameof(Ptn5_DiscoSofty2), "Disco Softy 2", extra: 73, finalKick: 60, afterTheBeat: false);
}
