namespace Backbeat.Patterns.Funk;

/// The departures several funk patterns share from their loop forms, stated once.
internal static class FunkForms
{
    /// Funk 1 to 3: the variations come back after a count-in or a halt only once pos passes 15,
    /// the bar's very last sixteenth.
    public static readonly LoopForm SixteenStepLateReturn = LoopForms.SixteenStep with { SecondStage = PosWindow.Above(15) };

    /// Funk 7 and 8: two-bar loops whose ending stops the clock at step 16.
    public static readonly LoopForm TwoBarStoppingAt16 = LoopForms.ThirtyTwoStep with { StopStep = 16 };
}
