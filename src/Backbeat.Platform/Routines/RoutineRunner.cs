namespace Backbeat.Platform.Routines;

/// Runs the timed routines of one scene. A started routine runs up to its first wait at once;
/// its waits are tested once per frame, in the order the routines were started, from the frame
/// after the wait began. A routine ended during a pass does not act in it.
public sealed class RoutineRunner
{
    private readonly List<Routine> _routines = [];
    private long _frame;
    private double _now;

    public int PendingCount
    {
        get
        {
            var n = 0;
            foreach (var r in _routines) if (!r.IsEnded) n++;
            return n;
        }
    }

    public IEnumerable<Routine> Pending => _routines.Where(r => !r.IsEnded);

    /// Called after each routine's test in a pass (the scene's mid-frame hook).
    public Action? BetweenRoutines { get; set; }

    public Routine Start(object owner, string name, IEnumerator<Wait> steps)
    {
        var routine = new Routine(owner, name, steps);
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    /// Ends every pending routine of this owner.
    public void StopAll(object owner)
    {
        foreach (var r in _routines)
        {
            if (ReferenceEquals(r.Owner, owner)) r.IsEnded = true;
        }
    }

    public void StopAll(Func<object, bool> ownerMatches)
    {
        foreach (var r in _routines)
        {
            if (ownerMatches(r.Owner)) r.IsEnded = true;
        }
    }

    public void StopEverything()
    {
        foreach (var r in _routines) r.IsEnded = true;
    }

    /// Called at the start of each frame, before input: routines started from here on wait for the next frame.
    public void BeginFrame(long frame, double now)
    {
        _frame = frame;
        _now = now;
    }

    /// One pass: every pending routine tests its wait once.
    public void Tick()
    {
        var frame = _frame;
        var now = _now;
        var count = _routines.Count; // routines started during the pass wait for the next frame
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsEnded || r.ReadyFrame > frame) continue;
            var go = r.Current.Kind switch
            {
                WaitKind.NextFrame => true,
                WaitKind.Seconds => now >= r.Deadline,
                _ => r.Current.Condition!(),
            };
            if (go && !r.IsEnded) Advance(r);
            BetweenRoutines?.Invoke();
        }
        Compact();
    }

    private void Advance(Routine r)
    {
        if (!r.Steps.MoveNext())
        {
            r.IsEnded = true;
            return;
        }
        r.Current = r.Steps.Current;
        r.ReadyFrame = _frame + 1;
        if (r.Current.Kind == WaitKind.Seconds) r.Deadline = _now + r.Current.Seconds;
    }

    private void Compact()
    {
        var w = 0;
        for (var i = 0; i < _routines.Count; i++)
        {
            if (!_routines[i].IsEnded) _routines[w++] = _routines[i];
        }
        if (w < _routines.Count) _routines.RemoveRange(w, _routines.Count - w);
    }
}
