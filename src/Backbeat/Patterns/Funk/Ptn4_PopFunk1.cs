using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.Funk;

/// A 6/8 pop-funk groove in 12 steps: kick on the two main beats 0 and 6, snare on the eighths
/// between, the closed hi-hat on every eighth with pick-ups just before the sixteenths in B and C.
/// Fills on snare, rim and toms with the ride 17 and splash 20 in fill B. Ending C is fill C with its
/// toms 11 and 12 and its kicks on 9 and 11 all at 0.63. The bar-end windows sit as far from step 12
/// as the sixteen-step form's sit from step 16.
public static class Ptn4_PopFunk1
{
    private static readonly NoteList fillC = Table("""
        seq1  0 @0.63 | 1, 3, 5, 7, 9 (0.7), 11 (0.7)
        seq1  2 @0.63 | 0 to 0.1, 2 to 2.1, 2.2 to 2.3 (0.5), 4 to 4.1, 4.2 to 4.3 (0.5), 6 to 6.1, 6.2 to 6.3 (0.5)
        seq1 11 @0.5  | 8 to 8.1, 8.2 to 8.3
        seq1 12 @0.5  | 10 to 10.1, 10.2 to 10.3
        """, 12);

    public static readonly PatternDef Def = Member(Genre.Funk, 4, nameof(Ptn4_PopFunk1), "Pop Funk 1", LoopForms.TwelveStep) with
    {
        VarA = Variation.One(Table("""
            seq1  0 @0.63 | 0, 6
            seq1  2 @0.55 | 2, 4, 8, 10
            seq1  5 @0.35 | 0, 2 (0.55), 4, 6 (0.55), 8, 10 (0.55)
            """, 12)),
        VarB = Variation.One(Table("""
            seq1  0 @0.63 | 0, 5.35 to 5.5 (0.4), 6
            seq1  2 @0.55 | 2, 4, 8, 10
            seq1  5 @0.2  | 0 (0.35), 1.35 to 1.5, 2 (0.55), 3.35 to 3.5, 4 (0.35), 5.35 to 5.5, 6 (0.55), 7.35 to 7.5, 8 (0.35), 9.35 to 9.5, 10 (0.55), 11.35 to 11.5
            """, 12)),
        VarC = Variation.One(Table("""
            seq1  0 @0.63 | 0, 6
            seq1  2 @0.55 | 2, 4, 5.35 to 5.5 (0.3), 8, 10, 11.35 to 11.5 (0.3)
            seq1  5 @0.2  | 0 (0.35), 1.35 to 1.5, 2 (0.55), 3.35 to 3.5, 4 (0.35), 6 (0.55), 7.35 to 7.5, 8 (0.35), 9.35 to 9.5, 10 (0.55)
            """, 12)),
        FillA = Table("""
            seq1  0 @0.63 | 1, 2, 4, 5
            seq1  2 @0.63 | 0, 3, 6, 7 to 7.3, 7.5 to 7.8 (0.5), 8, 8.5 to 8.9 (0.1), 9 (0.5)
            seq1  3 @0.63 | 0.2 to 0.5, 3.2 to 3.5, 6.2 to 6.5
            seq1 12 @0.63 | 10
            seq1 13 @0.63 | 11
            """, 12),
        FillB = Table("""
            seq1  0 @0.63 | 0, 6
            seq1  2 @0.65 | 1, 2 (0.1), 3, 4, 5, 7 (0.1), 8, 9 (0.7), 10 (0.6)
            seq1 12 @0.63 | 11
            seq1 17 @0.4  | 2, 8
            seq1 20 @0.4  | 4, 10
            """, 12),
        FillC = fillC,
        EndC = Table("""
            seq1  0 @0.63 | 1, 3, 5, 7, 9, 11
            seq1  2 @0.63 | 0 to 0.1, 2 to 2.1, 2.2 to 2.3 (0.5), 4 to 4.1, 4.2 to 4.3 (0.5), 6 to 6.1, 6.2 to 6.3 (0.5)
            seq1 11 @0.63 | 8 to 8.1, 8.2 to 8.3 (0.5)
            seq1 12 @0.63 | 10 to 10.1, 10.2 to 10.3 (0.5)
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
