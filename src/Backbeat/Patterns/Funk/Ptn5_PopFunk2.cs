using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.Funk;

/// A second 6/8 pop-funk groove in 12 steps: kick on 0 and 6, the snare on the eighths with soft
/// sixteenth pick-ups before them, the hi-hat, pedal or ride-bell-and-ride line on top. Fills on
/// snare and toms, fill C closing with a short rim stroke. Each ending is its fill. After a halt or
/// the count-in the variations return in the bar-end window itself: the second check tests the same
/// position as the bar end.
public static class Ptn5_PopFunk2
{
    public static readonly PatternDef Def = Member(Genre.Funk, 5, nameof(Ptn5_PopFunk2), "Pop Funk 2",
        LoopForms.TwelveStep with { SecondStage = PosWindow.Above(10) }) with
    {
        VarA = Variation.One(Table("""
            seq1  0 @0.63 | 0, 6
            seq1  2 @0.55 | 0.55 to 1 (0.03), 2, 2.55 to 3 (0.1), 4, 4.55 to 5 (0.1), 8, 8.55 to 9 (0.1), 10, 10.55 to 11 (0.1)
            seq1  5 @0.45 | 1.35 to 1.5, 3.35 to 3.5, 7.35 to 7.5, 9.35 to 9.5
            seq1  7 @0.05 | 5.35 to 5.5, 11.35 to 11.5
            """, 12)),
        VarB = Variation.One(Table("""
            seq1  0 @0.63 | 0, 6
            seq1  2 @0.55 | 0.55 to 1 (0.05), 2, 2.55 to 3 (0.1), 4, 4.55 to 5 (0.1), 8, 8.55 to 9 (0.1), 10, 10.55 to 11 (0.1)
            seq1  7 @0.15 | 0, 2, 4, 6, 8, 10
            """, 12)),
        VarC = Variation.One(Table("""
            seq1  0 @0.63 | 0, 6
            seq1  2 @0.55 | 0.55 to 1 (0.05), 2, 4, 8, 10
            seq1 17 @0.15 | 1.35 to 1.5 (0.2), 3.35 to 3.5, 5.35 to 5.5, 7.35 to 7.5 (0.2), 9.35 to 9.5, 11.35 to 11.5
            seq1 19 @0.15 | 0 (0.2), 2, 4, 6 (0.2), 8, 10
            """, 12)),
        FillA = Table("""
            seq1  0 @0.63 | 4
            seq1  2 @0.63 | 2, 3, 6 to 6.3 (0.7), 6.6 to 7, 7.35 to 7.5
            seq1 11 @0.5  | 8, 8.6 to 9, 9.35 to 9.5
            seq1 12 @0.5  | 10, 10.6 to 11
            seq1 13 @0.5  | 11.35 to 11.5
            """, 12),
        FillB = Table("""
            seq1  0 @0.63 | 6.6 to 7, 10.6 to 11
            seq1  2 @0.65 | 0, 1.25 to 1.5 (0.55), 2.6 to 3
            seq1  7 @0.3  | 0, 2, 4, 6, 8, 10
            seq1 11 @0.5  | 4
            seq1 12 @0.5  | 5.3 to 5.5, 8
            seq1 13 @0.5  | 9.3 to 9.5
            """, 12),
        FillC = Table("""
            seq1  0 @0.63 | 5.35 to 5.5, 6.6 to 7, 8, 9.35 to 9.5
            seq1  2 @0.63 | 0.6 to 1, 2 to 2.1, 2.6 to 3 (0.5), 4 to 4.1, 4.6 to 5 (0.5), 6 to 6.1, 7.3 to 7.5 (0.5), 8.6 to 9, 10 (0.8)
            seq1 12 @0.5  | 1.3 to 1.5, 3.3 to 3.5
            seq1 23 @0.4  | 10.1 to 10.5
            """, 12),
        ExtraA = Table("seq1 14 | 0 (0.45)"),
        ExtraB = Table("seq1 14 | 0 (0.45)"),
        ExtraC = Table("seq1 14 | 0 (0.45)"),
        Remove1 = Ranges("seq1 14 | 0-0.5"),
        Remove2 = Ranges("seq1 14 | 0-0.5"),
        FinalHit = Table("""
            seq1  0 | 0 (0.8)
            seq1 14 | 0 (0.65)
            """),
    };
}
