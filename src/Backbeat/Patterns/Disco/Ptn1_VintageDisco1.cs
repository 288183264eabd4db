using static Backbeat.Patterns.Disco.DiscoForm;

namespace Backbeat.Patterns.Disco;

/// Seventies disco from MIDI phrases on the General MIDI kit: four on the floor, the snare on two
/// and four, the open hi-hat on the offbeats, and the kick 36 and the soft 45 as its final hit.
public static class Ptn1_VintageDisco1
{
    public static readonly PatternDef Def = Member(1, nameof(Ptn1_VintageDisco1), "Vintage Disco 1", extra: 45, finalKick: 36, afterTheBeat: true);
}
