using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.Rock;

/// A shuffle on the sixteenth grid: the late offbeat of each beat starts at 2.6, 6.6, 10.6 and 14.6
/// and runs to the next whole step. Variation A is quarter notes only; B shuffles the hi-hat, C a
/// soft crash over a pedal on every beat. Fill C hands back without a crash (variation C brings its
/// own), yet its remover still erases over 16 to 16.5, where nothing lies.
public static class Ptn3_70s_RockShuffle
{
    private static readonly NoteList fillA = Table("""
        seq1  0 | 0, 8, 11 (0.63)
        seq1  2 | 4 (0.78); 6.7-7 (0.63); 12-12.2, 12.25-12.5 (0.78)
        seq1  5 | 0, 4, 8 (0.5)
        """);

    private static readonly NoteList fillB = Table("""
        seq1  0 | 0, 4, 8, 12 (0.78)
        seq1  2 | 4 (0.86); 9.3-9.5 (0.44); 10.6-11 (0.59); 12 (0.86); 13.3-13.5 (0.59); 14.6-15 (0.97)
        seq1  5 | 0 (0.75); 2.6-3 (0.33); 4 (0.75)
        seq1  7 | 6.6-7 (0.3); 8 (0.75)
        """);

    private static readonly NoteList fillC = Table("""
        seq1  0 | 0, 4, 8, 12 (0.78)
        seq1  2 | 1.3 (0.5); 2.6-3 (0.79); 4 (0.94); 13.3 (0.5); 14.6-15 (0.94)
        seq1  7 | 4, 8, 12 (0.25)
        seq1  9 | 5.3-5.5 (0.5); 6.6-7 (0.75); 8 (0.94)
        seq1 11 | 9.3 (0.5); 10.6-11 (0.75); 12 (0.94)
        seq1 16 | 0 (0.35)
        """);

    public static readonly PatternDef Def = Member(Genre.Rock, 3, nameof(Ptn3_70s_RockShuffle), "70s Rock Shuffle", LoopForms.SixteenStep) with
    {
        ObjectName = "rock_ptn3_70S_RockShuffle_Script",
        CountInVelocity = 0.8f,
        HaltCountInVelocity = 0.8f,
        VarA = Variation.One(Table("""
            seq1  0 | 0, 8 (0.63)
            seq1  2 | 4, 12 (0.78)
            seq1  5 | 0, 4, 8, 12 (0.55)
            """)),
        VarB = Variation.One(Table("""
            seq1  0 | 0, 4, 8, 12 (0.78)
            seq1  2 | 4, 12 (0.86)
            seq1  5 | 0 (0.75); 2.6-3 (0.33); 4 (0.75); 6.6-7 (0.33); 8 (0.75); 10.6-11 (0.33); 12 (0.75); 14.6-15 (0.33)
            """)),
        VarC = Variation.One(Table("""
            seq1  0 | 0, 4, 8, 12 (0.78)
            seq1  2 | 4, 12 (0.86)
            seq1  7 | 0, 4, 8, 12 (0.31)
            seq1 14 | 0 (0.15); 2.6-3 (0.08); 4 (0.15); 6.6-7 (0.08); 8 (0.15); 10.6-11 (0.08); 12 (0.15); 14.6-15 (0.08)
            """)),
        FillA = fillA,
        FillB = fillB,
        FillC = fillC,
        ExtraA = Table("seq1 14 | 0 (0.45)"),
        ExtraB = Table("seq1 14 | 0 (0.45)"),
        ExtraC = NoteList.Empty,
        Remove1 = Ranges("seq1 14 | 0-0.5; 16-16.5"),
        Remove2 = Ranges("seq1 14 | 16-16.5"),
        FinalHit = Table("""
            seq1  0 | 0 (0.8)
            seq1 14 | 0 (0.65)
            """),
    };
}
