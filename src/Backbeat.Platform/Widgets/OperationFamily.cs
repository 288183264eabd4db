namespace Backbeat.Platform.Widgets;

/// A family of operations a scene binds by name, one name for each value of one operation: the
/// names stay as the scene shows them, the work is done once, by the operation that takes the value.
public sealed class OperationFamily<T> where T : notnull
{
    private readonly (T Value, string Name)[] _rows;

    public OperationFamily(params (T Value, string Name)[] rows) => _rows = rows;

    /// The name of the operation for <paramref name="value"/>; a value outside the family is an error.
    public string NameOf(T value)
    {
        foreach (var (v, name) in _rows)
        {
            if (EqualityComparer<T>.Default.Equals(v, value)) return name;
        }
        throw new ArgumentOutOfRangeException(nameof(value), value, "no operation of the family takes it");
    }
}
