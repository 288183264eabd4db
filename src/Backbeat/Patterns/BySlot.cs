namespace Backbeat.Patterns;

/// One value for each of the slots A, B and C.
public sealed class BySlot<T>
{
    private readonly T[] _values = new T[Slots.All.Length];

    public BySlot(Func<Slot, T> value)
    {
        foreach (var x in Slots.All) this[x] = value(x);
    }

    public T this[Slot x]
    {
        get => _values[Index(x)];
        set => _values[Index(x)] = value;
    }

    /// The values in slot order.
    public IEnumerable<T> All => Slots.All.Select(x => this[x]);

    private static int Index(Slot x) => x.Pick(0, 1, 2);
}
