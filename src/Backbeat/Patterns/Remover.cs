namespace Backbeat.Patterns;

/// The note removers a fill's routine may start as it hands back: each erases its member's ranges
/// three steps after the downbeat. Fill B starts the first, fill C the second, fill A the first or
/// its own.
public enum Remover { First, Second, FillA }

public static class Removers
{
    public static readonly Remover[] All = Enum.GetValues<Remover>();

    /// The routine's name, as the log and the list of pending routines show it.
    public static string Label(this Remover r) => r switch
    {
        Remover.First => "Added_Extra_Note_Remove_Coroutine",
        Remover.Second => "Added_Extra_Note_Remove_Coroutine_2",
        Remover.FillA => "Added_Extra_Note_Remove_Coroutine_FillA",
        _ => throw new ArgumentOutOfRangeException(nameof(r), r, "not a remover"),
    };
}
