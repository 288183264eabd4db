using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.SwingJazz;

/// Swing written on the sixteenth grid itself: besides the beats, strokes fall only on the last
/// sixteenth of a beat (steps 3, 7, 11, 15). Kick on one, a soft backbeat on note 6, the hi-hat
/// pedal or a ride on the quarters; fill C has the one swung stroke, at 6.7. Softer clicks.
public static class Ptn3_ClassicBigBand
{
    public static readonly PatternDef Def = SwingJazzForm.CrashOn14(Member(Genre.SwingJazz, 3, nameof(Ptn3_ClassicBigBand), "Classic Big Band", LoopForms.SixteenStep)) with
    {
        CountInVelocity = 0.6f,
        HaltCountInVelocity = 0.6f,
        VarA = Variation.One(Table("""
            seq1  0 | 0, 11 (0.63); 15 (0.2)
            seq1  6 | 4, 12 (0.4)
            seq1  7 | 0, 7, 8, 15 (0.08)
            """)),
        VarB = Variation.One(Table("""
            seq1  0 | 0 (0.63); 15 (0.2)
            seq1  2 | 7 (0.4); 15 (0.25)
            seq1  3 | 7, 15 (0.08)
            seq1  6 | 4, 12 (0.3)
            seq1 17 | 0, 4 (0.2); 7 (0.08); 8 (0.2); 12, 15 (0.1)
            """)),
        VarC = Variation.One(Table("""
            seq1  0 | 0 (0.63); 4, 8, 12 (0.3)
            seq1  2 | 3 (0.25); 8 (0.55)
            seq1  6 | 4, 12 (0.3)
            seq1 18 | 0, 4 (0.35); 7 (0.1); 8 (0.35); 12, 15 (0.12)
            """)),
        FillA = Table("""
            seq1  0 | 0, 11 (0.63); 15 (0.2)
            seq1  2 | 11 (0.55)
            seq1  7 | 0, 4, 8, 12 (0.25)
            """),
        FillB = Table("""
            seq1  0 | 0 (0.63); 7, 11, 15 (0.35)
            seq1  2 | 11 (0.5)
            seq1  6 | 4, 8 (0.45)
            seq1 12 | 7 (0.45)
            seq1 15 | 11 (0.25)
            seq1 17 | 0, 4, 8, 12 (0.25)
            """),
        FillC = Table("""
            seq1  0 | 0 (0.63); 4, 8, 12 (0.35)
            seq1  2 | 3, 11, 15 (0.7)
            seq1  6 | 4, 12 (0.3)
            seq1  7 | 6.7-7 (0.25)
            seq1 12 | 7 (0.6)
            seq1 17 | 0, 4, 8, 12 (0.3); 15 (0.2)
            """),
        // The ending blocks are the fills note for note.
        FinalHit = Table("""
            seq1  0 | 0 (0.8)
            seq1 14 | 0 (0.4)
            """),
    };
}
