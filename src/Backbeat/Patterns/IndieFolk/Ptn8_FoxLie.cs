using static Backbeat.Patterns.PatternDef;

namespace Backbeat.Patterns.IndieFolk;

/// Two bars of three beats: the kick on each bar's first beat, the snare on the second and third,
/// note 35 keeping time; B and C add offbeat kicks. Variation A's first-half table keeps note 35 on
/// the same steps while its snare moves a bar; variation B's first-half offbeat kick is a touch
/// louder. Fill A is toms over the downbeat kick, B a run on one tom, C a soft snare figure.
public static class Ptn8_FoxLie
{
    private static readonly LoopForm Form = LoopForms.TwentyFourStep;

    private static readonly NoteList varA = Table("""
        seq1  0 | 0, 12 (0.63)
        seq1 22 | 4, 8, 18 (0.5)
        seq1 35 | 0, 4, 8, 12, 16, 22 (0.2)
        """);

    private static readonly NoteList varB = Table("""
        seq1  0 | 0, 6, 12 (0.63); 10 (0.5)
        seq1 22 | 4, 8, 16, 20 (0.5)
        seq1 35 | 0, 4, 8, 12, 16, 20 (0.2)
        """);

    private static readonly NoteList varC = Table("""
        seq1  0 | 0, 6, 12, 18 (0.63); 22 (0.5)
        seq1 22 | 4, 8, 10, 16, 20 (0.5)
        seq1 35 | 0, 4, 8, 12, 16, 20 (0.2)
        """);

    private static NoteList Shifted(NoteList phrase) => phrase.ShiftedByBar(Form.BarLength, Form.LoopLength);

    public static readonly PatternDef Def = Member(Genre.IndieFolk, 8, nameof(Ptn8_FoxLie), "Fox Lie", Form) with
    {
        // The transport's and the dispatcher's field has no "_Script" ending.
        ObjectName = "indieFolk_Ptn8_FoxLie",
        VarA = Variation.TwoBar(
            firstHalf: Shifted(varA).Replacing(Table("seq1 35 | 10, 20 (0.2)"), by: Table("seq1 35 | 8, 22 (0.2)")),
            secondHalf: varA),
        VarB = Variation.TwoBar(
            firstHalf: Shifted(varB).Replacing(Table("seq1 0 | 22 (0.5)"), by: Table("seq1 0 | 22 (0.52)")),
            secondHalf: varB),
        VarC = Variation.Phrase(varC, Form),
        FillA = Table("""
            seq1  0 per-bar | 0 (0.63)
            seq1 11 per-bar | 0, 6 (0.5)
            seq1 12 per-bar | 8, 10 (0.5)
            seq1 22 per-bar | 2 (0.5)
            """, bar: 12),
        FillB = Table("seq1 12 per-bar | 0, 10 (0.5); 2, 8 (0.4); 6 (0.45)", bar: 12),
        FillC = Table("seq1 22 per-bar | 0, 8, 10 (0.5); 2, 5 (0.1); 4, 6 (0.15); 7 (0.2)", bar: 12),
        ExtraA = Table("seq1 28 | 0, 12 (0.3)"),
        ExtraB = Table("seq1 28 | 0, 12 (0.3)"),
        ExtraC = Table("seq1 28 | 0, 12 (0.3)"),
        Remove1 = Ranges("seq1 28 | 0-0.5; 12-12.5"),
        Remove2 = Ranges("seq1 28 | 0-0.5; 12-12.5"),
        FinalHit = Table("""
            seq1  0 | 0, 12 (0.8)
            seq1 28 | 0, 12 (0.3)
            """),
    };
}
