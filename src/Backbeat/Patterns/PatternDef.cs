namespace Backbeat.Patterns;

/// A variation's notes: one table in the one-bar forms; in the two-bar forms a first-half table
/// (written while the first bar plays) and a second-half table, plus notes common to both.
public sealed record Variation(NoteList FirstHalf, NoteList SecondHalf, NoteList Both)
{
    public static Variation One(NoteList table) => new(table, table, NoteList.Empty);

    public static Variation TwoBar(NoteList firstHalf, NoteList secondHalf, NoteList? both = null) =>
        new(firstHalf, secondHalf, both ?? NoteList.Empty);

    /// A two-bar variation whose first-half table is its phrase moved by one bar.
    public static Variation Phrase(NoteList phrase, LoopForm form, NoteList? both = null) =>
        new(phrase.ShiftedByBar(form.BarLength, form.LoopLength), phrase, both ?? NoteList.Empty);

    public static readonly Variation None = One(NoteList.Empty);
}

/// The operations a pattern offers, also naming the set-up steps a member may leave out.
public enum PatternOp { PlayButton, VarA, VarB, VarC, FillA, FillB, FillC, Halt, End }

/// One drum pattern as data: its names, loop form, note tables, extra notes, removers, final hit
/// and its departures from the family. The one pattern engine (<see cref="PatternScript"/>) plays it.
public sealed record PatternDef
{
    /// The count-in click of every pattern.
    public const int ClickNote = 123;

    public required Genre Genre { get; init; }
    public required int Number { get; init; }
    /// The class name: "Ptn1_OrchRockBallad".
    public required string ClassName { get; init; }
    /// How a player reads the pattern's name on its toggle.
    public required string Title { get; init; }
    public required LoopForm Form { get; init; }

    /// The name of the scene object that holds the pattern's script: "rock_ptn1_OrchRockBallad_Script".
    public string ObjectName { get; init; } = "";

    public float CountInVelocity { get; init; } = 0.8f;
    public float HaltCountInVelocity { get; init; } = 0.8f;

    public Variation VarA { get; init; } = Variation.None;
    public Variation VarB { get; init; } = Variation.None;
    public Variation VarC { get; init; } = Variation.None;
    public NoteList FillA { get; init; } = NoteList.Empty;
    public NoteList FillB { get; init; } = NoteList.Empty;
    public NoteList FillC { get; init; } = NoteList.Empty;

    /// Ending blocks; null means the fill of the same letter note for note.
    public NoteList? EndA { get; init; }
    public NoteList? EndB { get; init; }
    public NoteList? EndC { get; init; }

    /// Notes each fill routine inserts as it hands back to its variation.
    public NoteList ExtraA { get; init; } = NoteList.Empty;
    public NoteList ExtraB { get; init; } = NoteList.Empty;
    public NoteList ExtraC { get; init; } = NoteList.Empty;

    /// Ranges each remover erases: the first's, the second's and fill A's own.
    public EraseRange[] Remove1 { get; init; } = [];
    public EraseRange[] Remove2 { get; init; } = [];
    public EraseRange[] RemoveFillA { get; init; } = [];
    /// The remover the fill A routine starts.
    public Remover FillARemover { get; init; } = Remover.First;

    public NoteList FinalHit { get; init; } = NoteList.Empty;

    /// A line the second stage writes to the log each time it acts.
    public string? SecondStageLog { get; init; }

    /// Sequencers the second stage clears before the variations return.
    public DrumSeq[] SecondStageClears { get; init; } = [DrumSeq.seq1, DrumSeq.seq2, DrumSeq.seq3, DrumSeq.seqA];

    /// Operations whose set-up leaves out the loop length.
    public PatternOp[] NoLoopLengthIn { get; init; } = [];

    /// Velocities written outside 0..1 and what is played instead, each labelled where it is set.
    public (float Written, float Played)[] VelocityOverrides { get; init; } = [];

    /// Variation A and fill A also show the object holding seq1 and, at the bar end, hide the
    /// objects of the other three sequencers.
    public bool RevealsSeq1Object { get; init; }

