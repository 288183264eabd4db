using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.SwingJazz;

/// An up-tempo big-band swing: kick on one and three in every groove (on every quarter in C).
/// A keeps the backbeat on note 6 with ghosted 2 and 3 under it and the hi-hat pedal on one, three
/// and the swung offbeats 6.7 and 14.7; B puts note 1 on the backbeat and a ride on the quarters;
/// C drives snare and ride. Fill A hands back with note 20 where fills B and C crash, and the one
/// remover after fills A and B takes both the crash and note 20 off the downbeat.
public static class Ptn8_BigBandFast1
{
    public static readonly PatternDef Def = Member(Genre.SwingJazz, 8, nameof(Ptn8_BigBandFast1), "Big Band Fast 1", LoopForms.SixteenStep) with
    {
        CountInVelocity = 0.8f,
        HaltCountInVelocity = 0.8f,
        VarA = Variation.One(Table("""
            seq1  0 | 0, 8 (0.63)
            seq1  2 | 4, 12 (0.05)
            seq1  3 | 4, 12 (0.05)
            seq1  6 | 4, 12 (0.5)
            seq1  7 | 0, 6.7-7, 8, 14.7-15 (0.1)
            """)),
        VarB = Variation.One(Table("""
            seq1  0 | 0, 8 (0.63)
            seq1  1 | 4, 12 (0.7)
            seq1  6 | 4, 12 (0.35)
            seq1 18 | 0, 4, 8, 12 (0.1); 14.5 (0.05)
            """)),
        VarC = Variation.One(Table("""
            seq1  0 | 0, 4, 8, 12 (0.63)
            seq1  2 | 4, 12 (0.65)
            seq1  6 | 0, 4, 8, 12 (0.25)
            seq1 18 | 0, 4, 8, 12 (0.2)
            """)),
        FillA = Table("""
            seq1  0 | 10.7-11 (0.25); 12 (0.63)
            seq1  2 | 6.7-7 (0.35)
            seq1  7 | 0 (0.15); 4 (0.2); 8 (0.25); 10.7-11 (0.3); 12 (0.35)
            """),
        FillB = Table("""
            seq1  0 | 0, 10.7-11 (0.63)
            seq1  2 | 4 (0.1); 6.7-7 (0.5); 12 (0.1)
            seq1  6 | 4, 12 (0.3)
            seq1 17 | 0, 4, 8 (0.15)
            seq1 20 | 12 (0.3)
            """),
        FillC = Table("""
            seq1  0 | 0, 4, 8, 12 (0.63)
            seq1  2 | 2.7-3 (0.25); 4 (0.75); 5.3-5.5, 9.3-9.5, 10.7-11 (0.25); 12 (0.75); 13.3-13.5, 14.7-15 (0.25)
            seq1  6 | 0, 4, 8, 12 (0.25)
            seq1 12 | 6.7-7 (0.4)
            """),
        // The ending blocks are the fills note for note.
        ExtraA = Table("seq1 20 | 0 (0.5)"),
        ExtraB = Table("seq1 14 | 0 (0.4)"),
        ExtraC = Table("seq1 14 | 16 (0.4)"),
        // Whichever fill started it: the crash, then note 20.
        Remove1 = Ranges("""
            seq1 14 | 0-0.5
            seq1 20 | 0-0.5
            """),
        Remove2 = Ranges("seq1 14 | 16-16.5"),
        FinalHit = Table("""
            seq1  0 | 0 (0.8)
            seq1 14 | 0 (0.4)
            """),
    };
}
