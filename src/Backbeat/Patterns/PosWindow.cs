using System.Globalization;

namespace Backbeat.Patterns;

/// A position test: true while pos lies strictly inside one of its ranges (false for NaN).
public sealed record PosWindow(params (double Above, double Below)[] Ranges)
{
    public static PosWindow Above(double x) => new((x, double.PositiveInfinity));

    public static PosWindow Between(double above, double below) => new((above, below));

    /// "14 < pos < 15, or pos > 30"
    public PosWindow Or(PosWindow other) => new([.. Ranges, .. other.Ranges]);

    public bool Holds(double pos)
    {
        foreach (var (a, b) in Ranges)
        {
            if (pos > a && pos < b) return true;
        }
        return false;
    }

    public override string ToString() => string.Join(" or ", Ranges.Select(r =>
        double.IsPositiveInfinity(r.Below)
            ? string.Create(CultureInfo.InvariantCulture, $"pos > {r.Above}")
            : string.Create(CultureInfo.InvariantCulture, $"{r.Above} < pos < {r.Below}")));
}
