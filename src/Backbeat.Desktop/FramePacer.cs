namespace Backbeat.Desktop;

/// Keeps the frame loop at its target rate with one sleep a frame, up to the next frame's start,
/// whether or not the frame was drawn (an undrawn frame's present does not wait for the display).
/// Frame starts are fixed points in time, so a late wake-up is taken from the next wait instead of
/// adding up; after a stall the loop runs on from now, at most one frame early, rather than
/// running frames back to back to catch up.
public sealed class FramePacer
{
    private double _next = double.NaN;

    /// Seconds to sleep now, at the end of a frame, before the next frame starts (0 when late).
    public double WaitAfterFrame(double now, int targetFps)
    {
        var period = 1.0 / Math.Clamp(targetFps, 1, 1000);
        _next = double.IsNaN(_next) ? now + period : Math.Max(_next + period, now - period);
        return Math.Clamp(_next - now, 0.0, period);
    }
}
