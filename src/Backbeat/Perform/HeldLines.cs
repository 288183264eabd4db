namespace Backbeat.Perform;

/// Lines held until <see cref="Tell"/>, then passed straight through. Lines come from whichever
/// thread logs (the kit loader tells the kit's problems on its own), so holding and telling share
/// one lock: a line that comes while the held ones are told waits for them, and none is lost,
/// told twice or told out of turn.
internal sealed class HeldLines(Action<string> tell)
{
    private readonly Lock _gate = new();
    private List<string>? _held = [];

    public void Add(string line)
    {
        lock (_gate)
        {
            if (_held is null) tell(line);
            else _held.Add(line);
        }
    }

    /// Tells the held lines in their order; from then on each line is told as it comes.
    public void Tell()
    {
        lock (_gate)
        {
            if (_held is null) return;
            foreach (var line in _held) tell(line);
            _held = null;
        }
    }
}