    /// What the variations, fills and ending play: the tables above, or MIDI phrases.
    public PatternContent Content { get; init; } = TableContent.Instance;

    // ---- the names its routines and waits are known by (labels: the engine holds them as objects) ----
    public string Prefix => $"{Genre.Prefix()}_Ptn{Number}";
    public string FillRoutine(Slot x) => $"{Prefix}_Fill{x}_Coroutine";
    public string HaltRoutine => $"{Prefix}_Halt_Coroutine";
    public string FirstStageRoutine => $"{Prefix}_Halt_Coroutine_Second_Check_At_{Form.FirstStageTag}";
    public string SecondStageRoutine => $"{Prefix}_Halt_Coroutine_Second_Check_At_{Form.SecondStageTag}";
    public string EndRoutine => $"{Prefix}_End_Coroutine";
    public string BarEndCondition => $"Seq_Index_For_{Prefix}_Fill";
    public string FirstStageCondition => $"Halt_Seq_Second_Check_At_{Form.FirstStageTag}";
    public string SecondStageCondition => $"Halt_Seq_Second_Check_At_{Form.SecondStageTag}";
    public string EndCondition => Content.EndCondition(this);
    public string StopCondition => Content.StopCondition;
    public string ToggleName => Genre.ToggleName(Number);

    public NoteList CountIn => Form.CountIn(CountInVelocity);
    public NoteList HaltCountIn => Form.HaltCountIn(HaltCountInVelocity);

    public Variation Var(Slot x) => x.Pick(VarA, VarB, VarC);
    public NoteList Fill(Slot x) => x.Pick(FillA, FillB, FillC);
    public NoteList End(Slot x) => x.Pick(EndA ?? FillA, EndB ?? FillB, EndC ?? FillC);
    public NoteList Extra(Slot x) => x.Pick(ExtraA, ExtraB, ExtraC);
    public Remover RemoverFor(Slot x) => x.Pick(FillARemover, Remover.First, Remover.Second);

    /// Every table by its name, as the reference tables name it. A variation's name ("VarA", also
    /// "VarA.SecondHalf") is what it writes in the second bar: its own table and the notes common to
    /// both; "VarA.FirstHalf" what it writes in the first; "VarA.Both" the common notes alone.
    public IReadOnlyDictionary<string, NoteList> Tables
    {
        get
        {
            var tables = new Dictionary<string, NoteList>(StringComparer.Ordinal);
            foreach (var x in Slots.All)
            {
                var v = Var(x);
                tables[$"Var{x}"] = tables[$"Var{x}.SecondHalf"] = v.SecondHalf + v.Both;
                tables[$"Var{x}.FirstHalf"] = v.FirstHalf + v.Both;
                tables[$"Var{x}.Both"] = v.Both;
                tables[$"Fill{x}"] = Fill(x);
                tables[$"End{x}"] = End(x);
                tables[$"Extra{x}"] = Extra(x);
            }
            tables["FinalHit"] = FinalHit;
            return tables;
        }
    }

    public EraseRange[] RemoverRanges(Remover remover) => remover switch
    {
        Remover.First => Remove1,
        Remover.Second => Remove2,
        Remover.FillA => RemoveFillA,
        _ => throw new ArgumentOutOfRangeException(nameof(remover), remover, "not a remover"),
    };

    /// A member of the family with the usual name for its scene object.
    public static PatternDef Member(Genre genre, int number, string className, string title, LoopForm form) => new()
    {
        Genre = genre,
        Number = number,
        ClassName = className,
        Title = title,
        Form = form,
        ObjectName = $"{genre.FieldPrefix()}_Ptn{number}_{className[(className.IndexOf('_') + 1)..]}_Script",
    };

    /// Reads a note table in the family's notation, with this genre's bar for "per-bar".
    public static NoteList Table(string text, int bar = 16) => NoteTable.Parse(text, bar);

    public static EraseRange[] Ranges(string text) => NoteTable.Ranges(text);
}
