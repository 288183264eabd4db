using System.Globalization;

namespace Backbeat.Desktop;

/// For `--frame-rate`: once a second, the frames run and the frames drawn in that second.
public sealed class FrameRateReport
{
    private double _since;
    private int _frames;
    private int _drawn;

    public FrameRateReport(double now) => _since = now;

    /// Counts a frame; returns the report line when a second is full, else null.
    public string? Frame(double now, bool drawn)
    {
        _frames++;
        if (drawn) _drawn++;
        var span = now - _since;
        if (span < 1.0) return null;
        var line = string.Format(CultureInfo.InvariantCulture, "frame_rate: {0:F1} drawn: {1:F1}", _frames / span, _drawn / span);
        _since = now;
        _frames = 0;
        _drawn = 0;
        return line;
    }
}
