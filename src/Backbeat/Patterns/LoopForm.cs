namespace Backbeat.Patterns;

/// The shape of a pattern fixed by its loop length and bar-end windows: every timing value of the
/// family's routines. A member's departure is a `with` on its form.
public sealed record LoopForm
{
    public required string Name { get; init; }
    public required int LoopLength { get; init; }

    /// Steps of one bar: the variation's table choice and the "per bar" repeat use it.
    public required int BarLength { get; init; }

    /// Two bars in one loop: variations have a first-half and a second-half table.
    public bool TwoBar => LoopLength > BarLength;

    // ---- count-ins ----
    public required float[] CountInSteps { get; init; }
    /// Fixed per-click velocities, or null when the member gives one velocity for all.
    public float[]? CountInVelocities { get; init; }
    public required float[] HaltCountInSteps { get; init; }
    public float[]? HaltCountInVelocities { get; init; }

    // ---- waits ----
    public required PosWindow BarEnd { get; init; }
    /// What the halt routine waits for (the 24-step form waits for the loop's end).
    public PosWindow? HaltWait { get; init; }
    public required int[] FirstStageSteps { get; init; }
    public required PosWindow SecondStage { get; init; }
    public required int[] RemoveSteps { get; init; }
    public required int[] ClearSteps { get; init; }
    public required int StopStep { get; init; }

    /// The step numbers the stage names carry ("..._Second_Check_At_3", "..._At_15").
    public string FirstStageTag { get; init; } = "3";
    public string SecondStageTag { get; init; } = "15";

    // ---- steps the operations take ----
    /// Whether the halt operation does the set-up before it starts its routine.
    public bool HaltSetsUp { get; init; } = true;
    /// Whether the halt routine sets the loop length itself before its clicks.
    public bool HaltRoutineSetsLoopLength { get; init; }

    public PosWindow HaltRoutineWait => HaltWait ?? BarEnd;

    public NoteList CountIn(float velocity) => Clicks(CountInSteps, CountInVelocities, velocity);

    public NoteList HaltCountIn(float velocity) => Clicks(HaltCountInSteps, HaltCountInVelocities, velocity);

    private static NoteList Clicks(float[] steps, float[]? velocities, float velocity) =>
        new(steps.Select((s, i) => new PatternNote(DrumSeq.seq1, PatternDef.ClickNote, s, s + 0.5f, velocities?[i] ?? velocity)));
}
