using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.SwingJazz;

/// A big-band groove that starts sparse: A and B only mark the backbeat (notes 1 and 26), A with a
/// whisper of hi-hat pedal on one, three and the late offbeats 6.8 and 14.8, B with note 17 on the
/// quarters. C is the full groove: kick on one and three, snare and ride with soft swung offbeats.
/// Fill C climbs three toms at 2.6, 6.6 and 10.6.
/// Fills A and B hand back with a soft kick under the crash on the downbeat; only the crash is
/// taken off again, so that kick stays on every downbeat until the sequencers are next cleared.
/// Fill C's crash sits at step 0, not 16.
public static class Ptn7_OrchBigBand1
{
    public static readonly PatternDef Def = Member(Genre.SwingJazz, 7, nameof(Ptn7_OrchBigBand1), "Orch Big Band 1", LoopForms.SixteenStep) with
    {
        CountInVelocity = 0.6f,
        HaltCountInVelocity = 0.6f,
        VarA = Variation.One(Table("""
            seq1  1 | 4, 12 (0.45)
            seq1  7 | 0, 6.8-7, 8, 14.8-15 (0.05)
            seq1 26 | 4, 12 (0.3)
            """)),
        VarB = Variation.One(Table("""
            seq1  1 | 4, 12 (0.45)
            seq1 17 | 0, 4, 8, 12 (0.15); 14.5 (0.05)
            seq1 26 | 4, 12 (0.3)
            """)),
        VarC = Variation.One(Table("""
            seq1  0 | 0, 8 (0.5)
            seq1  2 | 4 (0.4); 6.7-7 (0.05); 12 (0.4); 14.7-15 (0.05)
            seq1  6 | 0, 4, 8, 12 (0.35)
            seq1 15 | 4, 12 (0.15)
            seq1 18 | 0, 4 (0.3); 6.7-7 (0.05); 8, 12 (0.3); 14.7-15 (0.05)
            """)),
        FillA = Table("""
            seq1  0 | 14.7-15 (0.3)
            seq1  1 | 4 (0.45)
            seq1  3 | 10.7-11 (0.45); 13.3-14 (0.05)
            seq1  7 | 0 (0.15); 2.7-3 (0.05); 4, 8, 10.7-11 (0.15)
            """),
        FillB = Table("""
            seq1  0 | 10.7-11 (0.1); 13.3-13.5 (0.4)
            seq1  3 | 6.7-7 (0.6); 9.3-10 (0.1)
            seq1  6 | 4 (0.35)
            seq1  7 | 12 (0.15)
            seq1 18 | 4, 8, 12 (0.2)
            seq1 19 | 0 (0.15)
            """),
        FillC = Table("""
            seq1  0 | 0, 8 (0.63)
            seq1  2 | 1.3-1.5, 5.3-5.5, 9.3-9.5 (0.15); 13.3-13.5 (0.45); 14.7-15 (0.6)
            seq1  6 | 0, 4, 8, 12 (0.35)
            seq1 11 | 2.6-3 (0.4)
            seq1 12 | 6.6-7 (0.5)
            seq1 13 | 10.6-11 (0.6)
            seq1 18 | 0 (0.3)
            """),
        // The ending blocks are the fills note for note.
        ExtraA = Table("""
            seq1  0 | 0 (0.1)
            seq1 14 | 0 (0.3)
            """),
        ExtraB = Table("""
            seq1  0 | 0 (0.1)
            seq1 14 | 0 (0.3)
            """),
        ExtraC = Table("seq1 14 | 0 (0.4)"),
        // The soft kick is left in place.
        Remove1 = Ranges("seq1 14 | 0-0.5"),
        Remove2 = Ranges("seq1 14 | 0-0.5"),
        FinalHit = Table("""
            seq1  0 | 0 (0.6)
            seq1 14 | 0 (0.5)
            """),
    };
}
