using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.Rock;

/// Four beats of three on the sixteenth grid: the triplet places are 0, 1.34, 2.67, 4, 5.33, 6.66, ...
/// exactly as written (1.34 and 6.66 are the grid's own values, not thirds to be rounded). Kick on one
/// and three, backbeat on two and four, the hi-hat through the triplets. Fill C adds three short snare
/// strokes between the places, which ending C leaves out. Fill C's crash goes in at 16, one step
/// past the loop, so it sounds on the coming downbeat like the others at 0.
public static class Ptn2_6_8_Rock
{
    private static readonly NoteList fillA = Table("""
        seq1   0 | 0, 8 (0.63)
        seq1   2 | 12 (0.23); 13.33 (0.5); 14.66 (0.7)
        seq1   7 | 4, 12 (0.3)
        seq1  18 | 6.66 (0.25); 8 (0.5)
        seq1 124 | 0 (0.55)
        """);

    private static readonly NoteList fillB = Table("""
        seq1   0 | 0 (0.63); 4 (0.45); 8 (0.63); 12 (0.45)
        seq1   2 | 4 (0.8); 10.66 (0.4); 12 (0.8)
        seq1   5 | 0 (0.55); 1.34-2 (0.13); 2.67-3 (0.55); 5.33-6 (0.13); 6.66-7, 8 (0.55); 9.33-10, 10.66-11 (0.13)
        seq1   7 | 14.66 (0.3)
        seq1   9 | 13.33 (0.63)
        """);

    private static readonly NoteList fillC = Table("""
        seq1   0 | 0 (0.63); 2.67 (0.25); 4 (0.45); 6.66 (0.25); 8 (0.63); 12 (0.45)
        seq1   2 | 0 (0.88); 1.34 (0.55); 2.67, 3.335-3.5 (0.25); 4 (0.88); 5.33 (0.55); 6.66, 7.33-7.5 (0.88); 8 (0.25); 9.33 (0.88); 10.66, 11.33-11.5 (0.55); 12 (0.25)
        seq1   7 | 0, 4, 8, 12 (0.45)
        seq1   9 | 13.33 (0.63)
        seq1  12 | 14.66 (0.63)
        """);

    public static readonly PatternDef Def = Member(Genre.Rock, 2, nameof(Ptn2_6_8_Rock), "6/8 Rock", LoopForms.SixEight) with
    {
        ObjectName = "rock_ptn2_6_8_Rock_Script",
        CountInVelocity = 0.8f,
        HaltCountInVelocity = 0.8f,
        VarA = Variation.One(Table("""
            seq1   0 | 0, 8 (0.63)
            seq1   2 | 4, 12 (0.8)
            seq1   5 | 0 (0.55); 1.34-2 (0.13); 2.67-3 (0.55); 5.33-6 (0.13); 6.66-7, 8 (0.55); 9.33-10, 10.66-11 (0.13); 13.33-14, 14.66-15 (0.55)
            """)),
        VarB = Variation.One(Table("""
            seq1   0 | 0 (0.63); 4 (0.47); 8 (0.63); 12 (0.47)
            seq1   2 | 4, 12 (0.8)
            seq1   3 | 1.34, 6.66 (0.14)
            seq1   5 | 0 (0.55); 1.34 (0.13); 2.67, 5.33 (0.55); 6.66 (0.13); 8 (0.55); 9.33 (0.13); 10.66, 13.33 (0.55); 14.66 (0.13)
            seq1 124 | 4, 12 (0.75)
            """)),
        VarC = Variation.One(Table("""
            seq1   0 | 0 (0.63); 2.67 (0.47); 4 (0.63); 6.66 (0.47); 8 (0.63); 12 (0.47)
            seq1   2 | 4, 12 (0.8)
            seq1   3 | 1.34, 6.66 (0.09)
            seq1   5 | 0 (0.55); 1.34 (0.13); 2.67 (0.55); 4 (0.13); 5.33 (0.55); 6.66 (0.13); 8 (0.55); 9.33 (0.13); 10.66 (0.55); 12 (0.13); 13.33 (0.55); 14.66 (0.13)
            seq1  18 | 10.66, 13.33 (0.25)
            // 0, 4 and 8 go in twice, first at 0.55 and then at 0.4: the second replaces the first
            seq1 124 | 0, 4, 8 (0.55); 0 (0.4); 1.34 (0.25); 2.67 (0.75); 4 (0.4); 5.33, 6.66 (0.25); 8 (0.4); 9.33 (0.25); 10.66 (0.75); 12 (0.4); 13.33, 14.66 (0.25)
            """)),
        FillA = fillA,
        FillB = fillB,
        FillC = fillC,
        // Ending C is fill C without its three short snare strokes between the triplet places.
        EndC = fillC.Without(2, 3.335f).Without(2, 7.33f).Without(2, 11.33f),
        ExtraA = Table("seq1 14 | 0 (0.45)"),
        ExtraB = Table("seq1 14 | 0 (0.45)"),
        ExtraC = Table("seq1 14 | 16 (0.45)"),
        Remove1 = Ranges("seq1 14 | 0-0.5; 16-16.5"),
        Remove2 = Ranges("seq1 14 | 16-16.5"),
        FinalHit = Table("""
            seq1  0 | 0 (0.8)
            seq1 14 | 0 (0.65)
            """),
    };
}
