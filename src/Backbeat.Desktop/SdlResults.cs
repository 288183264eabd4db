using Backbeat.Platform.Host;

namespace Backbeat.Desktop;

/// SDL calls whose failure the app outlives (a hint not taken, a frame not presented, a block the
/// device refused) are checked here: each call goes to the log the first time it fails, with SDL's
/// reason, so one failing every frame writes one line, not sixty a second. Main thread only.
public sealed class SdlResults
{
    private readonly EngineLog _log;
    private readonly Func<string?> _reason;
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);

    /// <paramref name="reason"/> says why the last call failed; SDL's own error by default.
    public SdlResults(EngineLog log, Func<string?>? reason = null)
    {
        _log = log;
        _reason = reason ?? (() => SDL_GetError());
    }

    /// Whether <paramref name="call"/> succeeded; its first failure is logged.
    public bool Check(bool ok, string call)
    {
        if (!ok) Failed(call, _reason());
        return ok;
    }

    /// A failure whose reason was taken where it happened (SDL keeps its error per thread).
    /// Where a limit on the process is met, it is the failure's likely cause and ends the run.
    public void Failed(string call, string? reason)
    {
        if (!_failed.Add(call)) return;
        var line = $"SDL: {call} failed: {(string.IsNullOrEmpty(reason) ? "no reason given" : LogText.Escape(reason, 200))}";
        ResourceLimits.StopIfAtALimit(line);
        _log.Error(line);
    }
}
