using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.Blues;

/// A slow blues in one bar, each beat split in three (x, x + 1.3, x + 2.7): kick on one and three,
/// the backbeat on two and four, triplet pick-ups and ghost notes around them. The count-in is soft,
/// the halt's clicks loud; the final hit is a second kick sound with the crash.
public static class Ptn2_SlowBlues
{
    /// One bar of 16 steps whose second check closes on the bar's last step alone: the variation is
    /// written while step 15 plays and starts on the next downbeat.
    private static readonly LoopForm Form = LoopForms.SixteenStep with
    {
        Name = "16-step, second check at 15",
        BarEnd = PosWindow.Above(14),              // Seq_Index_For_Blues_Ptn2_Fill
        SecondStage = PosWindow.Above(15),         // Halt_Seq_Second_Check_At_15
        FirstStageSteps = [3],                     // Halt_Seq_Second_Check_At_3
        RemoveSteps = [3],                         // Seq_Index_For_Note_Remove
        ClearSteps = [1],                          // Clear_Seq_index_For_End
        StopStep = 15,                             // Stop_Seq_For_End
        HaltSetsUp = true,
        HaltRoutineSetsLoopLength = false,
    };

    private static readonly NoteList Crash = Table("seq1 14 | 0 (0.4)");

    public static readonly PatternDef Def = Member(Genre.Blues, 2, nameof(Ptn2_SlowBlues), "Slow Blues", Form) with
    {
        CountInVelocity = 0.4f,
        HaltCountInVelocity = 0.8f,
        VarA = Variation.One(Table("""
            seq1  0 | 0, 6.7-6.8, 8 (0.63)
            seq1  1 | 4, 12 (0.55)
            seq1  5 | 0, 4, 8, 12 (0.15); 1.3-1.5, 5.3-5.5, 9.3-9.5, 13.3-13.5 (0.1); 2.7-2.8, 6.7-6.8, 10.7-10.8, 14.7-14.8 (0.13)
            """)),
        VarB = Variation.One(Table("""
            seq1  0 | 0, 8 (0.63); 2.7-3, 6.7-7, 10.7-11, 14.7-14.9 (0.4)
            seq1  2 | 4, 12 (0.55)
            seq1  5 | 0, 4, 8, 12, 15.55-15.6 (0.15); 1.3-1.4, 2.2-2.4, 4.8-5 (0.05); 2.6-2.7, 7.6-7.8, 9.3-9.5, 10.7-10.8, 12.7-12.9, 14.7-14.8 (0.1); 5.3-5.5 (0.08); 6.7-6.9 (0.09); 10.3-10.5, 13.3-13.5 (0.12)
            """)),
        VarC = Variation.One(Table("""
            seq1  0 | 0, 8, 15.5-15.6 (0.63); 3.5, 7.5, 14.3-14.5 (0.35); 11.5 (0.45)
            seq1  2 | 2.3-2.5, 6.3-6.5, 10.3-10.5 (0.05); 3.1-3.5, 7.1-7.5, 11.1-11.5 (0.07); 4, 12 (0.55)
            seq1  5 | 1.3-1.5, 2.7-2.8, 9.3-9.5, 10.7-10.8 (0.2)
            seq1 17 | 0, 2.6-2.8, 4, 5.3-5.5, 6.6-6.7, 8 (0.15); 1.3-1.5, 2.3-2.5, 4.9-5, 7.5-7.6, 9.3-9.5, 10.3-10.5, 12.8-12.9, 15.5-15.7 (0.05); 10.6-10.8, 12, 13.3-13.5, 14.6-14.8 (0.1)
            """)),
        FillA = Table("""
            seq1  0 | 0, 8 (0.63); 6.7-7, 13.3-13.5, 14.7-15 (0.4)
            seq1  1 | 4, 12 (0.5)
            seq1  5 | 0, 4, 12 (0.25); 1.3-1.5, 2.7-3 (0.1)
            seq1  7 | 5.3-5.5, 6.7-7 (0.15); 8 (0.25)
            seq1 11 | 9.3-9.5 (0.3); 10.7-11 (0.35); 12 (0.45)
            seq1 12 | 13.3-13.5 (0.55)
            """),
        FillB = Table("""
            seq1  0 | 0, 4, 8 (0.63); 3.5, 6.7-7, 9.3-9.5, 10.7-11 (0.25); 12 (0.35); 13.3-13.5 (0.4); 14.7-14.9 (0.45)
            seq1  2 | 2.2-2.5 (0.03); 3, 5.7-6, 7.2-7.5, 9.3-9.5 (0.05); 4, 12 (0.55); 10.7-11 (0.15); 13.3-13.5 (0.45)
            seq1  5 | 0 (0.45); 1.3-1.5 (0.1); 1.7-2 (0.05); 2.7-3 (0.15)
            seq1  6 | 4, 12, 14.7-14.9 (0.35)
            seq1  7 | 5.3-5.5, 6.7-6.9 (0.05); 7.5 (0.1); 8 (0.35); 14.7-14.9 (0.45)
            seq1 10 | 9.3-9.5 (0.3); 10.7-11 (0.35); 12 (0.45)
            seq1 11 | 13.3-13.5 (0.3)
            seq1 12 | 14.7-14.9 (0.4)
            """),
        FillC = Table("""
            seq1  0 | 0, 8, 12 (0.63); 3.5, 7.5, 14.6-15 (0.25)
            seq1  2 | 2.2-2.5, 3.1-3.5, 6.2-6.5, 7.1-7.5, 8.5, 9.7-10, 11.1-11.4, 13.3-13.5, 14.2-14.5 (0.05); 4, 12 (0.55); 11.5-11.8, 15-15.4 (0.1); 12.5 (0.2); 15.5-15.7 (0.15)
            seq1  5 | 1.3-1.5, 2.7-3, 5.3-5.5, 6.7-7, 9.3-9.5, 10.7-11, 12, 13.3-13.5, 14.6-14.9 (0.2)
            seq1 10 | 10.2-10.5 (0.3); 12.7-13 (0.45)
            seq1 11 | 8.9-9 (0.3); 13.7-14 (0.45)
            seq1 12 | 14.6-14.9 (0.45)
            """),
        ExtraA = Crash,
        ExtraB = Crash,
        ExtraC = Crash,
        Remove1 = Ranges("seq1 14 | 0-0.5"),
        Remove2 = Ranges("seq1 14 | 0-0.5"),
        FinalHit = Table("""
            seq1 36 | 0 (0.8)
            seq1 14 | 0 (0.4)
            """),
    };
}
