namespace Backbeat.Patterns;

/// The letter of a variation or fill: A, B or C.
public enum Slot { A, B, C }

public static class Slots
{
    public static readonly Slot[] All = [Slot.A, Slot.B, Slot.C];

    /// The one of three that belongs to this slot; a value outside A, B, C is an error, never C.
    public static T Pick<T>(this Slot slot, T a, T b, T c) => slot switch
    {
        Slot.A => a,
        Slot.B => b,
        Slot.C => c,
        _ => throw new ArgumentOutOfRangeException(nameof(slot), slot, "a slot is A, B or C"),
    };
}
