namespace Backbeat.Patterns;

/// The six loop forms of the pattern family, with the values every member shares.
public static class LoopForms
{
    private static readonly float[] Quarters = [0, 4, 8, 12];
    private static readonly float[] QuartersOfTwoBars = [0, 4, 8, 12, 16, 20, 24, 28];

    public static readonly LoopForm SixteenStep = new()
    {
        Name = "16-step",
        LoopLength = 16,
        BarLength = 16,
        CountInSteps = Quarters,
        HaltCountInSteps = Quarters,
        BarEnd = PosWindow.Above(14),
        FirstStageSteps = [3],
        SecondStage = PosWindow.Above(14),
        RemoveSteps = [3],
        ClearSteps = [1],
        StopStep = 15,
    };

    /// One bar of four beats split in three, on the sixteenth grid.
    public static readonly LoopForm SixEight = SixteenStep with
    {
        Name = "6/8",
        BarEnd = PosWindow.Above(14.5),
        SecondStage = PosWindow.Above(14.5),
        SecondStageTag = "14",
        StopStep = 11,
    };

    /// One bar of six eighths in 12 steps. Its bar ends at step 12, so its windows sit as far from
    /// there as the 16-step form's do from step 16 (tests written for a 16-step bar would never hold).
    public static readonly LoopForm TwelveStep = new()
    {
        Name = "12-step",
        LoopLength = 12,
        BarLength = 12,
        CountInSteps = [0, 2, 4, 6, 8, 10],
        CountInVelocities = [0.8f, 0.3f, 0.3f, 0.8f, 0.3f, 0.3f],
        HaltCountInSteps = [0, 2, 4, 6, 8, 10],
        HaltCountInVelocities = [0.8f, 0.3f, 0.3f, 0.8f, 0.3f, 0.3f],
        BarEnd = PosWindow.Above(10),
        FirstStageSteps = [3],
        SecondStage = PosWindow.Above(11),
        SecondStageTag = "11",
        RemoveSteps = [3],
        ClearSteps = [1],
        StopStep = 11,
    };

    public static readonly LoopForm ThirtyTwoStep = new()
    {
        Name = "32-step",
        LoopLength = 32,
        BarLength = 16,
        CountInSteps = Quarters,
        HaltCountInSteps = QuartersOfTwoBars,
        BarEnd = PosWindow.Between(14, 15).Or(PosWindow.Above(30)),
        FirstStageSteps = [5, 21],
        SecondStage = PosWindow.Between(14, 15).Or(PosWindow.Above(30)),
        RemoveSteps = [3, 19],
        ClearSteps = [1, 16],
        StopStep = 30,
        HaltSetsUp = false,
        HaltRoutineSetsLoopLength = true,
    };

    /// The 32-step form played from MIDI phrases: its stop step is one of the MIDI content's facts.
    public static readonly LoopForm ThirtyTwoStepMidi = ThirtyTwoStep with
    {
        Name = "32-step MIDI",
        StopStep = MidiContent.StopStep,
    };

    /// Two bars of three beats.
    public static readonly LoopForm TwentyFourStep = new()
    {
        Name = "24-step",
        LoopLength = 24,
        BarLength = 12,
        CountInSteps = [0, 4, 8, 12, 16, 20],
        CountInVelocities = [0.8f, 0.3f, 0.3f, 0.8f, 0.3f, 0.3f],
        HaltCountInSteps = [0, 4, 8, 12, 16, 20],
        HaltCountInVelocities = [0.8f, 0.3f, 0.3f, 0.8f, 0.3f, 0.3f],
        BarEnd = PosWindow.Between(10, 11).Or(PosWindow.Above(22)),
        HaltWait = PosWindow.Above(22),
        FirstStageSteps = [21],
        SecondStage = PosWindow.Above(22),
        FirstStageTag = "21",
        SecondStageTag = "23",
        RemoveSteps = [3, 15],
        ClearSteps = [1, 12],
        StopStep = 22,
    };

    public static readonly LoopForm[] All = [SixteenStep, SixEight, TwelveStep, ThirtyTwoStep, ThirtyTwoStepMidi, TwentyFourStep];
}
