using static Backbeat.Patterns.Disco.DiscoForm;

namespace Backbeat.Patterns.Disco;

/// Punchy disco from MIDI phrases on the kit two octaves up: snare and clap together, open
/// offbeats, a kick pick-up closing the phrase; the final hit is the kick 60 with the crash 73.
public static class Ptn6_CopsVb1
{
    public static readonly PatternDef Def = Member(6, nameof(Ptn6_CopsVb1), "Cops VB 1", extra: 73, finalKick: 60, afterTheBeat: false);
}
