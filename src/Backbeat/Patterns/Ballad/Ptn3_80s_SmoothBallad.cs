using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.Ballad;

/// The figure of note 36 on 0, 2, 5 and 8 under a layer of note 41 accented on the beats
/// (variations A and B); variation C thins out to a few notes. All on seq1, counting in softly at
/// Play. Fill A hands back with note 15, fill B with note 14, fill C with none; the remover of fills
/// A and B takes both numbers, so a variation C written before step 3 loses its note 15 too.
public static class Ptn3_80s_SmoothBallad
{
    public static readonly PatternDef Def = Member(Genre.Ballad, 3, nameof(Ptn3_80s_SmoothBallad), "80s Smooth Ballad", LoopForms.SixteenStep) with
    {
        ObjectName = "ballad_Ptn3_80S_SmoothBallad_Script",
        CountInVelocity = 0.4f,
        HaltCountInVelocity = 0.8f,
        VarA = Variation.One(Table("""
            seq1   7 | 15 (0.1)
            seq1  36 | 0, 2, 5, 8 (0.5)
            seq1  41 | 0 (0.5); 2, 3 (0.2); 4 (0.5); 6, 7 (0.2); 8 (0.5); 10, 11 (0.2); 12 (0.5); 14 (0.2)
            seq1 109 | 12 (0.75)
            """)),
        VarB = Variation.One(Table("""
            seq1   7 | 15 (0.1)
            seq1  36 | 0, 2, 5, 8 (0.5)
            seq1  41 | 0 (0.6); 2, 3 (0.3); 4 (0.6); 6, 7 (0.3); 8 (0.6); 10, 11 (0.3); 12 (0.6); 14 (0.2)
            seq1 109 | 4, 12 (0.75)
            """)),
        VarC = Variation.One(Table("""
            seq1   7 | 4, 8, 12 (0.1)
            seq1  15 | 0 (0.3)
            seq1  16 | 2 (0.3)
            seq1  36 | 0, 2 (0.63)
            seq1  41 | 6 (0.25); 7 (0.2); 10 (0.25); 11 (0.2); 14 (0.25); 15 (0.2)
            seq1 109 | 0, 2 (0.1)
            """)),
        FillA = Table("""
            seq1   7 | 10, 14 (0.1)
            seq1  36 | 0, 2, 5, 8 (0.5)
            seq1  41 | 0 (0.5); 2, 3 (0.2); 4 (0.5); 6, 7 (0.2); 8 (0.5); 9, 13 (0.2)
            seq1 109 | 11 (0.55); 12 (0.75)
            """),
        FillB = Table("""
            seq1   7 | 10, 14 (0.1)
            seq1  36 | 0, 2, 5, 8 (0.5); 14 (0.3)
            seq1  41 | 0 (0.6); 2, 3 (0.3); 4 (0.6); 6, 7 (0.3); 8 (0.6); 9 (0.3); 12 (0.6)
            seq1 109 | 4 (0.75); 11 (0.1); 12 (0.75); 13 (0.1)
            """),
        FillC = Table("""
            seq1   7 | 4, 8, 13 (0.1)
            seq1  15 | 0 (0.3)
            seq1  16 | 2 (0.3)
            seq1  36 | 0, 2 (0.63); 11 (0.3); 13 (0.63)
            seq1  41 | 6 (0.25); 7 (0.2); 10 (0.25)
            seq1 109 | 12-12.1 (0.5); 12.2-12.3 (0.7)
            """),
        ExtraA = Table("seq1 15 | 0 (0.35)"),
        ExtraB = Table("seq1 14 | 0 (0.55)"),
        ExtraC = NoteList.Empty,
        Remove1 = Ranges("""
            seq1 14 | 0-0.5
            seq1 15 | 0-0.5
            """),
        // Fill C adds nothing; its remover still erases this range.
        Remove2 = Ranges("seq1 14 | 16-16.5"),
        FinalHit = Table("""
            seq1 36 | 0 (0.8)
            seq1 14 | 0 (0.4)
            """),
    };
}
